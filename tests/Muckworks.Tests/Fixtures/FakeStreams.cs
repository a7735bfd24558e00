using System.Text;
using Muckworks.Engine;

namespace Muckworks.Tests.Fixtures;

/// <summary>A file that takes <paramref name="roomBytes"/> bytes and then fails every write and its close, as a full disk does.</summary>
internal sealed class FullDiskStream(long roomBytes) : Stream
{
    private readonly MemoryStream _written = new();

    public int FailedWrites { get; private set; }

    public string Text => Encoding.UTF8.GetString(_written.ToArray());

    public override void Write(byte[] buffer, int offset, int count)
    {
        if (_written.Length + count > roomBytes)
        {
            FailedWrites++;
            throw new IOException("No space left on device");
        }
        _written.Write(buffer, offset, count);
    }

    protected override void Dispose(bool disposing)
    {
        if (FailedWrites > 0)
        {
            // What a writer with bytes still waiting does on a full disk: its close tries them again.
            throw new IOException("No space left on device");
        }
        base.Dispose(disposing);
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => _written.Length;
    public override long Position { get => _written.Length; set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}

/// <summary>
/// A console for <see cref="ConsoleQueue"/>: keeps what reaches it, and can be held (a pipe nobody reads) or made to
/// fail (a closed or full stdout).
/// </summary>
internal sealed class FakeConsole
{
    private readonly object _gate = new();
    private readonly MemoryStream _bytes = new();
    private readonly ManualResetEventSlim _open = new(initialState: true);

    public FakeConsole(int capacity = ConsoleQueue.DefaultCapacity) => Queue = new ConsoleQueue(() => new Sink(this), capacity);

    public ConsoleQueue Queue { get; }

    /// <summary>Writes fail from now on.</summary>
    public bool Broken { get; set; }

    /// <summary>Writes block until <see cref="Release"/>.</summary>
    public void Hold() => _open.Reset();

    public void Release() => _open.Set();

    /// <summary>The lines the console has been given, once the queue has written what it holds.</summary>
    public string[] Lines()
    {
        Queue.Flush(TimeSpan.FromSeconds(30));
        lock (_gate)
        {
            return Encoding.UTF8.GetString(_bytes.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }
    }

    private sealed class Sink(FakeConsole console) : Stream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            // Held as a full pipe is, with a safety net so a failing test cannot leave a thread stuck for ever.
            console._open.Wait(TimeSpan.FromSeconds(60));
            if (console.Broken)
            {
                throw new IOException("Bad file descriptor");
            }
            lock (console._gate)
            {
                console._bytes.Write(buffer, offset, count);
            }
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
