using Crema.Engine;

namespace Crema.Session;

/// <summary>Hooks the engine's per-frame services into a world (the world runs its own value animations).</summary>
internal static class EngineServices
{
    public static void Install(World world)
    {
        // Made now so its input phase runs from the first frame, before any script feeds it.
        EventSystem.For(world);
    }
}
