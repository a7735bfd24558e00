/*
 * Wraps a stream so that reading fails with an IOException once the running byte count passes the
 * limit, however long the source turns out to be. Seeking and writing throw, and disposing the
 * wrapper leaves the inner stream open.
 */
namespace Muckworks.Engine;

/// <summary>A read-only view of a stream that fails once more than a set number of bytes have been read from it.</summary>
internal sealed class BoundedStream : Stream
{
    private readonly Stream _inner;
    private readonly long _limit;
    private long _read;

    public BoundedStream(Stream inner, long limit)
    {
        _inner = inner;
        _limit = limit;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => _read;
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        int n = _inner.Read(buffer, offset, count);
        _read += n;
        // Checked after the read, since only then is the size known: exactly the limit passes, one
        // byte more throws. By then the bytes are already in the caller's buffer.
        if (_read > _limit)
        {
            throw new IOException($"it grew past {_limit / (1024 * 1024)} MiB while being read");
        }
        return n;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
