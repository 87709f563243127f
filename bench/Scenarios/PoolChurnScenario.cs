/*
 * Measures the cost of moving pooled objects between two parents and switching them on and off,
 * with one world step while they are active. Setup makes every copy and leaves it inactive under
 * the pool; RunUnit only reuses them and puts them back, so each unit starts from the same state.
 */
using Driftfleet.Engine;

namespace Driftfleet.Bench.Scenarios;

/// <summary>1,000 pooled copies handed out under a holder and parked again every frame, as effect pools do.</summary>
public sealed class PoolChurnScenario : IBenchScenario
{
    private readonly List<SceneObject> _copies = [];
    private World? _world;
    private Transform? _pool;
    private Transform? _holder;

    public string Name => "pool-churn-1k";

    public double? BudgetMilliseconds => 4.0;

    public bool MustNotAllocate => true;

    public void Setup()
    {
        _world = new World();
        _pool = _world.CreateObject("Pool").Transform;
        _holder = _world.CreateObject("Holder").Transform;
        for (var i = 0; i < 1_000; i++)
        {
            var copy = _world.CreateObject("Effect", _pool);
            copy.AddComponent<Effect>();
            copy.CreateChild("Part").AddComponent<Effect>();
            copy.SetActive(false);
            _copies.Add(copy);
        }
    }

    public void RunUnit()
    {
        foreach (var copy in _copies)
        {
            // Each copy changes parent while inactive, here and when parked, so the active
            // hierarchy is not the one being moved.
            copy.Transform.SetParent(_holder, worldPositionStays: false);
            copy.SetActive(true);
        }

        _world!.Step();
        foreach (var copy in _copies)
        {
            copy.SetActive(false);
            copy.Transform.SetParent(_pool, worldPositionStays: true);
        }
    }

    public void Dispose() => _world?.Dispose();

    private sealed class Effect : Behaviour
    {
        /// <summary>
        /// Enabling adds one and disabling takes one away, so a full hand-out and return leaves the
        /// count unchanged.
        /// </summary>
        public int Plays { get; private set; }

        protected override void OnEnable() => Plays++;

        protected override void OnDisable() => Plays--;

        /// <summary>
        /// Adding zero gives the frame callback a read and a write without upsetting that balance.
        /// </summary>
        protected override void OnFrame() => Plays += 0;
    }
}
