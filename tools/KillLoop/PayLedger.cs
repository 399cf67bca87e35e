using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Crema.KillLoop;

/// <summary>
/// Counts what each level paid across every run, from what the runs left behind: the player's
/// order lines on stdout (printed after the pay is stored), the stars and diamonds that
/// analytics.jsonl posts after a level's end, and prefs.json after the kill. A level is paid
/// twice when two runs print its order line, its stars are stored twice, or its box stores more
/// than its two grants (the box's own and the video's).
/// </summary>
internal sealed class PayLedger
{
    public const string PaidKey = "key_level_paid";

    private static readonly Regex OrderLine = new(@"^order \d+ level (\d+) ", RegexOptions.Multiline);

    private readonly Dictionary<int, int> m_printedBy = new();
    private readonly Dictionary<int, int> m_starPays = new();
    private readonly Dictionary<int, int> m_diamondPays = new();
    private readonly HashSet<int> m_twice = new();

    public int PaidTwice => m_twice.Count;
    public int HighestLevel { get; private set; }
    public int BoxLevels => m_diamondPays.Count;

    /// <summary>The level a stored pay record is for ("level,parts,diamonds").</summary>
    public static int PaidLevel(string record) =>
        int.TryParse(record.Split(',')[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>Takes in one run; returns a line for each level it found paid twice.</summary>
    public List<string> Run(int run, Dictionary<string, object> before, Dictionary<string, object> after, string stdout, List<string> analytics)
    {
        var found = new List<string>();
        void Twice(int level, string why)
        {
            if (m_twice.Add(level)) found.Add($"level {level} paid twice: {why}");
        }

        foreach (Match m in OrderLine.Matches(stdout))
        {
            int level = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            HighestLevel = Math.Max(HighestLevel, level);
            if (m_printedBy.TryGetValue(level, out int earlier) && earlier != run) Twice(level, $"runs {earlier} and {run} both served it");
            else m_printedBy[level] = run;
        }

        // Analytics posts a counter before the store writes it: a post the kill beat is no pay.
        int stars = Int(before, "key_star_num"), diamonds = Int(before, "key_diamond");
        int storedStars = Int(after, "key_star_num"), storedDiamonds = Int(after, "key_diamond");
        var posts = new List<(int? level, string what, int value)>();
        int? ended = null;
        foreach (var line in analytics)
        {
            if (!TryRead(line, out var name, out var what, out int value)) continue;
            switch (name)
            {
                case "login":
                case "level_start": ended = null; break;
                case "level_end": ended = value; HighestLevel = Math.Max(HighestLevel, value); break;
                case "post_score": posts.Add((ended, what, value)); break;
            }
        }
        int lastDiamondPost = posts.FindLastIndex(p => p.what == "Diamond");
        for (int k = 0; k < posts.Count; k++)
        {
            var (level, what, value) = posts[k];
            if (what == "Star")
            {
                bool rose = value > stars;
                stars = value;
                if (!rose || level is not int l || storedStars < value) continue;
                if (Add(m_starPays, l) > 1) Twice(l, $"its stars were stored again in run {run}");
            }
            else if (what == "Diamond")
            {
                bool rose = value > diamonds;
                diamonds = value;
                if (!rose || level is not int l || (k == lastDiamondPost && storedDiamonds != value)) continue;
                if (Add(m_diamondPays, l) > 2) Twice(l, $"its box paid a third time in run {run}");
            }
        }
        return found;
    }

    private static int Add(Dictionary<int, int> counts, int level) => counts[level] = counts.GetValueOrDefault(level) + 1;

    private static int Int(Dictionary<string, object> values, string key) => values.TryGetValue(key, out var v) && v is int n ? n : 0;

    private static bool TryRead(string line, out string name, out string what, out int value)
    {
        name = what = "";
        value = 0;
        try
        {
            using var doc = JsonDocument.Parse(line);
            if (!doc.RootElement.TryGetProperty("event", out var e) || e.ValueKind != JsonValueKind.String) return false;
            name = e.GetString()!;
            if (doc.RootElement.TryGetProperty("params", out var p) && p.ValueKind == JsonValueKind.Object)
                foreach (var param in p.EnumerateObject())
                    if (param.Value.TryGetInt32(out value))
                    {
                        what = param.Name;
                        break;
                    }
            return true;
        }
        catch (JsonException) { return false; }
    }
}
