using Crema.Engine;
using Crema.Engine.Desktop;

namespace Crema.Desktop.Tests;

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}

/// <summary>The one window of the test run, opened on first use at the default 450 × 800.</summary>
public sealed class WindowFixture : IDisposable
{
    private DesktopHost? m_host;

    public DesktopHost Host => m_host ??= DesktopHost.Open(new DesktopOptions { FixedDeltaTime = 1f / 60f, Audio = false });

    /// <summary>A fresh current world on the window, at the default size again.</summary>
    public World NewWorld()
    {
        var host = Host;
        ResizeTo(DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight);
        var world = new World(host.Clock).MakeCurrent();
        host.Attach(world);
        return world;
    }

    /// <summary>Asks the window for a size and waits (a few frames) until it has it.</summary>
    public void ResizeTo(int width, int height)
    {
        if (Raylib_cs.Raylib.GetScreenWidth() == width && Raylib_cs.Raylib.GetScreenHeight() == height) return;
        Raylib_cs.Raylib.SetWindowSize(width, height);
        for (int i = 0; i < 120 && (Raylib_cs.Raylib.GetScreenWidth() != width || Raylib_cs.Raylib.GetScreenHeight() != height); i++)
        {
            if (m_host!.World != null) m_host.Frame();
            else { Raylib_cs.Raylib.BeginDrawing(); Raylib_cs.Raylib.EndDrawing(); }
        }
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Host.Frame();
    }

    public void Dispose() => m_host?.Dispose();
}
