using Driftfleet.Engine;

namespace Driftfleet.View.Wire;

/// <summary>What one frame's wire message is written from; reused for a later frame once its own frame is done with it.</summary>
internal sealed class CapturedFrame
{
    public FrameSnapshot Snapshot { get; } = new();

    public List<SoundEvent> Sounds { get; } = [];

    /// <summary>A start for each source playing at this frame, at the position it has reached: what a whole frame sends.</summary>
    public List<SoundEvent> Playing { get; } = [];

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public float Volume { get; private set; }

    /// <summary>The world's unscaled clock at this frame in whole milliseconds: what pages draw between frames by.</summary>
    public long Milliseconds { get; private set; }

    /// <summary>The input field the keyboard is open for; null when none is.</summary>
    public FieldEdit? Edit { get; private set; }

    /// <summary>Fills this with the world as it is now; on the world's loop thread.</summary>
    public void Capture(World world, SoundWatch sounds)
    {
        Snapshot.Capture(world);
        sounds.CopyRecent(Sounds);
        sounds.CopyPlaying(Playing);
        ScreenWidth = world.Application.ScreenWidth;
        ScreenHeight = world.Application.ScreenHeight;
        Volume = world.Audio.Listener.Volume;
        Edit = FieldEdit.Of(world);
        Milliseconds = (long)Math.Round(world.Time.UnscaledTimeAsDouble * 1000d);
    }
}
