namespace Driftfleet.View.Server;

/// <summary>
/// A page's connection under its play socket, reading the WebSocket frame heads as the bytes come in. The socket
/// answers pings itself and never hands control frames on, so this is where a page's pings and pongs are seen: each
/// is told to <see cref="ControlFrame"/> before the socket reads it, and once that says no, every later ping and pong
/// is dropped unread (the page is being closed by then, so even a malformed one needs no answer). Everything else
/// passes as it is; writes go straight through.
/// </summary>
internal sealed class PageFrameStream(Stream inner) : Stream
{
    private const byte Ping = 0x9;
    private const byte Pong = 0xA;

    private readonly byte[] _head = new byte[14];
    private int _headLength;
    private int _headNeeded;
    private long _payloadLeft;
    private bool _keep = true;
    private bool _dropping;

    /// <summary>Told of each ping or pong the page sends; false drops it and every one after.</summary>
    public Func<bool>? ControlFrame { get; set; }

    public override bool CanRead => true;

    public override bool CanWrite => true;

    public override bool CanSeek => false;

    public override long Length => throw new NotSupportedException();

    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        while (true)
        {
            var read = await inner.ReadAsync(buffer, cancellationToken).ConfigureAwait(false);
            if (read == 0)
            {
                return 0;
            }

            // Kept bytes are moved down over dropped ones; an empty result would read as the connection's end.
            var kept = Filter(buffer.Span[..read]);
            if (kept > 0)
            {
                return kept;
            }
        }
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override int Read(byte[] buffer, int offset, int count) => ReadAsync(buffer, offset, count).GetAwaiter().GetResult();

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default) => inner.WriteAsync(buffer, cancellationToken);

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) => inner.WriteAsync(buffer, offset, count, cancellationToken);

    public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);

    public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);

    public override void Flush() => inner.Flush();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override ValueTask DisposeAsync() => inner.DisposeAsync();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            inner.Dispose();
        }

        base.Dispose(disposing);
    }

    private int Filter(Span<byte> bytes)
    {
        var kept = 0;
        for (var i = 0; i < bytes.Length;)
        {
            if (_headNeeded == 0 && _payloadLeft == 0)
            {
                StartFrame(bytes[i]);
            }

            if (_headNeeded > 0)
            {
                var b = bytes[i++];
                _head[_headLength++] = b;
                _headNeeded--;
                if (_headLength == 2)
                {
                    var length = b & 0x7F;
                    _headNeeded = (length == 126 ? 2 : length == 127 ? 8 : 0) + ((b & 0x80) != 0 ? 4 : 0);
                }

                if (_keep)
                {
                    bytes[kept++] = b;
                }

                if (_headNeeded == 0)
                {
                    _payloadLeft = PayloadLength();
                }

                continue;
            }

            var run = (int)Math.Min(_payloadLeft, bytes.Length - i);
            if (_keep)
            {
                bytes.Slice(i, run).CopyTo(bytes[kept..]);
                kept += run;
            }

            i += run;
            _payloadLeft -= run;
        }

        return kept;
    }

    private void StartFrame(byte first)
    {
        _headLength = 0;
        _headNeeded = 2;
        _keep = true;
        if (IsControl(first))
        {
            _dropping |= ControlFrame?.Invoke() == false;
            _keep = !_dropping;
        }
    }

    private static bool IsControl(byte first) => (first & 0x0F) is Ping or Pong;

    private long PayloadLength()
    {
        var length = _head[1] & 0x7F;
        if (length < 126)
        {
            return length;
        }

        long value = 0;
        for (var i = 0; i < (length == 126 ? 2 : 8); i++)
        {
            value = (value << 8) | _head[2 + i];
        }

        // A length past 2^63 is the socket's to refuse; it is read as all that can come.
        return value < 0 ? long.MaxValue : value;
    }
}
