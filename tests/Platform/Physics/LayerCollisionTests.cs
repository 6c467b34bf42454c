/*
 * Tests the layer matrix that decides which colliders may touch. Boxes dropped on ground show the
 * effect in the simulation, while one test reads the matrix directly. Changes made during a run
 * must also reach pairs that are already in contact.
 */
using System.Numerics;
using LooRun.Platform.Physics;

namespace LooRun.Tests.Platform.Physics;

public class LayerCollisionTests
{
    [Theory]
    [InlineData(0, 0, false, true)]
    [InlineData(8, 9, false, true)]
    [InlineData(8, 9, true, false)]
    [InlineData(9, 8, true, false)]
    [InlineData(8, 8, true, true)]
    [InlineData(31, 9, true, false)]
    public void Boxes_rest_on_ground_unless_their_layers_are_set_to_ignore_each_other(int boxLayer, int groundLayer, bool ignore8And9Or31, bool rests)
    {
        var scene = new PhysicsScene();
        if (ignore8And9Or31)
        {
            scene.Physics.IgnoreLayerCollision(8, 9);
            scene.Physics.IgnoreLayerCollision(31, 9);
        }
        scene.Ground(layer: groundLayer);
        var box = scene.Box("Crate", new Vector2(0f, 1f), Vector2.One, layer: boxLayer);

        scene.Step(60);

        // A resting crate has its centre near 0.5 and one that fell through is below 0, so zero
        // separates the two.
        Assert.Equal(rests, box.Transform.Position.Y > 0f);
    }

    [Fact]
    public void The_matrix_is_symmetric_and_can_be_restored()
    {
        var physics = new PhysicsScene().Physics;
        physics.IgnoreLayerCollision(4, 7);
        Assert.True(physics.GetIgnoreLayerCollision(7, 4));
        // A set bit means the layers collide, so just bit 7 is clear: ~128 = -129.
        Assert.Equal(~(1 << 7), physics.GetLayerCollisionMask(4));
        physics.IgnoreLayerCollision(7, 4, ignore: false);
        Assert.False(physics.GetIgnoreLayerCollision(4, 7));
        // Layers run from 0 to 31, so 32 is rejected.
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.IgnoreLayerCollision(32, 0));
    }

    [Fact]
    public void Changing_the_matrix_or_an_object_layer_at_run_time_refilters_existing_colliders()
    {
        var scene = new PhysicsScene();
        scene.Ground(layer: 9);
        var box = scene.Box("Crate", new Vector2(0f, 0.6f), Vector2.One, layer: 8);
        scene.Step(20);
        Assert.True(box.Transform.Position.Y > 0.4f);

        scene.Physics.IgnoreLayerCollision(8, 9);
        scene.Step(20);
        Assert.True(box.Transform.Position.Y < 0f, "falls through once the layers ignore each other");

        box.Transform.Position = new Vector2(0f, 0.6f);
        // The matrix still ignores 8 and 9; moving the crate to layer 3 is what lets it collide
        // again.
        box.Layer = 3;
        scene.Step(20);
        Assert.True(box.Transform.Position.Y > 0.4f, "rests again on a colliding layer");
    }
}
