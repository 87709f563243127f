using Driftfleet.Engine;

namespace Driftfleet.View.Wire;

/// <summary>A renderer as a page was last sent it, its numbers as the wire held them.</summary>
internal sealed class SentRenderer
{
    /// <summary>Position, rotation and scale, scaled as written.</summary>
    public long[] Pose { get; } = new long[FrameEncoder.PoseNumbers];

    /// <summary>Four numbers a material slot, or <see cref="FrameEncoder.NoColor"/> first for a slot without a colour.</summary>
    public long[] Colors { get; set; } = [];

    public int ColorCount { get; set; }

    /// <summary>Three numbers a line point.</summary>
    public long[] Points { get; set; } = [];

    public int PointCount { get; set; }

    public RendererKind Kind { get; set; }

    public string? Name { get; set; }

    public string? Animation { get; set; }

    /// <summary>The message that last held the renderer; one that does not is told it has gone.</summary>
    public long Message { get; set; }
}
