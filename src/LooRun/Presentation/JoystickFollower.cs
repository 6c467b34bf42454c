using System.Numerics;
using LooRun.Mechanics;
using LooRun.Platform.Core;

namespace LooRun.Presentation;

/// <summary>Moves its object along a joystick's direction while the joystick is deflected, kept inside a box around its start.</summary>
public sealed class JoystickFollower : Behaviour
{
    /// <summary>The joystick that steers.</summary>
    [Authored] private VJoystick? joystick;
    /// <summary>World units per second.</summary>
    [Authored] private float speed = 4f;
    /// <summary>Half the width and height of the box it may roam, centred on where it started, world units.</summary>
    [Authored] private Vector2 area = new(4.5f, 8f);

    private Vector2 _home;

    protected override void Awake() => _home = Transform.Position;

    protected override void Update()
    {
        if (joystick is not { isPlaying: true }) return;
        var p = Transform.Position + joystick.direction * (speed * Time.DeltaTime);
        Transform.Position = Vector2.Clamp(p, _home - area, _home + area);
    }
}
