/*
 * Holds no listeners itself: each call looks up the current run's messenger afresh, so listeners
 * added under one run miss broadcasts made under another run's messenger.
 */
namespace Crema.Engine;

/// <summary>The game's messenger calls, forwarded to <see cref="Current"/>, the messenger of the run in scope.</summary>
public static class Messenger
{
    private static EventMessenger _current => RunContext.Current.Messenger;

    public static EventMessenger Current
    {
        get => RunContext.Current.Messenger;
        // Listeners stay with the messenger they were added to; swapping does not carry them over.
        set => RunContext.Current.Messenger = value;
    }

    public static void AddListener(string name, Action listener) => _current.AddListener(name, listener);
    public static void AddListener<T>(string name, Action<T> listener) => _current.AddListener(name, listener);
    public static bool RemoveListener(string name, Action listener) => _current.RemoveListener(name, listener);
    public static bool RemoveListener<T>(string name, Action<T> listener) => _current.RemoveListener(name, listener);
    public static void Broadcast(string name) => _current.Broadcast(name);
    /// <summary>
    /// T must match the listeners' type exactly: Broadcast(name, 5) infers int, so it throws if
    /// they are Action&lt;long&gt;.
    /// </summary>
    public static void Broadcast<T>(string name, T arg) => _current.Broadcast(name, arg);
    public static void MarkAsPermanent(string name) => _current.MarkAsPermanent(name);
    public static void Cleanup() => _current.Cleanup();
    /// <summary>
    /// Turns false once the last listener is removed; Broadcast would then throw.
    /// </summary>
    public static bool HasEntry(string name) => _current.HasEntry(name);
    public static int ListenerCount(string name) => _current.ListenerCount(name);
}
