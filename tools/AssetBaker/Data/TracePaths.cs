using System.Numerics;
using Crema.Game;

namespace Crema.AssetBaker.Data;

/// <summary>
/// The latte-art trace paths, read from the game's own table (linked into this tool), so each
/// picture's foam sits under the points the player traces.
/// </summary>
public static class TracePaths
{
    /// <summary>The points of entry <paramref name="index"/>, in tracing order, in the tracing layer's units (y up).</summary>
    public static Vector2[] Entry(int index)
    {
        var table = Table;
        if (index < 0 || index >= table.Count) throw new ArgumentOutOfRangeException(nameof(index), $"trace path {index} does not exist (0..{table.Count - 1})");
        return table[index].Select(p => new Vector2(p.X, p.Y)).ToArray();
    }

    /// <summary>The longest variant of a pattern: the one the picture draws, since it visits the most of the drawing.</summary>
    public static Vector2[] Longest(int flowerId) =>
        Enumerable.Range(3 * flowerId - 3, 3).Select(Entry).OrderByDescending(e => e.Length).First();

    public static int Count => Table.Count;

    private static readonly List<List<Vector3>> Table = JsonHelper.parseDrawLinePoints();
}
