using System.Globalization;
using Driftfleet.Engine;
using Driftfleet.View;

namespace Driftfleet.Bench.Scenarios;

/// <summary>Capturing and encoding the busiest shipped scene for the view's wire, once per frame.</summary>
public sealed class ViewScenario : IBenchScenario
{
    private readonly FrameCapture _capture = new();
    private ViewBattle? _game;
    private PublishedFrame? _last;

    public string Name => "view";

    public double? BudgetMilliseconds => 1.0;

    public bool MustNotAllocate => false;

    public string? Report => _last is null || _game is null
        ? null
        : string.Create(CultureInfo.InvariantCulture, $"wire_bytes_per_frame={_last.Json.Length} renderers={WorldSnapshot.Capture(_game.World).Renderers.Count}");

    public void Setup()
    {
        _game = new ViewBattle();
    }

    /// <summary>The capture on the loop thread and the encoding its first reader does, together.</summary>
    public void RunUnit()
    {
        _last = _capture.Capture(_game!.World);
        _ = _last.Json;
    }

    public void Dispose() => _game?.Dispose();
}
