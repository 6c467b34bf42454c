using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Platform.Rendering;

/// <summary>An orthographic world camera centred on its transform's position; the first live one is the main camera.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Half the visible height in world units.</summary>
    [Authored] public float orthographicSize { get; set; } = 9.6f;
    /// <summary>Sky colours at the top and bottom of the view.</summary>
    [Authored] public Color skyTop { get; set; } = new(0.45f, 0.75f, 0.97f);
    [Authored] public Color skyBottom { get; set; } = new(0.85f, 0.95f, 1f);

    protected internal override void OnEnable() => Engine.Drawing.Register(this);
    protected internal override void OnDisable() => Engine.Drawing.Unregister(this);

    /// <summary>Shifts the drawn picture only, world units: a shake that leaves the mapping of the pointer into the world alone.</summary>
    public Vector2 DrawOffset { get; set; }

    /// <summary>The view the pointer is mapped through.</summary>
    public WorldView View => new(Transform.Position, orthographicSize);

    /// <summary>The view the world is drawn through.</summary>
    public WorldView DrawnView => new(Transform.Position + DrawOffset, orthographicSize);

    private Vector2 ScreenSize => new(Engine.Screen.Width, Engine.Screen.Height);

    /// <summary>Visible width in world units at the current screen aspect.</summary>
    public float VisibleWidth => View.VisibleWidth(ScreenSize);

    /// <summary>A point in game-area pixels (y down) to the world (y up).</summary>
    public Vector2 ScreenToWorldPoint(Vector2 screen) => View.ScreenToWorld(screen, ScreenSize);

    public Vector2 WorldToScreenPoint(Vector2 world) => View.WorldToScreen(world, ScreenSize);
}
