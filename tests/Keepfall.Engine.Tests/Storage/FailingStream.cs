/*
 * Simulates a disk that fills up, so that save code can be tested against a write that stops
 * partway. Both Write overloads end in the span version, which draws on one budget that is never
 * refilled. The stream is write-only and moves forward only, and disposing it also closes the
 * wrapped stream.
 */
namespace Keepfall.Engine.Tests.Storage;

/// <summary>Passes writes through until a budget of bytes is spent, then fails the way a full disk does.</summary>
internal sealed class FailingStream : Stream
{
    private readonly Stream _inner;
    private int _budget;

    public FailingStream(Stream inner, int bytesBeforeFailure)
    {
        _inner = inner;
        _budget = bytesBeforeFailure;
    }

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => _inner.Length;

    public override long Position
    {
        get => _inner.Position;
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count)
    {
        Write(buffer.AsSpan(offset, count));
    }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        // With 20 bytes left, a 50-byte write passes on 20 and then throws, while one of exactly
        // 20 bytes succeeds.
        var allowed = Math.Min(_budget, buffer.Length);
        _inner.Write(buffer[..allowed]);
        _budget -= allowed;
        if (allowed < buffer.Length)
        {
            // Flushing first pushes the partial data out to the wrapped stream, so the failure
            // leaves a truncated file behind.
            _inner.Flush();
            throw new IOException("No space left on device");
        }
    }

    public override void Flush()
    {
        _inner.Flush();
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        throw new NotSupportedException();
    }

    public override long Seek(long offset, SeekOrigin origin)
    {
        throw new NotSupportedException();
    }

    public override void SetLength(long value)
    {
        throw new NotSupportedException();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _inner.Dispose();
        }

        base.Dispose(disposing);
    }
}
