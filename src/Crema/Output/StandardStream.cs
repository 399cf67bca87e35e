namespace Crema.Output;

/// <summary>
/// One of the process's standard streams. A write to stderr that fails (closed, or /dev/full)
/// is dropped: a warning that cannot be shown must not end the game. A failed write to stdout,
/// where the asked-for output goes, says it was stdout.
/// </summary>
internal sealed class StandardStream(Stream inner, string name, bool dropFailures) : Stream
{
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override void Write(byte[] buffer, int offset, int count) => Guard(() => inner.Write(buffer, offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        try { inner.Write(buffer); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail(e); }
    }

    public override void Flush() => Guard(inner.Flush);

    private void Guard(Action write)
    {
        try { write(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail(e); }
    }

    // A closed descriptor comes back as "access denied" around "bad file descriptor".
    private void Fail(Exception e)
    {
        if (!dropFailures) throw new IOException($"cannot write to {name}: {(e.InnerException ?? e).Message}", e);
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}
