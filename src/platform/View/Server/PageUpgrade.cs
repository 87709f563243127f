using Microsoft.AspNetCore.Http.Features;

namespace Driftfleet.View.Server;

/// <summary>A request's switch to the WebSocket protocol that keeps the page's connection under a <see cref="PageFrameStream"/>.</summary>
internal sealed class PageUpgrade(IHttpUpgradeFeature inner) : IHttpUpgradeFeature
{
    /// <summary>The connection once switched; null before.</summary>
    public PageFrameStream? Frames { get; private set; }

    public bool IsUpgradableRequest => inner.IsUpgradableRequest;

    public async Task<Stream> UpgradeAsync()
    {
        Frames = new PageFrameStream(await inner.UpgradeAsync().ConfigureAwait(false));
        return Frames;
    }
}
