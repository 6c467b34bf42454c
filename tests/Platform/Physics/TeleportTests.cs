/*
 * Checks that setting the position of a sleeping body wakes it, so that the trigger at its new
 * place reports it once.
 */
using System.Numerics;
using LooRun.Platform.Physics;

namespace LooRun.Tests.Platform.Physics;

public class TeleportTests
{
    [Fact]
    public void A_sleeping_body_moved_by_code_wakes_and_enters_the_trigger_it_was_moved_into()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box("Box", new Vector2(0, 0.5f), Vector2.One);
        var trigger = scene.Box("Trigger", new Vector2(6, 0.5f), new Vector2(2, 2), type: null);
        trigger.GetComponent<BoxCollider2D>()!.isTrigger = true;
        var probe = trigger.AddComponent<ContactProbe>();
        // Gives the box 4.8 s to fall asleep out of the trigger's reach; the assert below makes
        // sure the move really starts from sleep.
        scene.Step(240);
        var body = box.GetComponent<Rigidbody2D>()!;
        Assert.False(body.IsAwake);
        body.Position = new Vector2(6, 0.5f);
        scene.Step(3);
        Assert.Equal(1, probe.Count("TriggerEnter"));
    }
}
