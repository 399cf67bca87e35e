/*
 * Stands in for the prefs store's file access and throws at a chosen point while passing other
 * calls on to the real implementation. The failure settings can be changed between saves, so one
 * store can fail and then recover. Steps records the write operations in order for tests that
 * check the save sequence.
 */
namespace Crema.Engine.Tests;

/// <summary>
/// Listed in the order a save reaches them; a null FailAt lets the whole save through.
/// </summary>
public enum WriteStep { PartialWrite, BeforeFlush, BeforeRename }

/// <summary>
/// Real files, except that one step of the save dies the way a crash would: the exception escapes
/// and whatever is on disk stays there (the unfinished temp file is not cleaned up).
/// </summary>
internal sealed class FaultyPrefsFiles : PrefsFiles
{
    public WriteStep? FailAt { get; set; }
    public bool FailRead { get; set; }
    public bool FailMoveAside { get; set; }
    public List<string> Steps { get; } = new();

    public override byte[] ReadAll(string path)
    {
        if (FailRead) throw new IOException("simulated read failure");
        return base.ReadAll(path);
    }

    public override void MoveAside(string path, string aside)
    {
        if (FailMoveAside) throw new IOException("simulated move failure");
        base.MoveAside(path, aside);
    }

    public override void Delete(string path)
    {
        // Returns quietly instead of deleting, so cleanup after a failed save leaves the temp file
        // there, as a dead process would.
        if (FailAt is not null) return;
        base.Delete(path);
    }

    public override Stream CreateTemp(string path)
    {
        Steps.Add("create " + Path.GetFileName(path));
        return base.CreateTemp(path);
    }

    public override void Write(Stream stream, byte[] data)
    {
        Steps.Add("write");
        if (FailAt == WriteStep.PartialWrite)
        {
            // Half the bytes, rounded down, really reach the stream before the throw, leaving a
            // truncated file.
            stream.Write(data, 0, data.Length / 2);
            throw new IOException("simulated crash mid-write");
        }
        base.Write(stream, data);
    }

    public override void FlushToDisk(Stream stream)
    {
        // The throw comes before the step is recorded, so \"flush\" in Steps means the flush was
        // attempted for real.
        if (FailAt == WriteStep.BeforeFlush) throw new IOException("simulated crash before flush");
        Steps.Add("flush");
        base.FlushToDisk(stream);
    }

    public override void ReplaceWith(string temp, string target)
    {
        if (FailAt == WriteStep.BeforeRename) throw new IOException("simulated crash before rename");
        Steps.Add($"rename {Path.GetFileName(temp)} -> {Path.GetFileName(target)}");
        base.ReplaceWith(temp, target);
    }
}
