namespace Crema.Scripting;

/// <summary>A script line could not be carried out while the game ran; the run exits with code 1.</summary>
internal sealed class ScriptRuntimeException : Exception
{
    public ScriptRuntimeException(string message) : base(message) { }
}
