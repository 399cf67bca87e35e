/*
 * Gathers the paths from the options and the script's screenshot lines into one list, then tests
 * them in that order; the first refusal ends the check with a UsageException that names its flag
 * or script line. Check therefore needs a script that is already parsed. OwnFile looks for a clash
 * with the save dir, using SameFolder to compare folders, and OutputFile.Refusal is asked only
 * when OwnFile finds none.
 */
using Crema.Cli;
using Crema.Engine;
using Crema.Engine.Desktop;
using Crema.Scripting;

namespace Crema.Output;

/// <summary>
/// The files a run was told to write (--dump, --screenshot, --record, a script's screenshots),
/// checked before it starts: none may be one of the save dir's own files, whose loss is the
/// player's progress, nor a read-only file or a folder.
/// </summary>
internal static class OutputTargets
{
    public static void Check(CremaOptions options, IEnumerable<ScriptCommand> script)
    {
        var outputs = new List<(string Flag, string Path)>();
        if (options.DumpFile != null) outputs.Add(("--dump", options.DumpFile));
        if (options.ScreenshotFile != null) outputs.Add(("--screenshot", options.ScreenshotFile));
        if (options.RecordFile != null) outputs.Add(("--record", options.RecordFile));
        foreach (var shot in script.OfType<ScreenshotCommand>()) outputs.Add(($"{shot.Origin}: screenshot", shot.File));
        foreach (var (flag, path) in outputs)
        {
            string? why;
            try { why = OwnFile(options.SaveDir, path) ?? OutputFile.Refusal(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { why = $"'{path}' cannot be looked at ({e.Message})"; }
            if (why != null) throw new UsageException($"{flag}: {why}");
        }
    }

    private static string? OwnFile(string saveDir, string path)
    {
        var target = OutputFile.Target(path);
        var dir = Path.GetDirectoryName(target);
        // A root path has no parent folder: GetDirectoryName gives null, and nothing in the save
        // dir can match.
        if (dir == null || !SameFolder(dir, saveDir)) return null;
        var name = Path.GetFileName(target);
        // The prefs and settings names match by prefix, so either name with a suffix added is
        // refused too.
        bool own = name is Session.SaveDirLock.LockFileName or "crema.lock.pid" or "analytics.jsonl"
            || name.StartsWith(JsonFilePrefsStore.FileName, StringComparison.Ordinal)
            || name.StartsWith(Game.GameSettings.FileName, StringComparison.Ordinal);
        return own ? $"'{path}' is the game's own '{name}' in the save dir, which holds the player's progress and settings; give another file" : null;
    }

    private static bool SameFolder(string a, string b)
    {
        static string Real(string p)
        {
            var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(p));
            // Null means the folder is not a link, and its full path stands; a chain of links is
            // followed to its end.
            try { return new DirectoryInfo(full).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full; }
            catch (IOException) { return full; }
        }
        return Real(a) == Real(b);
    }
}
