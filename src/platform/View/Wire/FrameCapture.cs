using Driftfleet.Engine;
using Driftfleet.View.Live;

namespace Driftfleet.View.Wire;

/// <summary>
/// Captures a world's snapshot with its sound events on the world's loop thread; wire messages are encoded later,
/// by the readers: the whole frame by whichever first asks for it, each page's changes by that page. The snapshot
/// holds only copies, so encoding never touches the world. A frame's snapshot and whole message buffer come back
/// here once no one holds the frame, and later frames reuse them.
/// </summary>
public sealed class FrameCapture
{
    // Enough for the frame being captured, the published one and those pages are still sending; more are let go.
    private const int KeptSpares = 4;
    private const int FirstBufferBytes = 64 * 1024;

    private readonly FrameEncoder _encoder = new();
    private readonly SoundWatch _sounds = new();
    private readonly Lock _sparesLock = new();
    private readonly Stack<CapturedFrame> _spareContents = new();
    private readonly Stack<byte[]> _spareBuffers = new();

    /// <summary>The world as it is now, held for the caller, who retires it once a newer frame replaces it.</summary>
    public PublishedFrame Capture(World world)
    {
        _sounds.Update(world);
        CapturedFrame? content;
        lock (_sparesLock)
        {
            _spareContents.TryPop(out content);
        }

        content ??= new CapturedFrame();
        content.Capture(world, _sounds);
        return new PublishedFrame(this, content);
    }

    /// <summary>Writes the frame's whole message unless another reader already has; readers of different frames take turns.</summary>
    internal byte[] Encode(PublishedFrame frame)
    {
        lock (_encoder)
        {
            if (frame.Written is { } written)
            {
                return written;
            }

            byte[]? buffer;
            lock (_sparesLock)
            {
                _spareBuffers.TryPop(out buffer);
            }

            // Every whole message stands alone: nothing of the frame before it is left out.
            _encoder.Reset();
            var message = _encoder.Encode(frame.Content, buffer ?? new byte[FirstBufferBytes], out var length);
            frame.SetMessage(message, length);
            return message;
        }
    }

    /// <summary>Takes back what a frame no one holds any more was made of.</summary>
    internal void Recycle(CapturedFrame? content, byte[]? message)
    {
        lock (_sparesLock)
        {
            if (content is not null && _spareContents.Count < KeptSpares)
            {
                _spareContents.Push(content);
            }

            if (message is not null && _spareBuffers.Count < KeptSpares)
            {
                _spareBuffers.Push(message);
            }
        }
    }
}
