/*
 * Runs the character over arranged terrain and checks whether it reaches the goal and how far it
 * tilts on the way. Each case hands Run a callback that edits the course template; Run applies it
 * in a fresh game, loads level 0 with that template and steps until the level ends or a frame
 * limit is reached. The edit has to come before the load, because the level is made from the
 * template. The result comes back as an Outcome, whose text is the failure message of most checks.
 */
using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;
using LooRun.Tests.Game.Fixtures;

namespace LooRun.Tests.Game.Scenes;

/// <summary>
/// The character on the course template: steps, stubs and seams such as cuts leave behind, and slopes. Each case
/// arranges the template before the level loads, starts the run and plays it to its end.
/// </summary>
public class CourseTests
{
    // The flat floor ends at (EdgeX, FloorY); the arranged terrain starts there.
    private const float EdgeX = -2f;
    private const float FloorY = -2f;
    /// <summary>
    /// The two run-ups set how fast the character can be at the obstacle: 2 units give it room to
    /// get going, while 0.05 starts its feet almost against the edge.
    /// </summary>
    private const float FarRunUp = 2f;
    private const float StandingStart = 0.05f;

    /// <summary>
    /// Five heights with two run-ups each make ten cases, in the order of the test's parameters.
    /// </summary>
    public static TheoryData<float, float> Steps => Table([0.05f, 0.1f, 0.15f, 0.2f, 0.25f], [FarRunUp, StandingStart]);

    public static TheoryData<float, float> Rises => Table([0.5f, 0.6f], [FarRunUp, StandingStart]);

    public static TheoryData<float, float> Stubs => Table([0.1f, 0.4f], [0.1f, 0.25f]);

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_step_up_to_a_quarter_unit_is_run_over(float height, float runUp)
    {
        var run = Run(course =>
        {
            StartBefore(course, EdgeX, runUp);
            // Lifts the terrain ahead without moving it sideways, so the step stands exactly where
            // the flat floor ends. A height of 0.25 puts it at y = -1.75.
            Ahead(course).LocalPosition = new Vector2(EdgeX, FloorY + height);
        });
        Assert.True(run.Won, run.ToString());
        Assert.InRange(run.MaxTilt, 0, 30);
    }

    [Theory]
    [MemberData(nameof(Rises))]
    public void A_rise_of_half_a_unit_stops_the_character_upright_until_it_stalls(float height, float runUp)
    {
        var run = Run(course =>
        {
            StartBefore(course, EdgeX, runUp);
            Ahead(course).LocalPosition = new Vector2(EdgeX, FloorY + height);
        });
        Assert.False(run.Won, run.ToString());
        // Ended tells a real ending from a run that merely reached the frame limit, and the slow
        // time shows that the character was held up before it.
        Assert.True(run.Ended, run.ToString());
        Assert.True(run.SlowTime > 2, run.ToString());
        Assert.InRange(run.MaxTilt, 0, 30);
        Assert.True(run.FinalX < EdgeX, run.ToString());
    }

    [Theory]
    [MemberData(nameof(Stubs))]
    public void A_stub_left_on_the_floor_is_run_over(float width, float height)
    {
        // One unit beyond EdgeX, so the character crosses the join of the two floors first and
        // meets the stub after it. With a run-up of 2 its feet start at x = -3.
        const float stubX = -1f;
        var run = Run(course =>
        {
            StartBefore(course, stubX, FarRunUp);
            var stub = course.Find("Stub")!;
            stub.GameObject.SetActive(true);
            stub.LocalPosition = new Vector2(stubX, FloorY + height);
            // Only the width is scaled. The height comes from where the stub is placed, so its
            // vertical scale stays 1.
            stub.LocalScale = new Vector2(width, 1);
        });
        Assert.True(run.Won, run.ToString());
        Assert.InRange(run.MaxTilt, 0, 30);
    }

