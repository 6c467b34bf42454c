using LooRun.Platform.Core;

namespace LooRun.Presentation.Panels;

/// <summary>Spins an element at a constant rate on game time (a rotating light, a loading mark); the angle is kept while hidden.</summary>
public sealed class RotateUI : Behaviour
{
    /// <summary>Degrees per second; negative turns clockwise.</summary>
    public float speed = -150f;

    /// <summary>The angle last set, degrees; it replaces the element's authored rotation.</summary>
    public float angles { get; private set; }

    protected override void Update()
    {
        // The remainder keeps the sign of the dividend, as the % operator does.
        angles = (angles + speed * Time.DeltaTime) % 360f;
        Transform.Rotation = angles;
    }
}
