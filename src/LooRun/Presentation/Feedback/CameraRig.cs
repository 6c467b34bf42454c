using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Rendering;
using LooRun.Platform.Tweening;

namespace LooRun.Presentation.Feedback;

/// <summary>
/// Moves the main camera for the game's moments: a short shake of the drawn picture when a cut lands (the pointer's
/// mapping into the world stays put, so strokes land where they are drawn), and the glide and zoom onto the goal on
/// victory. <see cref="Rest"/> puts the camera back where the scene placed it.
/// </summary>
public sealed class CameraRig : Behaviour
{
    /// <summary>Largest offset of a shake, world units.</summary>
    public float shakeAmplitude = 0.12f;
    /// <summary>Seconds a shake lasts, dying away.</summary>
    public float shakeDuration = 0.2f;
    /// <summary>Half the visible height once framed on the goal, world units.</summary>
    public float victorySize = 5.6f;
    /// <summary>Seconds of the glide onto the goal.</summary>
    public float victoryMoveTime = 0.7f;

    private Camera? _camera;
    private Vector2 _restPosition;
    private float _restSize;
    private bool _rested;
    private float _shakeLeft;
    private Tween? _move;
    private Tween? _zoom;

    public bool Shaking => _shakeLeft > 0;

    // Start, not Awake: the level controller sizes the camera to the screen in its own Awake.
    protected override void Start() => TakeRest();

    /// <summary>Shakes the picture for <see cref="shakeDuration"/>.</summary>
    public void Shake() => _shakeLeft = shakeDuration;

    /// <summary>Glides the camera onto <paramref name="point"/> and zooms in, on real time.</summary>
    public void FrameVictory(Vector2 point)
    {
        if (Cam() is not { } camera) return;
        StopMotion();
        _move = Engine.Tweens.To(() => Transform.Position, p => Transform.Position = p, point, victoryMoveTime)
            .SetEase(EaseKind.InOutCubic).SetUpdate(true).SetTarget(this);
        _zoom = Engine.Tweens.To(() => camera.orthographicSize, s => camera.orthographicSize = s, victorySize, victoryMoveTime)
            .SetEase(EaseKind.InOutCubic).SetUpdate(true).SetTarget(this);
    }

    /// <summary>Back to the scene's place and size at once, with no shake: how every level starts.</summary>
    public void Rest()
    {
        if (Cam() is not { } camera) return;
        StopMotion();
        TakeRest();
        _shakeLeft = 0;
        camera.DrawOffset = Vector2.Zero;
        Transform.Position = _restPosition;
        camera.orthographicSize = _restSize;
    }

    protected override void Update()
    {
        if (_shakeLeft <= 0 || Cam() is not { } camera) return;
        _shakeLeft -= Time.UnscaledDeltaTime;
        if (_shakeLeft <= 0)
        {
            camera.DrawOffset = Vector2.Zero;
            return;
        }
        // Two unrelated sines make a jitter that dies away linearly; no randomness, so every run looks alike.
        var t = Time.UnscaledTime;
        var strength = shakeAmplitude * _shakeLeft / shakeDuration;
        camera.DrawOffset = new Vector2(MathF.Sin(t * 83f), MathF.Cos(t * 97f)) * strength;
    }

    private void TakeRest()
    {
        if (_rested || Cam() is not { } camera) return;
        _rested = true;
        _restPosition = Transform.Position;
        _restSize = camera.orthographicSize;
    }

    private void StopMotion()
    {
        _move?.Kill();
        _zoom?.Kill();
    }

    private Camera? Cam() => _camera ??= GetComponent<Camera>();
}
