/*
 * Measures a steady load of running tweens, with RunUnit doing no more than stepping the world.
 * Setup creates all of them, their callbacks included, and each loops without end, so the load
 * does not fall off while measuring.
 */
using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Tweening;

namespace Driftfleet.Bench.Scenarios;

/// <summary>1,000 tweens looping for ever: moves, turns, punches and value tweens inside sequences.</summary>
public sealed class TweenScenario : IBenchScenario
{
    private World? _world;
    public float Sink { get; private set; }

    public string Name => "tweens-1k";

    public double? BudgetMilliseconds => 0.3;

    public bool MustNotAllocate => true;

    public void Setup()
    {
        _world = new World();
        var runner = _world.Tweens();
        // Room for every tween made below: 250 objects with 3 each is 750, and 125 sequences with
        // 2 each is 250, so 1,000 tweens and 125 sequences.
        runner.SetCapacity(1_000, 125);
        for (var i = 0; i < 250; i++)
        {
            var transform = _world.CreateObject("Tweened").Transform;
            // Durations run from 0.5 s at i = 0 to 1.1 s at i = 6 and then repeat, so the moves do
            // not all turn in the same frame.
            transform.MoveTo(new Vector3(i, 1f, 2f), 0.5f + i % 7 * 0.1f).SetLoops(-1, LoopMode.Yoyo);
            transform.RotateBy(new Vector3(0f, 360f, 0f), 4.5f).SetEase(Ease.Linear).SetLoops(-1);
            transform.PunchScale(new Vector3(0.2f, 0f, 0.2f), 0.25f, 1, 1f).SetLoops(-1);
        }

        for (var i = 0; i < 125; i++)
        {
            runner.Sequence()
                .Append(runner.Value(0f, 1f, 1f, v => Sink = v).SetEase(Ease.InOutCubic))
                .Join(runner.Value(1f, 0f, 0.5f, v => Sink += v))
                .AppendInterval(0.25f)
                .SetLoops(-1, LoopMode.Yoyo);
        }
    }

    public void RunUnit() => _world!.Step();

    public void Dispose() => _world?.Dispose();
}
