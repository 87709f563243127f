/*
 * Boots a game, hashes its world, makes one small change and expects a different hash. No frame
 * runs between the two hashes, so the change itself is the only possible cause.
 */
using Driftfleet.Engine;
using Driftfleet.Testing.Support;
using Driftfleet.Tweening;
using Quellora.Utils;

namespace Driftfleet.Content.Tests.State;

/// <summary>The world hash sees every kind of state two diverging games could first differ in.</summary>
[Collection(ContentCollection.Name)]
public sealed class WorldHashCoverageTests
{
    /// <summary>
    /// These names are matched literally by the switch below. A name without a case changes
    /// nothing, so its test fails at the final comparison.
    /// </summary>
    public static TheoryData<string> Changes => ["a draw from the random source", "a hold", "a delayed call", "the camera's pose", "a visible text"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void One_change_that_touches_nothing_else_changes_the_hash(string change)
    {
        using var game = new GameWorld();
        game.Boot(GameWorld.TutorialDone);
        game.Test.Frames(2);
        var world = game.World;
        var before = WorldHash.Of(world);
        // Hashing twice must agree, or a later difference would prove nothing.
        Assert.Equal(before, WorldHash.Of(world));

        switch (change)
        {
            case "a draw from the random source":
                world.Random.Value();
                break;
            case "a hold":
                GameUtils.SetBlockSide(BlockSide.Left);
                GameUtils.X_Clamped = 4f;
                break;
            case "a delayed call":
                // The five seconds never pass here, so only the pending call can alter the hash.
                world.Tweens().DelayedCall(5f, static () => { });
                break;
            case "the camera's pose":
                world.Cameras.Main!.Transform.Position += new System.Numerics.Vector3(0f, 0.001f, 0f);
                break;
            case "a visible text":
                world.FindObjectsOfType<TextLabel>().First(static t => t.IsActiveAndEnabled && t.Text.Length > 0).Text += "!";
                break;
        }

        try
        {
            Assert.NotEqual(before, WorldHash.Of(world));
        }
        finally
        {
            // GameUtils keeps holds in static state that outlives this world, so they are cleared
            // even when the assertion fails.
            GameUtils.ResetHolds();
        }
    }
}
