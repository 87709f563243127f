namespace Driftfleet.View;

/// <summary>The ids of the renderers that share one path, by their place among them in a frame, with the newest frame each was seen in.</summary>
internal sealed class PathIds
{
    public List<(int Id, long Seen)> Ids { get; } = [];

    /// <summary>The message being written when <see cref="Used"/> was last counted.</summary>
    public long Message { get; set; }

    /// <summary>How many of the path's renderers that message holds so far.</summary>
    public int Used { get; set; }
}
