/*
 * Find tests each callback by reflection and joins the hits into flags; the dictionary keeps the
 * result, so later lookups of the same type skip that work.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Flinkit.Engine.Components;

/// <summary>Which per-frame callbacks each component type overrides, found once per type.</summary>
static class CallbackTable
{
    static readonly ConcurrentDictionary<Type, Callback> ByType = new();

    public static Callback For(Type type) => ByType.GetOrAdd(type, Find);

    static Callback Find(Type type)
    {
        var found = Callback.None;
        if (Overrides(type, nameof(Component.Update))) found |= Callback.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) found |= Callback.LateUpdate;
        if (Overrides(type, nameof(Component.FixedUpdate))) found |= Callback.FixedUpdate;
        if (Overrides(type, nameof(Component.OnApplicationFocus))) found |= Callback.Focus;
        if (Overrides(type, nameof(Component.Render))) found |= Callback.Render;
        return found;
    }

    static bool Overrides(Type type, string name)
    {
        // DeclaredOnly sees one type at a time, so the walk climbs to find overrides inherited
        // from a base class. It stops before Component, whose own empty methods would otherwise
        // match.
        for (var current = type; current is not null && current != typeof(Component); current = current.BaseType)
        {
            var method = current.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // A method that hides the name with new is its own base definition, so it does not
            // count.
            if (method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
