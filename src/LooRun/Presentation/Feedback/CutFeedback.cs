using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Rendering;

namespace LooRun.Presentation.Feedback;

/// <summary>What makes a cut felt: a slash that flashes along the stroke and fades, chips where it crossed terrain, a shake and a rumble.</summary>
public sealed class CutFeedback : Behaviour
{
    /// <summary>The line that flashes along the stroke.</summary>
    public LineRenderer? slash;
    /// <summary>Seconds the slash takes to fade.</summary>
    public float slashTime = 0.3f;
    /// <summary>Width of the slash as it flashes, world units; it thins as it fades.</summary>
    public float slashWidth = 0.22f;
    /// <summary>Chips thrown where the stroke enters the terrain, and where it leaves it.</summary>
    public ParticleBurst? entryChips;
    public ParticleBurst? exitChips;
    public CameraRig? cameraRig;
    /// <summary>Length of the rumble, milliseconds.</summary>
    public int rumbleMilliseconds = 40;

    private float _slashLeft;
    private Color _slashColor = Color.White;

    protected override void Awake()
    {
        if (slash is null) return;
        _slashColor = slash.color;
        slash.Enabled = false;
    }

    /// <summary>Plays the feedback of a cut from <paramref name="from"/> to <paramref name="to"/>; call before the terrain is cut, while its outline still stands.</summary>
    public void Play(Vector2 from, Vector2 to, int terrainMask)
    {
        var along = to - from;
        var length = along.Length();
        if (length > 0)
        {
            var direction = along / length;
            // The first hit from each end: where the stroke enters the terrain and where it leaves it.
            if (Engine.Physics.Raycast(from, direction, length, out var entry, terrainMask)) Burst(entryChips, entry.Point);
            if (Engine.Physics.Raycast(to, -direction, length, out var exit, terrainMask)) Burst(exitChips, exit.Point);
        }
        if (slash is not null)
        {
            slash.SetPositions(from, to);
            _slashLeft = slashTime;
            ShowSlash(1f);
            slash.Enabled = true;
        }
        cameraRig?.Shake();
        SoundManager.instance?.Vibrate(rumbleMilliseconds);
    }

    protected override void Update()
    {
        if (_slashLeft <= 0 || slash is null) return;
        _slashLeft -= Time.DeltaTime;
        if (_slashLeft <= 0)
        {
            slash.Enabled = false;
            return;
        }
        ShowSlash(_slashLeft / slashTime);
    }

    private void ShowSlash(float strength)
    {
        if (slash is null) return;
        slash.color = _slashColor.WithAlpha(_slashColor.A * strength);
        slash.startWidth = slashWidth * strength;
        slash.endWidth = slashWidth * strength * 0.4f;
    }

    private static void Burst(ParticleBurst? chips, Vector2 at)
    {
        if (chips is null) return;
        chips.Transform.Position = at;
        chips.Play();
    }
}
