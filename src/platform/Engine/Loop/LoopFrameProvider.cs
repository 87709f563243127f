/*
 * Steps registered work items once per Run, handing each the frame count read at its start.
 * Register adds straight to the main list between runs but to a side list during one, so an item
 * registered mid-run first steps on the next Run.
 */
using R3;

namespace Driftfleet.Engine;

/// <summary>An R3 frame provider stepped by the world: one for frames, one for physics steps.</summary>
public sealed class LoopFrameProvider : FrameProvider
{
    private readonly Func<long> _frameCount;
    private readonly List<IFrameRunnerWorkItem> _items = [];
    private readonly List<IFrameRunnerWorkItem> _added = [];
    private bool _running;

    public LoopFrameProvider(Func<long> frameCount)
    {
        _frameCount = frameCount;
    }

    public override long GetFrameCount() => _frameCount();

    public override void Register(IFrameRunnerWorkItem callback)
    {
        if (_running)
        {
            _added.Add(callback);
        }
        else
        {
            _items.Add(callback);
        }
    }

    internal void Run(Log log)
    {
        var frame = _frameCount();
        _running = true;
        try
        {
            var write = 0;
            for (var i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                bool keep;
                try
                {
                    keep = item.MoveNext(frame);
                }
                catch (Exception exception)
                {
                    log.Exception(exception, "frame stream");
                    // An item that throws is dropped like a finished one, and the rest still step.
                    keep = false;
                }

                if (keep)
                {
                    // Kept items slide down in order: with A, B, C and B finished, C moves to
                    // index 1 and RemoveRange(2, 1) cuts the tail.
                    _items[write++] = item;
                }
            }

            _items.RemoveRange(write, _items.Count - write);
        }
        finally
        {
            _running = false;
        }

        if (_added.Count > 0)
        {
            _items.AddRange(_added);
            _added.Clear();
        }
    }
}
