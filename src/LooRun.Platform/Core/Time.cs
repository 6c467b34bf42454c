namespace LooRun.Platform.Core;

/// <summary>Frame and game time of one engine; advanced only by the engine's loop.</summary>
public sealed class Time
{
    /// <summary>Fixed physics step in seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Longest frame delta accepted, so a stall or a pause does not make the physics jump.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    /// <summary>Cap on physics steps per frame; the remainder of a long frame is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 5;

    /// <summary>Game seconds since the engine started.</summary>
    public float GameTime => (float)_gameTime;
    /// <summary>Real seconds since the engine started, unaffected by the time scale.</summary>
    public float UnscaledTime => (float)_unscaledTime;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime => FixedStep;
    /// <summary>Game time at the current fixed step (equals time outside the physics phase).</summary>
    public float FixedTime { get; private set; }
    public int FrameCount { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public float RealtimeSinceStartup => UnscaledTime;

    /// <summary>Frame rate the host aims for; 0 or less means uncapped.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>True while fixed-step hooks and physics callbacks run.</summary>
    public bool InFixedStep { get; internal set; }

    // The clocks are summed in double: frame times are floats, so the sums stay exact for months of frames, and how long
    // something waits does not depend on how long the engine had run before (a float clock's steps grow with it).
    private double _gameTime;
    private double _unscaledTime;
    private double _accumulator;
    private bool _fixedStepsRestarted;

    /// <summary>Game seconds since the engine started, at full precision; timed waits are measured on it.</summary>
    public double GameTimeAsDouble => _gameTime;

    /// <summary>Real seconds since the engine started, at full precision.</summary>
    public double UnscaledTimeAsDouble => _unscaledTime;

    /// <summary>
    /// Starts the fixed steps afresh from now: the first step comes once a whole step of game time has passed, and the
    /// steps this frame still owed are dropped. Frames after this then get their steps alike, whatever came before.
    /// </summary>
    public void RestartFixedSteps()
    {
        _accumulator = 0;
        _fixedStepsRestarted = true;
    }

    /// <summary>True once after <see cref="RestartFixedSteps"/> was called during the current frame's steps.</summary>
    internal bool TakeFixedStepsRestart()
    {
        var restarted = _fixedStepsRestarted;
        _fixedStepsRestarted = false;
        return restarted;
    }

    /// <summary>Advances the clocks by one frame and returns how many physics steps it owes.</summary>
    internal int BeginFrame(double realElapsed)
    {
        var unscaled = (float)Math.Clamp(realElapsed, 0, MaxDeltaTime);
        UnscaledDeltaTime = unscaled;
        DeltaTime = unscaled * TimeScale;
        _unscaledTime += unscaled;
        _gameTime += DeltaTime;
        FrameCount++;
        _fixedStepsRestarted = false;
        _accumulator += DeltaTime;
        var steps = 0;
        while (_accumulator >= FixedStep - 1e-6 && steps < MaxStepsPerFrame)
        {
            _accumulator -= FixedStep;
            steps++;
        }
        if (steps == MaxStepsPerFrame && _accumulator > FixedStep) _accumulator = 0;
        return steps;
    }

    internal void SetFixedTime(float value) => FixedTime = value;
}
