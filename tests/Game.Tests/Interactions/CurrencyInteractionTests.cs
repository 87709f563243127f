/*
 * Runs floating currency chests in a simulated world and checks what a touch pays, shows, plays
 * and leaves behind. A chest is made from a registered template, touched either through physics
 * steps or by calling OnInteract directly, and then watched while simulated time passes. Results
 * are read from the player's balances, the signals heard on the bus and the pooled copies of the
 * effect.
 */
using System.Numerics;
using Driftfleet.Content;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Interactions;
using Quellora.PlayerData;
using Quellora.Signals;
using Quellora.Tests.Fixtures;

namespace Quellora.Tests.Interactions;

[Collection(CoreStatics.Name)]
public sealed class CurrencyInteractionTests : IDisposable
{
    /// <summary>Beside the east edge of a raft platform in cell (0, 0) of a raft at the origin, overlapping it.</summary>
    private static readonly Vector3 BesideFirstCell = new(1.3f, 0f, 0.5f);

    private readonly BattleRig _rig = new();

    /// <summary>
    /// Runs before each test case, since xunit makes a new instance for each; Spawn can load a
    /// chest path only once the templates are registered in this rig's world.
    /// </summary>
    public CurrencyInteractionTests() => ItemContent.Register(_rig.World);

    public void Dispose() => _rig.Dispose();

    private PlayerProgressModel Progress => _rig.GameState.PlayerProgressModel;

    public static TheoryData<string, CurrencyType, VFXType> Chests => new()
    {
        { ItemContent.CoinChestPath, CurrencyType.Coin, VFXType.CoinExplosion },
        { ItemContent.GemChestPath, CurrencyType.Gem, VFXType.GemExplosion },
    };

    [Theory]
    [MemberData(nameof(Chests))]
    public void The_player_raft_takes_a_chest_it_touches_for_ten_of_its_currency_with_its_effect_and_sound_and_the_chest_goes_two_real_seconds_later(
        string path, CurrencyType currency, VFXType effect)
    {
        _rig.AddPlatform(0, 0);
        var chest = Spawn(path, BesideFirstCell);
        var balances = Balances();
        var spends = _rig.Listen<SpendMoneySignal>();
        var sounds = _rig.Listen<PlaySoundSignal>();

        _rig.Test.PhysicsSteps(2);

        // Comparing the balances of all currencies also catches a payment made into the wrong one.
        var expected = balances.ToDictionary(b => b.Key, b => b.Key == currency ? b.Value + 10 : b.Value);
        Assert.Equal(expected, Balances());
        Assert.Single(spends);
        Assert.Equal([new PlaySoundSignal(SoundKey.PickUp)], sounds);
        Assert.True(chest.IsConnected());
        Assert.True(chest.IsMagnited());
        Assert.False(chest.interactCollider.Enabled);
        Assert.False(chest.chestView.SceneObject.ActiveSelf);
        var shown = Assert.Single(_rig.Copies(effect));
        Assert.True(shown.ActiveSelf);
        Assert.Same(chest.vfxParent, shown.Transform.Parent);
        Assert.Equal((Vector3.Zero, Quaternion.Identity), (shown.Transform.LocalPosition, shown.Transform.LocalRotation));

        // With scaled time stopped, the chest can go only if its delay counts real time. It must
        // still be there at 1.9 seconds and be gone at 2.1.
        _rig.Test.Time.TimeScale = 0f;
        _rig.Test.Seconds(1.9f);
        Assert.True(chest.Exists());
        Assert.Same(chest.vfxParent, shown.Transform.Parent);

        _rig.Test.Seconds(0.2f);
        Assert.False(chest.Exists());
        // The effect hung under the chest, so it has to be moved back to the pool before the chest
        // goes, or it would be destroyed along with it.
        Assert.True(EffectRig.IsParked(shown));
    }

    [Fact]
    public void An_enemy_raft_passes_a_chest_by_and_leaves_it_floating_for_the_player()
    {
        var enemy = _rig.NewRaft(position: new Vector3(20f, 0f, 0f));
        _rig.AddPlatform(enemy, 0, 0);
        var chest = Spawn(ItemContent.GemChestPath, enemy.Transform.Position + BesideFirstCell);
        var balances = Balances();
        var sounds = _rig.Listen<PlaySoundSignal>();

        _rig.Test.PhysicsSteps(2);
        // Taken after the contact steps, so that a different height half a second later shows the
        // bob was not stopped by the enemy's touch.
        var height = chest.Transform.Position.Y;
        _rig.Test.Seconds(0.5f);

        Assert.Equal(balances, Balances());
        Assert.Empty(sounds);
        Assert.False(chest.IsConnected());
        Assert.True(chest.interactCollider.Enabled);
        Assert.True(chest.chestView.SceneObject.ActiveSelf);
        Assert.NotEqual(height, chest.Transform.Position.Y);
        Assert.DoesNotContain(_rig.Copies(VFXType.GemExplosion), c => c.ActiveSelf);

        // The same chest must still pay the player, which shows the enemy's touch did not use it
        // up. The touching platform and the configurator may both be null.
        chest.OnInteract(_rig.Raft, null, null);

        Assert.Equal(balances[CurrencyType.Gem] + 10, Progress.GetCurrency(CurrencyType.Gem));
    }

