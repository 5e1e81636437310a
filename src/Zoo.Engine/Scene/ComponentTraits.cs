/*
 * Finds by reflection which callbacks a component type overrides, and caches the flags so that
 * attaching further components of that type costs only a lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Zoo.Engine.Scene;

/// <summary>Which per-frame notifications a component type overrides, found once per type.</summary>
internal sealed class ComponentTraits
{
    private static readonly ConcurrentDictionary<Type, ComponentTraits> Cache = new();

    public bool Frame { get; private init; }
    public bool Physics { get; private init; }
    public bool Late { get; private init; }
    /// <summary>
    /// One flag for three callbacks: overriding OnTriggerLeave alone sets it.
    /// </summary>
    public bool Triggers { get; private init; }

    public static ComponentTraits For(Type t) => Cache.GetOrAdd(t, Build);

    private static ComponentTraits Build(Type t) => new()
    {
        Frame = Overrides(t, "OnFrame"),
        Physics = Overrides(t, "OnPhysicsStep"),
        Late = Overrides(t, "OnLateFrame"),
        Triggers = Overrides(t, "OnTriggerEnter") || Overrides(t, "OnTriggerStay") || Overrides(t, "OnTriggerLeave"),
    };

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // The base definition must be Component's own virtual, so a same-named method that merely
        // hides it does not count; an inherited override does.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
