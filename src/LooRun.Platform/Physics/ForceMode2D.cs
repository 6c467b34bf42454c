namespace LooRun.Platform.Physics;

/// <summary>How a force or torque given to a body is applied.</summary>
public enum ForceMode2D
{
    /// <summary>A force (N) or torque (N·m) acting over the coming physics step.</summary>
    Force,
    /// <summary>An instant change of momentum (N·s) or angular momentum (N·m·s).</summary>
    Impulse,
}
