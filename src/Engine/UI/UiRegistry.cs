using System.Runtime.CompilerServices;

namespace Crema.Engine;

/// <summary>The enabled canvases of one world, kept beside it so the scene core needs no UI knowledge.</summary>
internal sealed class UiRegistry
{
    private static readonly ConditionalWeakTable<World, UiRegistry> s_registries = new();

    public static UiRegistry For(World world) => s_registries.GetValue(world, static _ => new UiRegistry());

    public readonly List<Canvas> Canvases = new();

    public void Add(Canvas c)
    {
        if (!Canvases.Contains(c)) Canvases.Add(c);
    }

    public void Remove(Canvas c) => Canvases.Remove(c);
}
