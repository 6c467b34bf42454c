using LooRun.Core;
using LooRun.Core.Levels;
using LooRun.Tools;

namespace LooRun.Tests.Game.Fixtures;

/// <summary>Small level templates of content/tests/, each built to end one way, played in place of the game's levels.</summary>
public static class TestLevels
{
    /// <summary>Flat ground, the goal more than a second's run away and a one-second clock: only the clock ends it.</summary>
    public const string OutOfTime = "tests/flat_run.json";

    /// <summary>A wall of the item layer (nothing to climb) just ahead of the character: it is blocked and stalls.</summary>
    public const string Wall = "tests/wall.json";

    /// <summary>A beam at chest height: the feet run on under it while the body is held back, so the character tips backwards.</summary>
    public const string LowBeam = "tests/low_beam.json";

    /// <summary>The floor ends just ahead and the goal lies beyond a gap: the character runs off and falls out of the frame.</summary>
    public const string Ledge = "tests/ledge.json";

    /// <summary>Flat floor ending in terrain the test arranges: a step, a stub, a seam or a slope; the goal beyond it.</summary>
    public const string Course = "tests/course.json";

    /// <summary>Makes <paramref name="templates"/> the game's levels 0, 1, ... in that order, with a level table to match.</summary>
    public static void Use(HeadlessGame game, params string[] templates)
    {
        var levels = templates
            .Select(t => game.Host.Content.LoadTemplate(t).GetComponent<Level>() ?? throw new ArgumentException(t + " has no Level at its root."))
            .ToArray();
        game.GamePlay.levelPrefabs = levels;
        var remote = RemoteConfig.instance ?? throw new InvalidOperationException("The loading scene's RemoteConfig is missing.");
        remote.levelConfig = new LevelConfig { levels = levels.Select((_, i) => new LevelData(i + 1, i + 1)).ToArray() };
    }
}
