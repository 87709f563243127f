namespace Driftfleet.View;

/// <summary>
/// One frame as pages get it: its number and its wire message, encoded by the first reader that asks for it, so
/// the loop thread only captures and frames no page reads are never encoded. Never changes once published.
/// </summary>
public sealed class PublishedFrame
{
    private readonly Lazy<byte[]> _json;

    public PublishedFrame(long frame, Func<byte[]> encode)
    {
        Frame = frame;
        _json = new Lazy<byte[]>(encode, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public long Frame { get; }

    public byte[] Json => _json.Value;
}
