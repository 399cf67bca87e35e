namespace Crema.Game;

/// <summary>
/// How many patterns, cups and decorations there are: the one list the game's <see cref="Constant"/>
/// and the asset baker both read, so the tables and pictures baked match what the game counts on.
/// </summary>
public static class CollectionSizes
{
    public const int Patterns = 27;
    public const int Cups = 27;
    public const int Decorations = 20;
}
