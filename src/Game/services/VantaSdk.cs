using Crema.Engine;

namespace Crema.Game;

/// <summary>A second video entry that always reports a watched video; nothing in the game uses it.</summary>
public sealed class VantaSdk : Component
{
    public static void playVideo(Action<bool> callback) => callback(true);
}
