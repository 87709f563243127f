using System.Globalization;
using Driftfleet.Engine;
using Driftfleet.Piloting;
using Driftfleet.View.Wire;

namespace Driftfleet.Bench.Scenarios;

/// <summary>
/// One page's wire over a played stretch of a scene: each unit encodes one recorded frame as the changes since the
/// one before it (back and forth through the recording, so every unit is a real frame-to-frame change), as a page
/// that keeps up is sent. The capture on the loop thread and the bytes a frame are reported beside it.
/// </summary>
public sealed class ViewScenario : IBenchScenario
{
    /// <summary>The median a frame's encoding may take.</summary>
    public const double MedianBudgetMilliseconds = 0.5;

    private const int RecordedFrames = 600;

    private readonly bool _level;
    private readonly PageStream _page = new();
    private IDisposable? _game;
    private ViewRecording? _recording;
    private int _next;
    private int _direction = 1;

    /// <summary>The busy battle scene ("view"), or the level bench's level played by the pilot ("view-level").</summary>
    public ViewScenario(bool level)
    {
        _level = level;
    }

    public string Name => _level ? "view-level" : "view";

    /// <summary>The most wire bytes a frame, as the mean over the recording.</summary>
    public double MostBytesPerFrame => _level ? 3 * 1024 : 15 * 1024;

    public double? BudgetMilliseconds => null;

    public bool MustNotAllocate => true;

    public string? Report => _recording is not { } recording
        ? null
        : string.Create(CultureInfo.InvariantCulture, $"wire_bytes_per_frame={recording.MeanBytesPerFrame:0} whole_frame_bytes={recording.WholeFrameBytes} capture_median_ms={recording.CaptureMedianMilliseconds:0.####} renderers={recording.Renderers}");

    public IEnumerable<string> Check(BenchResult result, IReadOnlyList<BenchResult> earlier)
    {
        if (result.MedianMilliseconds > MedianBudgetMilliseconds)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"over budget: {Name} median {result.MedianMilliseconds:0.####} ms > {MedianBudgetMilliseconds} ms");
        }

        if (result.BytesPerUnit > 0)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"allocates: {Name} {result.BytesPerUnit:0.##} bytes per frame");
        }

        if (_recording is { } recording && recording.MeanBytesPerFrame > MostBytesPerFrame)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"too many wire bytes: {Name} {recording.MeanBytesPerFrame:0} a frame > {MostBytesPerFrame}");
        }
    }

    public void Setup()
    {
        World world;
        Action step;
        if (_level)
        {
            var level = new LevelScenario();
            level.Setup();
            _game = level;
            world = level.World;
            var pilot = new Pilot(world);
            step = pilot.Step;
        }
        else
        {
            var battle = new ViewBattle();
            _game = battle;
            world = battle.World;
            step = world.Step;
        }

        _recording = new ViewRecording(world, step, RecordedFrames);
        using (var first = _recording.Lease(0))
        {
            _page.Write(first);
        }

        // Once there and back, so the page's stores have grown to what the recording needs before anything is timed.
        for (var i = 0; i < 2 * RecordedFrames; i++)
        {
            RunUnit();
        }
    }

    public void RunUnit()
    {
        var recording = _recording!;
        if (_next + _direction is < 0 or >= RecordedFrames)
        {
            _direction = -_direction;
        }

        _next += _direction;
        using var lease = recording.Lease(_next);
        _page.Write(lease);
    }

    public void Dispose()
    {
        _recording?.Dispose();
        _game?.Dispose();
    }
}
