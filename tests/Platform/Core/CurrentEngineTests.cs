/*
 * Checks which engine Engine.Current names: Step and Spawn make their engine current, construction
 * alone does not, UseAsCurrent switches only until its result is disposed, and ReleaseCurrent on
 * the current engine leaves null.
 */
using LooRun.Platform.Core;

namespace LooRun.Tests.Platform.Core;

public class CurrentEngineTests
{
    [Fact]
    public void Running_an_engine_makes_it_current_and_building_another_does_not()
    {
        var game = new Engine(new ManualClock());
        game.Step();
        Assert.Same(game, Engine.Current);

        _ = new Engine(new ManualClock());
        Assert.Same(game, Engine.Current);

        var other = new Engine(new ManualClock());
        other.Spawn(new GameObject("Root"));
        Assert.Same(other, Engine.Current);
        using (game.UseAsCurrent()) Assert.Same(game, Engine.Current);
        Assert.Same(other, Engine.Current);

        other.ReleaseCurrent();
        Assert.Null(Engine.Current);
    }
}
