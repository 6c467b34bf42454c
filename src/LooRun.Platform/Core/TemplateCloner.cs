/*
 * Builds a separate copy of a scene object tree in two passes that share one map from each source
 * object to its copy. The first pass, CopyStructure, walks the tree, creates objects, transforms
 * and components, and fills the map. The second copies authored fields through Remap, which swaps
 * mapped references and duplicates containers and records. The passes can't be merged, because a
 * field may point to an object that is created later in the walk.
 */
using System.Collections;

namespace LooRun.Platform.Core;

/// <summary>
/// Copies a tree of scene objects with their authored component fields. References to objects and components
/// inside the tree are redirected to their copies; references outside it (assets, other scenes) are shared.
/// </summary>
internal static class TemplateCloner
{
    public static GameObject Clone(GameObject source) => Clone(source, true);

    /// <summary>Copies one object and its components, without its children (a cut piece of terrain).</summary>
    public static GameObject CloneWithoutChildren(GameObject source) => Clone(source, false);

    private static GameObject Clone(GameObject source, bool withChildren)
    {
        // Keys are compared by identity, so an Equals override on a component can't merge two
        // entries.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyStructure(source, map, withChildren);
        // Transforms are skipped because CopyStructure has already set their values and links.
        // Remap only reads the map, so enumerating it here is valid.
        foreach (var (from, to) in map)
            if (from is Component src && src is not Transform)
                CopyFields(src, (Component)to, map);
        return copy;
    }

    private static GameObject CopyStructure(GameObject source, Dictionary<object, object> map, bool withChildren)
    {
        var copy = new GameObject(source.Name) { Layer = source.Layer, Tag = source.Tag };
        if (!source.ActiveSelf) copy.SetActive(false);
        var st = source.Transform;
        copy.Transform.LocalPosition = st.LocalPosition;
        copy.Transform.LocalRotation = st.LocalRotation;
        copy.Transform.LocalScale = st.LocalScale;
        map[source] = copy;
        // The new object brings its own transform, so it is paired here and left out of the
        // component loop.
        map[st] = copy.Transform;
        foreach (var c in source.Components)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps the
            // source reference.
            if (c is Transform || c.IsDestroyed) continue;
            var cc = copy.AddComponent(c.GetType());
            if (c is Behaviour b && !b.Enabled) ((Behaviour)cc).Enabled = false;
            map[c] = cc;
        }
        if (!withChildren) return copy;
        foreach (var child in st.Children)
        {
            if (child.GameObject.DestroyQueued) continue;
            // Passing false keeps the local values just copied. With true, a child at local (1, 0)
            // under a parent at (5, 0) would end up at local (-4, 0).
            CopyStructure(child.GameObject, map, true).Transform.SetParent(copy.Transform, false);
        }
        return copy;
    }

    private static void CopyFields(Component source, Component target, Dictionary<object, object> map)
    {
        foreach (var field in AuthoredFields.Of(source.GetType()))
            field.SetValue(target, Remap(field.GetValue(source), map));
    }

    /// <summary>
    /// Case order matters: scene objects must be redirected before the record case is tried, and
    /// plain arrays must be caught before the element-by-element copy.
    /// </summary>
    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Component:
                // No map entry means the target lies outside the copied tree, so both copies share
                // it.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case IRemappable r:
                return r.CloneRemapped(v => Remap(v, map));
            case Array array when HoldsPlainValues(array.GetType().GetElementType()!):
                // Outlines and other arrays of plain values need no remapping: one block copy.
                return array.Clone();
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            }
            // The attribute must sit on the runtime class itself, not on a base. Strings and
            // delegates are excluded and shared as they are.
            case not null when value.GetType().IsClass && value.GetType().IsDefined(typeof(SerializableAttribute), false) && value is not (string or Delegate):
                return CopyRecord(value, map);
            default:
                return value;
        }
    }

    /// <summary>
    /// Caches each element type's answer, which can't change. Vector2 holds two floats, so it
    /// counts as plain; a struct with a string field does not.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> PlainValueTypes = new();

    /// <summary>Whether values of the type are copied whole: primitives, enums, and structs of such.</summary>
    private static bool HoldsPlainValues(Type type) => PlainValueTypes.GetOrAdd(type, static t =>
        t.IsPrimitive || t.IsEnum || (t.IsValueType && t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)
            .All(f => f.FieldType != t && HoldsPlainValues(f.FieldType))));

    // Authored records (classes marked [Serializable]) belong to their component: each copy gets its own.
    private static object CopyRecord(object value, Dictionary<object, object> map)
    {
        // The record class needs a public parameterless constructor, or this throws. Values the
        // constructor sets are then overwritten field by field. Records don't enter the map, so
        // two fields sharing one record get separate copies.
        var copy = Activator.CreateInstance(value.GetType())!;
        foreach (var field in value.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
            field.SetValue(copy, Remap(field.GetValue(value), map));
        return copy;
    }
}
