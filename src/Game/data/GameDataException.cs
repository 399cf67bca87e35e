namespace Crema.Game;

/// <summary>A game data file that breaks a rule the game relies on; names the file, the record and the rule.</summary>
public sealed class GameDataException : Exception
{
    public GameDataException(string file, string? record, string rule)
        : base($"Json/{file}.json{(record != null ? ", " + record : "")}: {rule}")
    {
        File = file;
        Record = record;
        Rule = rule;
    }

    public string File { get; }
    public string? Record { get; }
    public string Rule { get; }
}
