using System.Numerics;
using Driftfleet.Engine;
using Quellora.GameState;

namespace Driftfleet.Content.Tests.Pilot;

/// <summary>The same seed and the same touches give the same game; another seed another one.</summary>
[Collection(ContentCollection.Name)]
public sealed class WorldHashTests
{
    private static readonly int[] Checkpoints = [1_000, 10_000];

    /// <summary>Boots with the seed, starts the step and circles the joystick; the hashes at the checkpoints.</summary>
    private static List<ulong> Play(ulong seed)
    {
        using var level = new Level.Level(seed: seed);
        level.Play();
        var stick = ((RectTransform)level.World.FindObjectOfType<Joystick>()!.Transform).ScreenRect;
        level.World.Input.Press(0, stick.Center);
        var hashes = new List<ulong>();
        for (var frame = 1; frame <= Checkpoints[^1]; frame++)
        {
            var angle = frame * 0.004f;
            level.World.Input.Move(0, stick.Center + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (stick.Size.X / 2f)));
            level.World.Step();
            if (Checkpoints.Contains(frame))
            {
                hashes.Add(WorldHash.Of(level.World));
            }
        }

        return hashes;
    }

    [Fact]
    public void Two_runs_from_one_seed_hash_alike_at_every_checkpoint_and_another_seed_differs()
    {
        var first = Play(7);
        var second = Play(7);
        var other = Play(8);

        Assert.Equal(first, second);
        Assert.All(first.Zip(other), pair => Assert.NotEqual(pair.First, pair.Second));
    }
}
