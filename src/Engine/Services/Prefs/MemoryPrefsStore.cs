namespace Crema.Engine;

/// <summary>A preference store that lives only as long as the process: for tests.</summary>
public sealed class MemoryPrefsStore : PrefsStore
{
}
