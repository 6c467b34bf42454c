namespace LooRun.Platform.Core;

/// <summary>A pending call made after a delay; cancel it to drop it.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Component? owner, Action action, double dueAt, bool realTime)
    {
        Owner = owner;
        Action = action;
        DueAt = dueAt;
        RealTime = realTime;
    }

    public Component? Owner { get; }
    internal Action Action { get; }
    internal double DueAt { get; }
    internal bool RealTime { get; }
    public bool IsPending { get; internal set; } = true;

    public void Cancel() => IsPending = false;
}
