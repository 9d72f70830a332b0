/*
 * Finds by reflection which of Component's callbacks a type overrides and keeps the answer as bits
 * in a cache shared by all callers, so the lookups are not repeated for a known type. For is the
 * way in: on a miss it runs Compute, which asks Overrides about one callback at a time.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Volley.Engine.Core;

/// <summary>Which moments a component type overrides, so the world only calls what does something.</summary>
[Flags]
internal enum MomentFlags
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    LateFrame = 4,
    Start = 8,
    TriggerEnter = 16,
}

internal static class MomentTable
{
    private static readonly ConcurrentDictionary<Type, MomentFlags> Cache = new();

    public static MomentFlags For(Type type) => Cache.GetOrAdd(type, Compute);

    private static MomentFlags Compute(Type type)
    {
        var flags = MomentFlags.None;
        if (Overrides(type, nameof(Component.OnFrame))) flags |= MomentFlags.Frame;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) flags |= MomentFlags.PhysicsStep;
        if (Overrides(type, nameof(Component.OnLateFrame))) flags |= MomentFlags.LateFrame;
        if (Overrides(type, nameof(Component.OnStart))) flags |= MomentFlags.Start;
        if (Overrides(type, nameof(Component.OnTriggerEnter), typeof(Physics.Collider))) flags |= MomentFlags.TriggerEnter;
        return flags;
    }

    private static bool Overrides(Type type, string method, params Type[] parameters)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        // GetMethod returns the most derived version, so if B derives from A and only A overrides
        // OnFrame, B reports A as the declaring type and still gets the flag.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
