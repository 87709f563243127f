using Driftfleet.View.Live;

namespace Driftfleet.View.Wire;

/// <summary>
/// The frames one page is sent: the first whole, then each as what changed since the one sent before it, so the
/// frames the page was not sent are folded into the next. A page that lost its picture asks for a whole one.
/// Encoding is on the page's own sending thread, one frame at a time; asking may come from any thread.
/// </summary>
public sealed class PageStream
{
    private const int FirstBufferBytes = 16 * 1024;

    private readonly FrameEncoder _encoder = new();
    private byte[] _buffer = new byte[FirstBufferBytes];
    private int _wholeAsked;

    /// <summary>The frame number of the last message written; -1 before the first.</summary>
    public long Sent { get; private set; } = -1;

    /// <summary>Makes the next message a whole frame.</summary>
    public void AskWhole() => Volatile.Write(ref _wholeAsked, 1);

    /// <summary>The page's message for the leased frame; valid until the next call.</summary>
    public ReadOnlyMemory<byte> Write(in FrameLease lease)
    {
        if (Interlocked.Exchange(ref _wholeAsked, 0) != 0)
        {
            _encoder.Reset();
        }

        _buffer = _encoder.Encode(lease.Content, _buffer, out var length);
        Sent = lease.Frame;
        return _buffer.AsMemory(0, length);
    }
}
