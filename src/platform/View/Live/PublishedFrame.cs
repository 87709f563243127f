using Driftfleet.View.Wire;

namespace Driftfleet.View.Live;

/// <summary>
/// One frame as readers get it: its number, what it holds, and its whole wire message, encoded by the first reader
/// that asks for it, so the loop thread only captures. Pages encode their own changes from what it holds. Neither
/// changes while the frame is held: by its publisher until a newer frame replaces it, and by each reader's lease.
/// Once no one holds it, its storage is reused for later frames.
/// </summary>
public sealed class PublishedFrame
{
    private readonly FrameCapture _capture;
    private CapturedFrame? _content;
    private byte[]? _message;
    private int _length;
    private int _holds = 1;
    private int _retired;

    internal PublishedFrame(FrameCapture capture, CapturedFrame content)
    {
        _capture = capture;
        _content = content;
        Frame = content.Snapshot.Frame;
    }

    public long Frame { get; }

    internal ReadOnlyMemory<byte> Message
    {
        get
        {
            var message = Volatile.Read(ref _message) ?? _capture.Encode(this);
            return message.AsMemory(0, _length);
        }
    }

    /// <summary>A hold on the frame for reading its message; false once the frame is retired and no one holds it.</summary>
    public bool TryLease(out FrameLease lease)
    {
        var holds = Volatile.Read(ref _holds);
        while (holds > 0)
        {
            var seen = Interlocked.CompareExchange(ref _holds, holds + 1, holds);
            if (seen == holds)
            {
                lease = new FrameLease(this);
                return true;
            }

            holds = seen;
        }

        lease = default;
        return false;
    }

    /// <summary>The publisher lets go of the frame once a newer one has replaced it; readers' leases keep it until they end.</summary>
    public void Retire()
    {
        if (Interlocked.Exchange(ref _retired, 1) != 0)
        {
            throw new InvalidOperationException($"Frame {Frame} is already retired.");
        }

        Release();
    }

    internal void Release()
    {
        if (Interlocked.Decrement(ref _holds) == 0)
        {
            _capture.Recycle(_content, _message);
            _content = null;
            _message = null;
        }
    }

    /// <summary>The message once a reader has written it.</summary>
    internal byte[]? Written => _message;

    /// <summary>What the frame holds; read only, and only under a hold.</summary>
    internal CapturedFrame Content => _content ?? throw new InvalidOperationException($"Frame {Frame} is no longer held.");

    internal void SetMessage(byte[] message, int length)
    {
        _length = length;
        Volatile.Write(ref _message, message);
    }
}
