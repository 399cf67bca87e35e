namespace Crema.Cli;

/// <summary>The command line or script asked for something we cannot do; the run exits with code 2.</summary>
internal sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}
