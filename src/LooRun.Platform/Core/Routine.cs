namespace LooRun.Platform.Core;

/// <summary>
/// A timed routine: an iterator run across frames. Yield null for the next frame, a wait object
/// (<see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>),
/// another routine to wait for it, or a nested iterator to run it inline.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator<object?>> _stack = new();

    internal Routine(Behaviour owner, IEnumerator<object?> body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal double ResumeAt;
    internal bool ResumeOnRealTime;
    internal Func<bool>? Until;
    internal bool UntilValue;
    internal Routine? AwaitedRoutine;
    internal bool AwaitFixedStep;
    internal int LastStepFrame = -1;

    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();
    }

    /// <summary>True when the current wait is over at the given clocks.</summary>
    internal bool Ready(double gameTime, double realTime)
    {
        if (AwaitedRoutine is { IsRunning: true }) return false;
        if (AwaitFixedStep) return false;
        if (Until is not null) return Until() == UntilValue;
        return (ResumeOnRealTime ? realTime : gameTime) >= ResumeAt - 1e-6;
    }

    /// <summary>Advances to the next yield; returns false when finished.</summary>
    internal bool Step(double gameTime, double realTime)
    {
        ResumeAt = 0;
        Until = null;
        AwaitedRoutine = null;
        AwaitFixedStep = false;
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            var moved = top.MoveNext();
            // The body may have stopped its own routine (hiding or disabling its owner): nothing is left to run.
            if (!IsRunning) return false;
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    ResumeAt = 0;
                    return true;
                case WaitForSeconds w:
                    ResumeOnRealTime = false;
                    ResumeAt = gameTime + w.Seconds;
                    return true;
                case WaitForSecondsRealtime w:
                    ResumeOnRealTime = true;
                    ResumeAt = realTime + w.Seconds;
                    return true;
                case WaitUntil w:
                    Until = w.Condition;
                    UntilValue = true;
                    return true;
                case WaitWhile w:
                    Until = w.Condition;
                    UntilValue = false;
                    return true;
                case WaitForFixedUpdate:
                    AwaitFixedStep = true;
                    return true;
                case Routine r:
                    AwaitedRoutine = r;
                    return true;
                case IEnumerator<object?> nested:
                    _stack.Push(nested);
                    continue;
                default:
                    ResumeAt = 0;
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }
}
