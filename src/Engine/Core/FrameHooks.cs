using System.Reflection;

namespace Crema.Engine;

/// <summary>Which per-frame handlers a component type overrides, looked up once per type.</summary>
[Flags]
internal enum FrameHooks
{
    None = 0,
    Start = 1,
    Update = 2,
    LateUpdate = 4,
}

internal static class FrameHooksCache
{
    // Boxed values under a lock: a dictionary of the enum itself would be compiled at run time,
    // on the start-up path, where the shared reference-type code is precompiled.
    private static readonly Dictionary<Type, object> s_types = new();

    public static FrameHooks Of(Type type)
    {
        lock (s_types)
        {
            if (s_types.TryGetValue(type, out var known)) return (FrameHooks)known;
        }
        var hooks = (Overrides(type, "Start") ? FrameHooks.Start : 0)
            | (Overrides(type, "Update") ? FrameHooks.Update : 0)
            | (Overrides(type, "LateUpdate") ? FrameHooks.LateUpdate : 0);
        lock (s_types) s_types[type] = hooks;
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
