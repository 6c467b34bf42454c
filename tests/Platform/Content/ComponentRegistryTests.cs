/*
 * Checks which classes a ComponentRegistry accepts, one at a time or by scanning an assembly, and
 * that they are found again by their bare class name. Because the namespace and outer class do not
 * count, two classes of one name must clash, which the nested Mover pair provokes. The other
 * private types are shapes that registration must refuse.
 */
using LooRun.Platform.Content;
using LooRun.Platform.Core;

namespace LooRun.Tests.Platform.Content;

public class ComponentRegistryTests
{
    private static class First
    {
        public sealed class Mover : Behaviour;
    }

    private static class Second
    {
        public sealed class Mover : Behaviour;
    }

    private abstract class Part : Behaviour;

    private sealed class Generic<T> : Behaviour;

    [Fact]
    public void Two_classes_with_one_name_clash_at_registration()
    {
        var registry = new ComponentRegistry();
        registry.Register(typeof(First.Mover));
        // Registering the same type again is accepted; a clash needs a different type of that
        // name.
        registry.Register(typeof(First.Mover));
        var e = Assert.Throws<InvalidOperationException>(() => registry.Register(typeof(Second.Mover)));
        Assert.Contains("'Mover'", e.Message);
        Assert.Contains(typeof(First.Mover).FullName!, e.Message);
        Assert.Contains(typeof(Second.Mover).FullName!, e.Message);
        // The refused type must not have replaced the first.
        Assert.True(registry.TryGet("Mover", out var kept));
        Assert.Equal(typeof(First.Mover), kept);
    }

    [Theory]
    [InlineData(typeof(Transform))]
    [InlineData(typeof(Part))]
    [InlineData(typeof(Generic<>))]
    [InlineData(typeof(string))]
    public void Only_concrete_component_classes_other_than_the_transform_register(Type type) =>
        Assert.Throws<ArgumentException>(() => new ComponentRegistry().Register(type));

    [Fact]
    public void An_assembly_registers_its_concrete_components_by_class_name()
    {
        var registry = new ComponentRegistry();
        registry.Register(typeof(Component).Assembly);
        // Transform throws when registered by itself, but the assembly scan passes over it
        // quietly.
        Assert.DoesNotContain("Transform", registry.Names);
        foreach (var name in registry.Names)
        {
            Assert.True(registry.TryGet(name, out var type));
            Assert.Equal(name, type.Name);
            Assert.False(type.IsAbstract);
            Assert.True(type.IsSubclassOf(typeof(Component)));
        }
        Assert.False(registry.TryGet("Collider2D", out _));
    }
}
