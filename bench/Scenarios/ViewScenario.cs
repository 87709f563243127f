using System.Globalization;
using Driftfleet.Engine;
using Driftfleet.View;

namespace Driftfleet.Bench.Scenarios;

/// <summary>Capturing and encoding the busiest shipped scene for the view's wire, once per frame, as the live loop publishes.</summary>
public sealed class ViewScenario : IBenchScenario
{
    private readonly FrameCapture _capture = new();
    private ViewBattle? _game;
    private PublishedFrame? _last;
    private int _wireBytes;

    public string Name => "view";

    public double? BudgetMilliseconds => 1.0;

    public bool MustNotAllocate => false;

    public string? Report => _game is null
        ? null
        : string.Create(CultureInfo.InvariantCulture, $"wire_bytes_per_frame={_wireBytes} renderers={WorldSnapshot.Capture(_game.World).Renderers.Count}");

    public void Setup()
    {
        _game = new ViewBattle();
    }

    /// <summary>The capture on the loop thread and the encoding its first reader does, together; the frame before is retired.</summary>
    public void RunUnit()
    {
        var next = _capture.Capture(_game!.World);
        if (next.TryLease(out var lease))
        {
            using (lease)
            {
                _wireBytes = lease.Json.Length;
            }
        }

        _last?.Retire();
        _last = next;
    }

    public void Dispose() => _game?.Dispose();
}
