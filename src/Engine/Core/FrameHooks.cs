using System.Collections.Concurrent;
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
    private static readonly ConcurrentDictionary<Type, FrameHooks> s_types = new();

    public static FrameHooks Of(Type type) => s_types.GetOrAdd(type, static t =>
        (Overrides(t, "Start") ? FrameHooks.Start : 0)
        | (Overrides(t, "Update") ? FrameHooks.Update : 0)
        | (Overrides(t, "LateUpdate") ? FrameHooks.LateUpdate : 0));

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
