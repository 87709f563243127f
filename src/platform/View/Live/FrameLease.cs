using Driftfleet.View.Wire;

namespace Driftfleet.View.Live;

/// <summary>
/// A reader's hold on a published frame: the frame's message stays as it is until the lease is disposed, and may
/// be written over for a later frame after that. Dispose it once.
/// </summary>
public readonly struct FrameLease : IDisposable
{
    private readonly PublishedFrame? _frame;

    internal FrameLease(PublishedFrame frame)
    {
        _frame = frame;
    }

    public long Frame => Held.Frame;

    /// <summary>The frame's wire message, written by the first reader that asks for it.</summary>
    public ReadOnlyMemory<byte> Json => Held.Message;

    /// <summary>What the frame holds, for a page's own encoder.</summary>
    internal CapturedFrame Content => Held.Content;

    private PublishedFrame Held => _frame ?? throw new InvalidOperationException("The lease holds no frame.");

    public void Dispose() => _frame?.Release();
}
