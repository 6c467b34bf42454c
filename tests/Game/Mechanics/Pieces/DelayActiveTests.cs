/*
 * Checks that DelayActive hides its target as soon as the scene is created and shows it once after
 * the delay, here 0.5 s or 25 steps of 0.02 s.
 */
using LooRun.Mechanics.Pieces;
using LooRun.Tests.Game.Fixtures;

namespace LooRun.Tests.Game.Mechanics.Pieces;

public class DelayActiveTests : IDisposable
{
    private readonly FixtureScene _scene = new("""
        { "name": "Level", "children": [
          { "name": "Reveal", "components": [ { "type": "DelayActive", "fields": { "delay": 0.5, "target": { "ref": "Level/Target" } } } ] },
          { "name": "Target" } ] }
        """);

    public void Dispose() => _scene.Dispose();

    private bool Shown => _scene.Find("Target").ActiveSelf;

    [Fact]
    public void The_target_is_hidden_at_once_and_shown_after_the_delay()
    {
        Assert.False(Shown);
        // One step short of the delay, so the next one has to reveal the target.
        _scene.Step(24);
        Assert.False(Shown);
        _scene.Step();
        Assert.True(Shown);
    }

    [Fact]
    public void Hiding_and_showing_the_component_later_neither_hides_the_target_again_nor_delays_it()
    {
        var reveal = _scene.Get<DelayActive>("Reveal");
        _scene.Step(10);
        reveal.Enabled = false;
        reveal.Enabled = true;
        // 10 + 15 steps make up the 25, so switching the component off and on neither restarts nor
        // prolongs the wait.
        _scene.Step(15);
        Assert.True(Shown);

        _scene.Find("Reveal").SetActive(false);
        _scene.Find("Reveal").SetActive(true);
        Assert.True(Shown);
        _scene.Find("Target").SetActive(false);
        // Twice the delay passes, yet a target hidden by hand stays hidden: the reveal is not
        // repeated.
        _scene.Step(50);
        Assert.False(Shown);
    }
}
