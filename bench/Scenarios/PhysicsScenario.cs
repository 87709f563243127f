/*
 * Measures trigger contacts in a crowded flat world, where moving boxes cross fixed triggers that
 * count what is inside them. Setup scatters both from one seeded random source, so adding or
 * reordering its random calls changes the whole layout. RunUnit then steps the world that Setup
 * made: each Drifter moves its own transform, and the overlaps drive the ContactCounter callbacks.
 */
using System.Numerics;
using Driftfleet.Engine;

namespace Driftfleet.Bench.Scenarios;

/// <summary>
/// 2,000 colliders on a 100 by 100 sea: 500 kinematic bodies moving every step through 1,500 still triggers
/// that note their contacts. One unit is one frame of one physics step.
/// </summary>
public sealed class PhysicsScenario : IBenchScenario
{
    private const float MapSize = 100f;
    private const int Movers = 500;
    private const int Triggers = 1500;

    private World? _world;

    public string Name => "physics-2k";

    public double? BudgetMilliseconds => 0.5;

    public bool MustNotAllocate => true;

    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 7 });
        var random = _world.Random;
        for (var i = 0; i < Triggers; i++)
        {
            var trigger = _world.CreateObject("Trigger");
            trigger.Transform.Position = new Vector3(random.Range(0f, MapSize), 0f, random.Range(0f, MapSize));
            // Spheres fall on i = 0, 3, 6 and so on, which gives 500 spheres and 1,000 boxes.
            Collider collider = i % 3 == 0 ? trigger.AddComponent<SphereCollider>() : trigger.AddComponent<BoxCollider>();
            collider.IsTrigger = true;
            trigger.AddComponent<ContactCounter>();
        }

        for (var i = 0; i < Movers; i++)
        {
            var mover = _world.CreateObject("Mover");
            mover.Transform.Position = new Vector3(random.Range(0f, MapSize), 0f, random.Range(0f, MapSize));
            mover.Transform.EulerAngles = new Vector3(0f, random.Range(0f, 360f), 0f);
            mover.AddComponent<BoxCollider>();
            mover.AddComponent<KinematicBody>();
            mover.AddComponent<Drifter>().Velocity = new Vector3(random.Range(-3f, 3f), 0f, random.Range(-3f, 3f));
        }
    }

    public void RunUnit() => _world!.Step(_world.Time.FixedDeltaTime);

    public void Dispose() => _world?.Dispose();

    /// <summary>Sails in a straight line and turns back at the edges of the map.</summary>
    private sealed class Drifter : Behaviour
    {
        public Vector3 Velocity { get; set; }

        protected override void OnPhysicsStep()
        {
            var position = Transform.Position + Velocity * World.Time.FixedDeltaTime;
            // The position past the edge is still written below; only the velocity turns. With a
            // step of 0.02 s, X = 99.95 at speed 3 goes to 100.01 and turns, and the next step
            // brings it back to 99.95. This relies on equal steps: after a shorter one it could
            // still be outside and turn outwards again.
            if (position.X is < 0f or > MapSize)
            {
                Velocity = Velocity with { X = -Velocity.X };
            }

            if (position.Z is < 0f or > MapSize)
            {
                Velocity = Velocity with { Z = -Velocity.Z };
            }

            Transform.Position = position;
        }
    }

    private sealed class ContactCounter : Behaviour
    {
        /// <summary>
        /// Equals the number of current contacts as long as each enter is later matched by one
        /// exit.
        /// </summary>
        public int Inside { get; private set; }

        protected override void OnTriggerEnter(Collider other) => Inside++;

        protected override void OnTriggerExit(Collider other) => Inside--;
    }
}
