using System.Numerics;
using Crema.Engine;

namespace Crema.Scripting;

/// <summary>One line of a script, with where it came from so errors can point at it.</summary>
internal abstract record ScriptCommand
{
    /// <summary>"file:line", or the harness call that made it.</summary>
    public string Origin { get; init; } = "";
}

internal sealed record WaitCommand(double Seconds) : ScriptCommand;
internal sealed record ClickCommand(string Path) : ScriptCommand;
internal sealed record PressCommand(string Path) : ScriptCommand;
internal sealed record ReleaseCommand(string Path) : ScriptCommand;

/// <summary>Pointer down or up at a point (reference units, origin at the screen centre) where no widget takes it.</summary>
internal sealed record PressAtCommand(Vector2 Point) : ScriptCommand;
internal sealed record ReleaseAtCommand(Vector2 Point) : ScriptCommand;

/// <summary>Down on the centre of Path, through the points (reference units, origin at the screen centre), then up.</summary>
internal sealed record DragCommand(string Path, IReadOnlyList<Vector2> Points) : ScriptCommand;

internal sealed record KeyCommand(KeyCode Key, bool Down) : ScriptCommand;
internal sealed record WaitUntilVisibleCommand(string Path) : ScriptCommand;
internal sealed record ScreenshotCommand(string File) : ScriptCommand;
