using System.Diagnostics;
using Driftfleet.Engine;
using Driftfleet.View.Live;
using Driftfleet.View.Wire;

namespace Driftfleet.Bench.Scenarios;

/// <summary>
/// A played stretch of a world, captured frame by frame as the live loop publishes it and kept, so that one page's
/// encoding can be timed over real changes without stepping the world in the timed part.
/// </summary>
internal sealed class ViewRecording : IDisposable
{
    private readonly FrameCapture _capture = new();
    private readonly List<PublishedFrame> _frames = [];

    public ViewRecording(World world, Action step, int frames)
    {
        var times = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            step();
            var start = Stopwatch.GetTimestamp();
            _frames.Add(_capture.Capture(world));
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(times);
        CaptureMedianMilliseconds = times[frames / 2];
        Renderers = WorldSnapshot.Capture(world).Renderers.Count;

        // The mean a page that keeps up is sent: a whole frame first, then each frame's changes.
        var page = new PageStream();
        long bytes = 0;
        for (var i = 0; i < _frames.Count; i++)
        {
            using var lease = Lease(i);
            var written = page.Write(lease);
            var length = written.Length;

            if (i == 0)
            {
                WholeFrameBytes = length;
            }
            else
            {
                bytes += length;
            }
        }

        MeanBytesPerFrame = (double)bytes / (_frames.Count - 1);
    }

    public int Count => _frames.Count;

    public double CaptureMedianMilliseconds { get; }

    public double MeanBytesPerFrame { get; }

    public int WholeFrameBytes { get; }

    public int Renderers { get; }

    public FrameLease Lease(int index)
    {
        if (!_frames[index].TryLease(out var lease))
        {
            throw new InvalidOperationException($"Recorded frame {index} is no longer held.");
        }

        return lease;
    }

    public void Dispose()
    {
        foreach (var frame in _frames)
        {
            frame.Retire();
        }

        _frames.Clear();
    }
}
