using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Platform.Rendering;

/// <summary>Base of everything drawn in the world; drawn by ascending sorting layer, then order, then registration.</summary>
public abstract class WorldRenderer : Behaviour
{
    [Authored] public int sortingLayer { get; set; }
    [Authored] public int sortingOrder { get; set; }

    internal int RegistrationIndex;
    private Matrix3x2 _seenMatrix;
    private int _seenVersion;
    private int _unchangedFrames;

    protected internal override void OnEnable()
    {
        _unchangedFrames = 0;
        _seenVersion = ContentVersion;
        _seenMatrix = Transform.LocalToWorld;
        Engine.Drawing.Register(this);
    }

    protected internal override void OnDisable() => Engine.Drawing.Unregister(this);

    /// <summary>Draws in world units (y up) inside the renderer's world pass.</summary>
    protected internal abstract void Draw(IRenderer renderer);

    /// <summary>True when what <see cref="Draw"/> draws follows only from the transform and <see cref="ContentVersion"/>, so a picture of it stays right until either changes.</summary>
    protected internal virtual bool DrawsFromState => false;

    /// <summary>Counts the changes to what this renderer draws other than its transform.</summary>
    protected internal int ContentVersion { get; private set; }

    /// <summary>Notes a change to what this renderer draws.</summary>
    protected void Changed() => ContentVersion++;

    /// <summary>Sets <paramref name="field"/>, noting a change when the value differs.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        ContentVersion++;
    }

    /// <summary>
    /// Called once a frame before drawing: notes whether this renderer changed since the last call, and answers
    /// whether it has gone <paramref name="settleFrames"/> frames unchanged.
    /// </summary>
    internal bool IsSettled(int settleFrames)
    {
        if (!DrawsFromState) return false;
        var m = Transform.LocalToWorld;
        if (m != _seenMatrix || ContentVersion != _seenVersion)
        {
            _seenMatrix = m;
            _seenVersion = ContentVersion;
            _unchangedFrames = 0;
            return false;
        }
        if (_unchangedFrames < settleFrames) _unchangedFrames++;
        return _unchangedFrames >= settleFrames;
    }
}
