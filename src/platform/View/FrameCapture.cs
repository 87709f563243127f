using Driftfleet.Engine;

namespace Driftfleet.View;

/// <summary>
/// Captures a world's snapshot with its sound events on the world's loop thread; the wire message is encoded later,
/// on whichever thread first reads the frame. The snapshot holds only copies, so encoding never touches the world.
/// </summary>
public sealed class FrameCapture
{
    private readonly FrameEncoder _encoder = new();
    private readonly SoundWatch _sounds = new();

    public PublishedFrame Capture(World world)
    {
        _sounds.Update(world);
        var snapshot = WorldSnapshot.Capture(world);
        var sounds = _sounds.Recent.ToArray();
        var (width, height) = (world.Application.ScreenWidth, world.Application.ScreenHeight);
        var volume = world.Audio.Listener.Volume;
        return new PublishedFrame(snapshot.Frame, () =>
        {
            // One encoder keeps the renderer ids for every reader; readers of different frames take turns.
            lock (_encoder)
            {
                return _encoder.Encode(snapshot, width, height, volume, sounds);
            }
        });
    }
}
