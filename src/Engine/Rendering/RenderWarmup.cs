using System.Collections.Concurrent;

namespace Crema.Engine;

/// <summary>
/// Pictures a world will draw soon, handed to the window ahead of time (a loading screen decodes
/// them on workers), so the window uploads them a few each frame instead of all on the frame that
/// first shows them. Without a window nothing takes them and they are simply dropped with the world.
/// </summary>
public sealed class RenderWarmup
{
    private readonly ConcurrentQueue<Texture2D> m_textures = new();

    /// <summary>May be called from any thread.</summary>
    public void Enqueue(Texture2D? texture)
    {
        if (texture != null) m_textures.Enqueue(texture);
    }

    public bool TryTake(out Texture2D texture) => m_textures.TryDequeue(out texture!);

    public int Count => m_textures.Count;

    /// <summary>A window takes the pictures (and drops their pixels once uploaded); without one nothing does.</summary>
    public bool Uploads { get; set; }
}
