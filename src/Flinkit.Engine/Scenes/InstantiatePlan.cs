/*
 * Redirects the fields of a copied component so that they point into the copied subtree. Remap
 * takes the copy and a map from source objects to their copies, then applies the steps that Build
 * derived for the component's runtime type and that Plans caches by type. The map must already
 * cover the whole subtree, because a reference missing from it is left unchanged.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Flinkit.Engine.Components;

namespace Flinkit.Engine.Scenes;

/// <summary>
/// How the fields of a copied component are mended: references to objects, components and transforms of the
/// copied subtree move to their copies (also inside arrays and lists, which are copied so the two never share
/// one), other arrays and lists are copied, and event subscriptions are not carried over.
/// </summary>
static class InstantiatePlan
{
    enum FieldKind { Reference, ArrayCopy, ListCopy, Delegate }

    readonly record struct Step(FieldInfo Field, FieldKind Kind);

    static readonly ConcurrentDictionary<Type, Step[]> Plans = new();

    public static void Remap(Component copy, Dictionary<object, object> copies)
    {
        foreach (var step in Plans.GetOrAdd(copy.GetType(), Build))
        {
            var value = step.Field.GetValue(copy);
            if (value is null) continue;
            switch (step.Kind)
            {
                case FieldKind.Delegate:
                    step.Field.SetValue(copy, null);
                    break;
                case FieldKind.Reference:
                    // A target outside the copied subtree has no entry, so the copy keeps pointing
                    // at the same object.
                    if (copies.TryGetValue(value, out var mapped)) step.Field.SetValue(copy, mapped);
                    break;
                case FieldKind.ArrayCopy:
                    // Clone is shallow, so elements are swapped one by one: with a mapped to b,
                    // [a, x, null] becomes [b, x, null].
                    var array = (Array)((Array)value).Clone();
                    for (var i = 0; i < array.Length; i++)
                    {
                        var item = array.GetValue(i);
                        if (item is not null && copies.TryGetValue(item, out var mappedItem)) array.SetValue(mappedItem, i);
                    }
                    step.Field.SetValue(copy, array);
                    break;
                case FieldKind.ListCopy:
                    // Created from the value's runtime type, which may derive from List and then
                    // needs a parameterless constructor.
                    var list = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in (IList)value) list.Add(item is not null && copies.TryGetValue(item, out var mappedEntry) ? mappedEntry : item);
                    step.Field.SetValue(copy, list);
                    break;
            }
        }
    }

    static Step[] Build(Type type)
    {
        var steps = new List<Step>();
        // Walks up level by level because GetFields on a derived type omits private fields of its
        // bases; DeclaredOnly keeps inherited fields from appearing twice. Fields of Component
        // itself are left out.
        for (var current = type; current is not null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var kind = KindOf(field.FieldType);
                if (kind is not null) steps.Add(new Step(field, kind.Value));
            }
        }
        return steps.ToArray();
    }

    static FieldKind? KindOf(Type type)
    {
        if (typeof(Delegate).IsAssignableFrom(type)) return FieldKind.Delegate;
        if (IsEngineReference(type)) return FieldKind.Reference;
        if (type.IsArray) return FieldKind.ArrayCopy;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return FieldKind.ListCopy;
        return null;
    }

    /// <summary>
    /// Interface and object fields count because their value may be an engine object at run time; a
    /// list held in one is looked up whole, not copied.
    /// </summary>
    static bool IsEngineReference(Type type) =>
        typeof(SceneObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type) || type == typeof(Transform)
        || type.IsInterface || type == typeof(object);
}