    [Fact]
    public void A_chest_touched_by_two_platforms_in_one_step_and_touched_again_later_pays_once()
    {
        var first = _rig.AddPlatform(0, 0);
        _rig.AddPlatform(1, 0);
        // x = 1 is the edge shared by cells (0, 0) and (1, 0), so both platforms overlap the chest
        // in the same step.
        var chest = Spawn(ItemContent.CoinChestPath, new Vector3(1f, 0f, 1.3f));
        var coins = Progress.GetCurrency(CurrencyType.Coin);
        var sounds = _rig.Listen<PlaySoundSignal>();

        _rig.Test.PhysicsSteps(2);
        // A late third touch while the chest still waits to be removed; it must not pay again.
        chest.OnInteract(_rig.Raft, first.Transform, _rig.Configurator);

        Assert.Equal(coins + 10, Progress.GetCurrency(CurrencyType.Coin));
        Assert.Single(sounds);
        Assert.Single(_rig.Copies(VFXType.CoinExplosion), c => c.ActiveSelf);
    }

    /// <summary>Seconds since the bob started, and the chest's world height and rotation then.</summary>
    public static TheoryData<float, float, Quaternion> Bob => new()
    {
        { 0.5f, -0.075f, Quaternion.Slerp(Quaternion.Identity, VectorMath.Euler(new Vector3(10f, 0f, 10f)), 0.5f) },
        { 1f, -0.15f, VectorMath.Euler(new Vector3(10f, 0f, 10f)) },
        { 2f, 0f, Quaternion.Identity },
        { 3f, -0.15f, VectorMath.Euler(new Vector3(-10f, 0f, -10f)) },
        { 4f, 0f, Quaternion.Identity },
        { 5f, -0.15f, VectorMath.Euler(new Vector3(10f, 0f, 10f)) },
    };

    /// <summary>
    /// One cycle is down 0.15 in the first second, level at two, down again with the opposite tilt
    /// at three and level at four. The row for five seconds repeats the one for one second, which
    /// shows the loop, and the half-second row expects half the drop and half the tilt.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bob))]
    public void A_floating_chest_bobs_down_and_tilts_each_way_in_an_endless_four_second_cycle(float seconds, float height, Quaternion rotation)
    {
        var chest = Spawn(ItemContent.CoinChestPath, new Vector3(5f, 0f, 5f));
        // Lets the first frame pass so the bob is already running when the measured time starts.
        _rig.Test.Frames();

        _rig.Test.Seconds(seconds);

        // The bob starts with the chest's first frame, so it may run up to a frame behind.
        Assert.InRange(chest.Transform.Position.Y, height - 0.005f, height + 0.005f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, chest.Transform.Rotation)) > 0.99999f);
        Assert.Equal((5f, 5f), (chest.Transform.Position.X, chest.Transform.Position.Z));
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("unloaded with its scene")]
    public void A_chest_that_goes_while_its_effect_shows_gives_the_effect_back_to_the_pool(string end)
    {
        var chest = Spawn(ItemContent.CoinChestPath, new Vector3(5f, 0f, 5f));
        chest.OnInteract(_rig.Raft, null, null);
        // Stops halfway through the two seconds, while the effect is still showing and the chest's
        // own removal is pending.
        _rig.Test.Seconds(1f);

        if (end == "destroyed")
        {
            _rig.World.Destroy(chest.SceneObject);
        }
        else
        {
            _rig.Test.RegisterScene("Next", _ => { });
            _rig.Test.LoadScene("Next");
        }

        // Runs past the moment the removal was due, so a delay left over from the lost chest would
        // show up here.
        _rig.Test.Seconds(2f);

        Assert.False(chest.Exists());
        Assert.True(EffectRig.IsParked(Assert.Single(_rig.Copies(VFXType.CoinExplosion))));
    }

    private CurrencyInteraction Spawn(string path, Vector3 position) =>
        _rig.World.Instantiate(_rig.World.Resources.Load<Template>(path)!, position, Quaternion.Identity).GetComponent<CurrencyInteraction>()!;

    private Dictionary<CurrencyType, double> Balances() => Enum.GetValues<CurrencyType>().ToDictionary(c => c, Progress.GetCurrency);
}
