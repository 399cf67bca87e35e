namespace Crema.Engine;

/// <summary>The enabled canvases of one world, kept beside it so the scene core needs no UI knowledge.</summary>
internal sealed class UiRegistry
{
    public static UiRegistry For(World world) => world.m_uiRegistry ??= new UiRegistry();

    public readonly List<Canvas> Canvases = new();

    public void Add(Canvas c)
    {
        if (!Canvases.Contains(c)) Canvases.Add(c);
    }

    public void Remove(Canvas c) => Canvases.Remove(c);
}
