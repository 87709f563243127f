using Driftfleet.Engine;

namespace Driftfleet.View;

/// <summary>Captures a world's snapshot with its sound events and encodes it for the wire; one per world, on its loop thread.</summary>
public sealed class FrameCapture
{
    private readonly FrameEncoder _encoder = new();
    private readonly SoundWatch _sounds = new();

    public PublishedFrame Capture(World world)
    {
        _sounds.Update(world);
        var snapshot = WorldSnapshot.Capture(world);
        var json = _encoder.Encode(snapshot, world.Application.ScreenWidth, world.Application.ScreenHeight, world.Audio.Listener.Volume, _sounds.Recent);
        return new PublishedFrame(snapshot.Frame, json);
    }
}