    /// <summary>
    /// The first case is a flush joint as a baseline; the others open a gap, shift the second floor
    /// up or down, or do both. The tilt limit is 10 here, against 30 for steps, stubs and slopes.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.02f, 0f)]
    [InlineData(0.1f, 0f)]
    [InlineData(0f, 0.02f)]
    [InlineData(0f, -0.02f)]
    [InlineData(0.03f, 0.05f)]
    [InlineData(0.03f, -0.05f)]
    [InlineData(0.1f, -0.1f)]
    public void A_seam_between_two_floors_is_run_over_without_a_stumble(float gap, float rise)
    {
        var run = Run(course =>
        {
            StartBefore(course, EdgeX, FarRunUp);
            Ahead(course).LocalPosition = new Vector2(EdgeX + gap, FloorY + rise);
        });
        Assert.True(run.Won, run.ToString());
        Assert.InRange(run.MaxTilt, 0, 10);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(20f)]
    [InlineData(30f)]
    public void A_slope_is_climbed_to_a_goal_on_it(float degrees)
    {
        var run = Run(course =>
        {
            StartBefore(course, EdgeX, FarRunUp);
            var ramp = course.Find("Ramp")!;
            ramp.GameObject.SetActive(true);
            ramp.LocalRotation = degrees;
            // Unit vector up the slope, so the goal lies 5 units along it whatever the angle. At
            // 30 degrees it is about (0.87, 0.5), which puts the goal near (2.33, 0.5).
            var along = new Vector2(MathF.Cos(degrees * MathF.PI / 180), MathF.Sin(degrees * MathF.PI / 180));
            course.Find("Goal")!.LocalPosition = new Vector2(EdgeX, FloorY) + along * 5f;
        });
        Assert.True(run.Won, run.ToString());
        Assert.InRange(run.MaxTilt, 0, 30);
    }

    private record Outcome(bool Won, bool Ended, float SlowTime, float MaxTilt, float FinalX);

    private static Transform Ahead(Transform course) => course.Find("Ahead")!;

    /// <summary>Places the character so its feet end <paramref name="runUp"/> before <paramref name="x"/>.</summary>
    private static void StartBefore(Transform course, float x, float runUp)
    {
        var character = course.Find("Character")!;
        var feet = character.GameObject.GetComponent<CircleCollider2D>()!;
        // The front of the feet is the position plus the collider's offset and radius, so both are
        // subtracted to bring that front to x - runUp. For x = -2 and runUp = 2 the front is at
        // -4. The height is left as the template has it.
        character.LocalPosition = new Vector2(x - runUp - feet.offset.X - feet.radius, character.LocalPosition.Y);
    }

    private static Outcome Run(Action<Transform> arrange)
    {
        using var f = new GameFixture();
        var game = f.Game;
        arrange(game.Host.Content.LoadTemplate(TestLevels.Course).Transform);
        TestLevels.Use(game, TestLevels.Course);
        var gamePlay = game.GamePlay;
        gamePlay.loadLevel(0);
        var level = gamePlay.currentLevel!;
        var player = level.player!;
        gamePlay._Go();
        var maxTilt = 0f;
        var ended = game.StepUntil(() =>
        {
            // The stop condition doubles as the sampler: it updates the largest tilt each time it
            // is asked, before it looks for the end. Tilt is taken without its sign, so leaning
            // forwards and backwards count alike.
            maxTilt = MathF.Max(maxTilt, MathF.Abs(LevelPlay.Tilt(player)));
            // The limit is one second more than the level's clock at 60 frames a second, so a
            // stalled character still loses by the clock before stepping gives up. A clock of 10
            // seconds would allow 660 frames.
            return !gamePlay.canCut;
        }, (level.maxTime + 1) * 60);
        return new Outcome(level.target!.Triggered, ended, player.SlowTime, maxTilt, player.Transform.Position.X);
    }

    private static TheoryData<float, float> Table(float[] first, float[] second)
    {
        var data = new TheoryData<float, float>();
        foreach (var a in first)
            foreach (var b in second)
                data.Add(a, b);
        return data;
    }
}
