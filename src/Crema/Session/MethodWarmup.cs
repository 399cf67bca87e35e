using System.Reflection;
using System.Runtime.CompilerServices;

namespace Crema.Session;

/// <summary>
/// Binds the game's precompiled methods on a background thread while the window opens, so the
/// frames that first run them (the café's opening above all) do not pay for it. Ends by itself.
/// </summary>
internal sealed class MethodWarmup
{
    private readonly Thread m_thread;

    private MethodWarmup()
    {
        m_thread = new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "crema-warmup" };
        m_thread.Start();
    }

    public static MethodWarmup Start() => new();

    /// <summary>
    /// Runs once, on a worker, the framework calls whose first use is slow: building a rotation from
    /// angles sets up the runtime's vector maths (6-8 ms), and the loading screen's first nodes
    /// needed it on the main thread at start. Pure calculations: nothing they touch is kept.
    /// </summary>
    public static void WarmFramework() => ThreadPool.UnsafeQueueUserWorkItem(static _ =>
    {
        var q = System.Numerics.Quaternion.CreateFromYawPitchRoll(0.1f, 0.2f, 0.3f);
        GC.KeepAlive(System.Numerics.Matrix4x4.CreateFromQuaternion(q));
    }, null);

    /// <summary>Waits for the thread (long done by the end of a run).</summary>
    public void Join() => m_thread.Join();

    private static void Run()
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        var assemblies = new[] { typeof(Game.GameMgr).Assembly, typeof(Engine.World).Assembly, typeof(Engine.Desktop.DesktopHost).Assembly };
        foreach (var assembly in assemblies)
            foreach (var type in assembly.GetTypes())
            {
                // Open generics have no code of their own to bind.
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(all))
                    if (!method.IsAbstract && !method.ContainsGenericParameters) Prepare(method.MethodHandle);
                foreach (var ctor in type.GetConstructors(all & ~BindingFlags.Static)) Prepare(ctor.MethodHandle);
            }
    }

    private static void Prepare(RuntimeMethodHandle method)
    {
        // A method the runtime will not prepare ahead (an extern, a special stub) is simply left to its first call.
        try { RuntimeHelpers.PrepareMethod(method); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException or MissingMethodException) { }
    }
}
