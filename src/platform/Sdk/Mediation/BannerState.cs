using Driftfleet.Engine;

namespace Driftfleet.Sdk;

/// <summary>One banner of the mediation stand-in, as a view would draw it.</summary>
public sealed class BannerState
{
    internal BannerState(BannerPosition position)
    {
        Position = position;
    }

    public BannerPosition Position { get; }

    public Color BackgroundColor { get; internal set; } = Color.Clear;

    public bool IsLoaded { get; internal set; }

    public bool IsShown { get; internal set; }
}
