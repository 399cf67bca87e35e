using System.Globalization;

namespace Crema.Engine.Desktop;

/// <summary>How the window opens: size, title and frame pacing.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 450;
    public const int DefaultHeight = 800;

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public string Title { get; init; } = "Crema";

    /// <summary>Frames per second to aim for; 0 leaves pacing to vsync alone.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>The longest frame the world is stepped by, so a stall does not leap the game ahead.</summary>
    public float MaxFrameSeconds { get; init; } = 0.1f;

    /// <summary>Step every frame by this instead of the real time (repeatable window runs); null: real time.</summary>
    public float? FixedDeltaTime { get; init; }

    /// <summary>The most of a frame spent switching in a scene built in stages (see World.SwitchBudget); zero: in one frame.</summary>
    public TimeSpan SceneSwitchBudget { get; init; } = TimeSpan.FromMilliseconds(12);

    /// <summary>Whether typed text needs dead keys and compose sequences (the locale's compose table is parsed at start only then).</summary>
    public bool ComposeInput { get; init; }

    /// <summary>A PNG shown as the window's icon, when it exists.</summary>
    public string? IconPath { get; init; }

    /// <summary>Where the window's top-left goes on the desktop; the platform's choice when null.</summary>
    public (int X, int Y)? Position { get; init; }

    /// <summary>
    /// Fit the size to the monitor's work area (<see cref="WindowFit"/>); off for a size the
    /// command line asked for, which is taken as it is.
    /// </summary>
    public bool FitToScreen { get; init; }

    /// <summary>Whether the size is one the player left the window at, rather than the default.</summary>
    public bool Restored { get; init; }

    /// <summary>The smallest the window fits to or can be dragged to (less if the asked size is smaller).</summary>
    public int MinWidth { get; init; } = 160;
    public int MinHeight { get; init; } = 240;

    /// <summary>Open filling the screen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Try the sound device; false plays nothing and leaves the audio backend as it was.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Parses a window size written "WxH", e.g. "450x800".</summary>
    public static (int width, int height) ParseSize(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            throw new FormatException($"window size \"{text}\" is not WIDTHxHEIGHT, e.g. 450x800");
        if (w < 64 || h < 64 || w > 16384 || h > 16384)
            throw new FormatException($"window size \"{text}\" is out of range: each side must be 64..16384 pixels");
        return (w, h);
    }

    public DesktopOptions WithSize(string text)
    {
        var (w, h) = ParseSize(text);
        return this with { Width = w, Height = h };
    }
}
