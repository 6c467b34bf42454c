/*
 * Checks that Pool hands out the first hidden instance it has made and copies its prefab only when
 * none is free. NewPool builds a pool, sets its template and spawns it in an engine; the tests
 * then hide, show or destroy instances and call GetEntity again.
 */
using LooRun.Mechanics;
using LooRun.Platform.Core;

namespace LooRun.Tests.Game.Mechanics;

public sealed class PoolTests
{
    private sealed class Spark : Component;

    private sealed class SparkPool : Pool<Spark>;

    /// <summary>
    /// The error handler throws, so an error reported to the engine fails the test instead of going
    /// unnoticed.
    /// </summary>
    private readonly Engine _engine = new(new ManualClock(), (e, where) => throw new InvalidOperationException(where, e));

    private SparkPool NewPool(bool withTemplate = true)
    {
        var go = new GameObject("Sparks");
        var pool = go.AddComponent<SparkPool>();
        if (withTemplate)
        {
            var template = new GameObject("Spark");
            pool.prefab = template.AddComponent<Spark>();
        }
        _engine.Spawn(go);
        return pool;
    }

    [Fact]
    public void A_hidden_instance_is_handed_out_again_before_a_new_copy_is_made_under_the_pool()
    {
        var pool = NewPool();
        Assert.Empty(pool.pool);

        var first = pool.GetEntity();
        // The first instance is still shown and therefore in use, so this call has to make another
        // copy.
        var second = pool.GetEntity();
        Assert.NotSame(first, second);
        Assert.NotSame(pool.prefab, first);
        Assert.All(new[] { first, second }, s => Assert.Same(pool.Transform, s.Transform.Parent));
        Assert.Equal(new[] { first, second }, pool.pool);

        // The first hidden one in the order made; showing it is the caller's part, and until then it is handed out again.
        second.GameObject.SetActive(false);
        // Hidden in the reverse of the order made, so that getting the first one back rules out
        // the order of hiding.
        first.GameObject.SetActive(false);
        Assert.Same(first, pool.GetEntity());
        Assert.Same(first, pool.GetEntity());
        first.GameObject.SetActive(true);
        Assert.Same(second, pool.GetEntity());
        second.GameObject.SetActive(true);
        // Both are shown again, so a third copy is made and added at the end.
        var third = pool.GetEntity();
        Assert.Equal(new[] { first, second, third }, pool.pool);
    }

    [Fact]
    public void A_destroyed_instance_stays_listed_but_is_never_handed_out()
    {
        var pool = NewPool();
        var gone = pool.GetEntity();
        // Hidden before it is destroyed, so that being hidden alone would make it the next one
        // handed out.
        gone.GameObject.SetActive(false);
        _engine.DestroyImmediate(gone.GameObject);

        var next = pool.GetEntity();

        Assert.NotSame(gone, next);
        Assert.Equal(new[] { gone, next }, pool.pool);
    }

    [Fact]
    public void A_pool_without_a_template_says_so()
    {
        var pool = NewPool(withTemplate: false);
        // The message names the pool's game object, which tells where the template is missing.
        Assert.Contains("Sparks", Assert.Throws<InvalidOperationException>(() => pool.GetEntity()).Message);
    }
}
