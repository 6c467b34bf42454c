using LooRun.Core;
using LooRun.Mechanics;

namespace LooRun.Tools.Tolerance;

/// <summary>Plays one attempt at a level in a headless game: a fresh load of the level, the cuts in order, then the run to its end.</summary>
public static class AttemptPlayer
{
    /// <summary>Frames a level may take past its clock before the attempt counts as not ended.</summary>
    private const int GraceSeconds = 8;

    /// <summary>Frames a stroke's pointer moves for, as a quick swipe.</summary>
    private const int StrokeMoveFrames = 6;

    /// <summary>The cuts of the hint of <paramref name="level"/>, loaded in <paramref name="game"/>, in order.</summary>
    public static IReadOnlyList<Cut> HintCuts(HeadlessGame game, Level level)
    {
        var strokes = new List<HintStroke>();
        level.hintObj?.GetComponentsInChildren(strokes, includeInactive: true);
        return strokes.Select(s => Cut.Of(s, game)).ToList();
    }

    /// <summary>Loads level <paramref name="levelId"/>, makes the cuts <paramref name="cutsOf"/> gives for it and runs it to its end.</summary>
    /// <param name="afterFrame">Called after each frame once the cuts are made, with the frame's number from there.</param>
    public static AttemptResult Play(HeadlessGame game, int levelId, Func<Level, IReadOnlyList<Cut>> cutsOf, Action<int>? afterFrame = null)
    {
        var gamePlay = game.GamePlay;
        game.LoadLevel(levelId);
        if (gamePlay.currentLevel is not { } level || gamePlay.cutter is not { } cutter) return new AttemptResult("no level", 0, 0);
        game.Step();
        // Frames, not differences of the game clock: the clock's precision falls as a long game goes on.
        var time = game.Engine.Time;
        int? startedAt = null;
        // The run may start during a wait or a stroke (a piece falls into the start trigger): watched every frame.
        bool NotedStart()
        {
            if (gamePlay.isPlaying) startedAt ??= time.FrameCount;
            return false;
        }
        foreach (var cut in cutsOf(level))
        {
            game.StepUntil(NotedStart, cut.WaitFrames);
            game.QueueStrokeScreen(game.WorldToScreen(cut.From), game.WorldToScreen(cut.To), StrokeMoveFrames);
            game.StepUntil(NotedStart, StrokeMoveFrames + 2);
        }
        var cutsMade = Cutter.CutsPerLevel - cutter.cutRemain;
        var frame = 0;
        game.StepUntil(() =>
        {
            afterFrame?.Invoke(frame++);
            if (gamePlay.isPlaying) startedAt ??= time.FrameCount;
            return !gamePlay.canCut;
        }, (level.maxTime + GraceSeconds) * Cut.FramesPerSecond);
        var won = level.target is { Triggered: true };
        var outcome = won ? "won" : gamePlay.canCut ? (gamePlay.isPlaying ? "running" : "not started") : "lost";
        var seconds = startedAt is { } t ? (time.FrameCount - t) * time.DeltaTime : 0;
        return new AttemptResult(outcome, seconds, cutsMade);
    }
}
