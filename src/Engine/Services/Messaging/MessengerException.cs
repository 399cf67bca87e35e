namespace Crema.Engine;

/// <summary>A misuse of the messenger: broadcasting a name nobody listens to, or mixing signatures under one name.</summary>
public sealed class MessengerException : Exception
{
    public MessengerException(string message) : base(message) { }
}
