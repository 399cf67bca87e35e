using System.Numerics;
using Raylib_cs;

namespace Crema.Engine.Desktop;

/// <summary>
/// Hands the window's mouse and keyboard to a world's event system once a frame: the pointer in
/// screen pixels with the origin at the bottom-left (the window's y runs down, ours up), keys
/// that went down or up, and the characters typed.
/// </summary>
internal sealed class InputFeeder
{
    private readonly List<KeyboardKey> m_held = new();

    public IMouseSource Mouse { get; set; } = new RaylibMouseSource();

    public void Feed(EventSystem events, int screenHeight, bool keyboard = true)
    {
        var m = Mouse.Read();
        var pointer = events.Pointer;
        var screen = ToScreen(m.Position, screenHeight);
        if (float.IsFinite(screen.X) && float.IsFinite(screen.Y))
        {
            // Each edge is its own sample, replayed in order: a tap inside one frame is a press and a release.
            if (m.Edges != null) foreach (var down in m.Edges) pointer.SetPointer(screen, down);
            pointer.SetPointer(screen, m.Left);
        }
        pointer.SetButton(1, m.Right);
        pointer.SetButton(2, m.Middle);
        if (keyboard) FeedKeys(events.Keyboard);
    }

    /// <summary>A window pixel (top-left origin) as a screen point (bottom-left origin).</summary>
    public static Vector2 ToScreen(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);

    private void FeedKeys(KeyboardInput keys)
    {
        for (int i = m_held.Count - 1; i >= 0; i--)
        {
            if (!Raylib.IsKeyUp(m_held[i])) continue;
            keys.SetKey(KeyMap.From(m_held[i]), false);
            m_held.RemoveAt(i);
        }
        int k;
        while ((k = Raylib.GetKeyPressed()) != 0)
        {
            var key = (KeyboardKey)k;
            var code = KeyMap.From(key);
            if (code == KeyCode.None) continue;
            // Still held, yet pressed again: it was let go and pressed inside one frame (a slow
            // frame, a quick finger). Without the release in between the second press was lost.
            if (m_held.Contains(key)) keys.SetKey(code, false);
            else m_held.Add(key);
            keys.SetKey(code, true);
        }
        int c;
        while ((c = Raylib.GetCharPressed()) != 0)
            if (c is > 0 and <= char.MaxValue) keys.Type((char)c);
    }
}
