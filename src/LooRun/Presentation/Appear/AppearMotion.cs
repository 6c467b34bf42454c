using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Tweening;

namespace LooRun.Presentation.Appear;

/// <summary>
/// The motions of one element's appear entries: the pose they start from and the real-time tweens to their rest or
/// back out. The transform's getters and setters are made once, so a pass creates no delegates.
/// </summary>
internal sealed class AppearMotion
{
    /// <summary>Frame times summed in single precision fall just short of their nominal total; this close counts as there.</summary>
    public const float Tolerance = 1e-5f;

    private readonly TweenManager _tweens;
    private readonly Transform _transform;
    private readonly Func<Vector2> _getScale;
    private readonly Action<Vector2> _setScale;
    private readonly Func<Vector2> _getPosition;
    private readonly Action<Vector2> _setPosition;
    private readonly Func<float> _getRotation;
    private readonly Action<float> _setRotation;

    public AppearMotion(TweenManager tweens, Transform transform)
    {
        _tweens = tweens;
        _transform = transform;
        _getScale = () => transform.LocalScale;
        _setScale = v => transform.LocalScale = v;
        _getPosition = () => transform.LocalPosition;
        _setPosition = v => transform.LocalPosition = v;
        _getRotation = () => transform.LocalRotation;
        _setRotation = v => transform.LocalRotation = v;
    }

    /// <summary>Puts the element where its entries start: a move entry offsets it from wherever it is now.</summary>
    public void Pose(List<AppearAnim> anims)
    {
        foreach (var anim in anims)
        {
            switch (anim.appearType)
            {
                case EAppearType.scale: _transform.LocalScale = Flat(anim.startValue); break;
                case EAppearType.rotate: _transform.LocalRotation = anim.startValue.Z; break;
                case EAppearType.move: _transform.LocalPosition += Flat(anim.startValue); break;
            }
        }
    }

    /// <summary>Starts every entry's motion to its rest: scale <paramref name="scaleEnd"/>, no turn, <paramref name="origin"/>.</summary>
    public void Appear(List<AppearAnim> anims, float duration, Vector2 origin, Vector2 scaleEnd)
    {
        foreach (var anim in anims)
        {
            Tween tween;
            switch (anim.appearType)
            {
                case EAppearType.scale:
                    _transform.LocalScale = Flat(anim.startValue);
                    tween = _tweens.To(_getScale, _setScale, scaleEnd, duration);
                    break;
                case EAppearType.rotate:
                    _transform.LocalRotation = anim.startValue.Z;
                    tween = _tweens.RotateTo(_getRotation, _setRotation, 0f, duration);
                    break;
                default:
                    tween = _tweens.To(_getPosition, _setPosition, origin, duration);
                    break;
            }
            anim.tweener = tween.SetEase(anim.ease, anim.appearAC).SetUpdate(true).SetTarget(_transform);
        }
    }

    /// <summary>Starts every entry's motion back to where it started from, on its close ease.</summary>
    public void Close(List<AppearAnim> anims, float duration, Vector2 origin)
    {
        foreach (var anim in anims)
        {
            var tween = anim.appearType switch
            {
                EAppearType.scale => _tweens.To(_getScale, _setScale, Flat(anim.startValue), duration),
                EAppearType.rotate => _tweens.RotateTo(_getRotation, _setRotation, anim.startValue.Z, duration),
                _ => (Tween)_tweens.To(_getPosition, _setPosition, origin + Flat(anim.startValue), duration),
            };
            anim.tweener = tween.SetEase(anim.closeEase).SetUpdate(true).SetTarget(_transform);
        }
    }

    public static void Stop(List<AppearAnim> anims)
    {
        foreach (var anim in anims) anim.Stop();
    }

    public static float MoveTowards(float value, float target, float step) =>
        MathF.Abs(target - value) <= step ? target : value + MathF.Sign(target - value) * step;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
