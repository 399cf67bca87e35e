using Crema.Engine;

namespace Crema.Game;

/// <summary>Keeps the messenger's table tied to a node that survives scene loads; cleans it when disabled.</summary>
public sealed class MessengerHelper : Component
{
    /// <summary>Made by the messenger on its first use.</summary>
    internal static void create()
    {
        if (World.Current == null) return;
        new Node("MessengerHelper").AddComponent<MessengerHelper>();
    }

    protected override void Awake() => Node.DontDestroyOnLoad();

    protected override void OnDisable() => Messenger.Cleanup();
}
