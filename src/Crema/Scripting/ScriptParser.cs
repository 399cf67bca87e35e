/*
 * Turns script text into a list of ScriptCommand records, in line order. ParseFile reads the text
 * and hands it to Parse, which drops blank and comment lines and passes the others to ParseLine;
 * that splits a line with Tokenize, picks a case by the first word and checks the arguments. The
 * helpers report a bad line as a FormatException without knowing where it stands, and Parse turns
 * that into a UsageException with source and line number. The first bad line ends the parse, so no
 * partial list is returned.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Crema.Cli;
using Crema.Engine;

namespace Crema.Scripting;

/// <summary>Reads a whole script before the run starts, so a typo on line 40 fails at once, not a minute in.</summary>
internal static class ScriptParser
{
    /// <summary>No script line this game needs comes near this; a longer one is refused before the run.</summary>
    public const int MaxLineBytes = 64 * 1024;

    /// <summary>Hours of recorded play come to a few megabytes; the whole script is read before the run.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    public static List<ScriptCommand> ParseFile(string path, bool headless)
    {
        string text;
        // A file that cannot be read ends as a usage error like a bad line does, so callers have
        // one exception type to handle.
        try { text = RegularFile.ReadAllText(path, MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--script: cannot read '{path}': {e.Message}");
        }
        return Parse(text, path, headless);
    }

    /// <param name="source">The name errors give, usually the file path.</param>
    public static List<ScriptCommand> Parse(string text, string source, bool headless)
    {
        var list = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Measured in UTF-8 bytes on the untrimmed line, so comments and trailing blanks
            // count: 40,000 letters "é" make 80,000 bytes, over the limit of 65,536.
            int bytes = Encoding.UTF8.GetByteCount(lines[i]);
            if (bytes > MaxLineBytes)
                throw new UsageException($"{source}:{i + 1}: the line is {bytes} bytes, over the limit of {MaxLineBytes / 1024} KB");
            // Trim also removes the '\r' that splitting on '\n' leaves on Windows line ends. What
            // passes the next test has at least one visible character, which ParseLine relies on.
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var origin = $"{source}:{i + 1}";
            try
            {
                // "with" copies the record and keeps its concrete type, so ParseLine need not know
                // the line's place.
                list.Add(ParseLine(line, headless) with { Origin = origin });
            }
            catch (FormatException e)
            {
                throw new UsageException($"{origin}: {e.Message}");
            }
        }
        return list;
    }

    private static ScriptCommand ParseLine(string line, bool headless)
    {
        var words = Tokenize(line);
        // There is a first word here: the line is not blank, and an unclosed quote has already
        // thrown. A quoted empty word falls through to the unknown command error.
        var verb = words[0];
        var args = words.Skip(1).ToArray();
        switch (verb)
        {
            case "wait":
                Expect(verb, args, 1, "wait S");
                // TryParse accepts "NaN" and "Infinity", and NaN is not below 0, so the finite
                // test is needed besides the range test.
                if (!double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0)
                    throw new FormatException($"wait wants a number of seconds, 0 or more, got '{args[0]}'");
                return new WaitCommand(s);
            case "click":
                Expect(verb, args, 1, "click PATH");
                return new ClickCommand(PathArg(args[0]));
            case "press":
                Expect(verb, args, 1, "press PATH");
                return new PressCommand(PathArg(args[0]));
            case "release":
                Expect(verb, args, 1, "release PATH");
                return new ReleaseCommand(PathArg(args[0]));
            case "press-at":
                Expect(verb, args, 1, "press-at x,y");
                return new PressAtCommand(ParsePoint(args[0]));
            case "release-at":
                Expect(verb, args, 1, "release-at x,y");
                return new ReleaseAtCommand(ParsePoint(args[0]));
            case "drag":
                if (args.Length < 2) throw new FormatException("drag wants a path and at least one point: drag PATH x,y x,y ...");
                // ToArray parses the points now; a lazy Select would throw on a bad point only
                // when the drag is played, outside Parse's catch.
                return new DragCommand(PathArg(args[0]), args.Skip(1).Select(ParsePoint).ToArray());
            case "key":
                Expect(verb, args, 2, "key NAME down|up");
                if (args[1] is not ("down" or "up")) throw new FormatException($"key wants 'down' or 'up' after the key name, got '{args[1]}'");
                KeyCode code;
                // .NET appends " (Parameter 'name')" to an ArgumentException's message when it has
                // a parameter name; the split keeps only the text before it.
                try { code = KeyCodes.Parse(args[0]); }
                catch (ArgumentException e) { throw new FormatException(e.Message.Split(" (Parameter")[0]); }
                return new KeyCommand(code, args[1] == "down");
            case "wait-until":
                Expect(verb, args, 2, "wait-until PATH visible");
                if (args[1] != "visible") throw new FormatException($"wait-until only knows 'visible', got '{args[1]}'");
                return new WaitUntilVisibleCommand(PathArg(args[0]));
            case "screenshot":
                Expect(verb, args, 1, "screenshot FILE");
                if (headless) throw new FormatException("screenshot needs a window; it cannot run with --headless");
                // Made absolute here, so a later change of working directory does not move the
                // file.
                return new ScreenshotCommand(Path.GetFullPath(args[0]));
            default:
                throw new FormatException($"unknown command '{verb}'");
        }
    }

    private static void Expect(string verb, string[] args, int count, string form)
    {
        // Callers index args straight after this call, so the count must match exactly.
        if (args.Length != count)
            throw new FormatException($"{verb} wants {count} argument{(count == 1 ? "" : "s")}, got {args.Length}: {form}");
    }

    private static string PathArg(string path)
    {
        // Refuses paths with an empty part: "/Canvas", "Canvas/" and "Canvas//Button" all fail, as
        // does a quoted empty word.
        if (path.Length == 0 || path.StartsWith('/') || path.EndsWith('/') || path.Contains("//"))
            throw new FormatException($"'{path}' is not a scene path like Canvas/Panel/Button");
        return path;
    }

    private static Vector2 ParsePoint(string text)
    {
        var parts = text.Split(',');
        // "12.5,-40" gives (12.5, -40), while "1,2,3" has three parts and is refused. The
        // invariant culture keeps '.' as the decimal sign, leaving ',' to separate the two
        // numbers.
        if (parts.Length == 2
            && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            && float.IsFinite(x) && float.IsFinite(y))
            return new Vector2(x, y);
        throw new FormatException($"'{text}' is not a point x,y");
    }

    /// <summary>Splits on spaces; double quotes keep a name with spaces together.</summary>
    private static List<string> Tokenize(string line)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        // "any" says a word has begun even if it is still empty, so a pair of quotes with nothing
        // between them counts as an argument.
        bool quoted = false, any = false;
        foreach (var ch in line)
        {
            // Quotes switch the mode and are dropped, even inside a word: a"b c"d becomes the one
            // word ab cd. There is no escape for a literal quote.
            if (ch == '"') { quoted = !quoted; any = true; continue; }
            if (!quoted && char.IsWhiteSpace(ch))
            {
                if (any) { words.Add(word.ToString()); word.Clear(); any = false; }
                continue;
            }
            word.Append(ch);
            any = true;
        }
        if (quoted) throw new FormatException("a double quote is not closed");
        // The last word has no blank after it to end it, so it is added here.
        if (any) words.Add(word.ToString());
        return words;
    }
}
