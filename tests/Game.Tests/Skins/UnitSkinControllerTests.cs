/*
 * Checks two duties of a unit's skin controller: colouring one material slot on each of up to two
 * renderers, and passing fight signals from the bus to its fight and stop actions. Unit() builds
 * the object with both renderers, and Hooked() attaches handlers that raise the _fights and _stops
 * counters. The counters are shared by every hooked unit in a test, so the expected numbers are
 * sums over units.
 */
using Driftfleet.Engine;
using Quellora.Signals;
using Quellora.Skins;
using Quellora.Tests.Fixtures;

namespace Quellora.Tests.Skins;

[Collection(CoreStatics.Name)]
public sealed class UnitSkinControllerTests : IDisposable
{
    private const string BaseColor = "_BaseColor";
    private static readonly Color Raft = new(0.1f, 0.4f, 0.9f, 1f);

    private readonly EffectRig _rig = new();
    private readonly Material _wood = new("Wood");
    private readonly Material _cloth = new("Cloth");
    private int _fights;
    private int _stops;

    public UnitSkinControllerTests()
    {
        // White and black tell the two slots apart when a drawn colour is read back, and neither
        // equals Raft.
        _wood.SetColor(BaseColor, Color.White);
        _cloth.SetColor(BaseColor, Color.Black);
    }

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_colour_reaches_only_the_configured_slot_of_each_present_renderer(bool first, bool second)
    {
        var unit = Unit();
        // Both renderers are kept in locals, since the fields may be set to null below and the
        // untouched renderer must still be read.
        var (renderer, renderer2) = (unit.meshRenderer!, unit.meshRenderer2!);
        if (!first)
        {
            unit.meshRenderer = null;
        }

        if (!second)
        {
            unit.meshRenderer2 = null;
        }

        unit.SetupSkin(Raft);

        // The first renderer is coloured in slot 1 only, so slot 0 stays white. The second is
        // coloured in slot 0 only, so slot 1 stays black. A renderer that was removed from the
        // unit shows plain white and black.
        Assert.Equal([Color.White, first ? Raft : Color.Black], [Drawn(renderer, 0), Drawn(renderer, 1)]);
        Assert.Equal([second ? Raft : Color.White, Color.Black], [Drawn(renderer2, 0), Drawn(renderer2, 1)]);
        // The materials are shared by both renderers, so they must keep their own colours.
        Assert.Equal(Color.White, _wood.GetColor(BaseColor));
        Assert.Equal(Color.Black, _cloth.GetColor(BaseColor));
    }

    [Fact]
    public void A_subscribed_relay_passes_every_fight_start_and_stop_to_the_gun()
    {
        var unit = Hooked(Unit());
        var other = Hooked(Unit());
        unit.SubscribeActions();
        other.SubscribeActions();

        _rig.Bus.Fire(new PrepareToFightSignal());
        _rig.Bus.Fire(new StopFightSignal());

        // One signal of each kind reaches two units, which makes two calls per counter.
        Assert.Equal((2, 2), (_fights, _stops));
    }

    [Fact]
    public void Unsubscribing_runs_the_stop_action_once_and_ends_the_relay()
    {
        var unit = Hooked(Unit());
        unit.SubscribeActions();
        _rig.Bus.Fire(new PrepareToFightSignal());

        // Unsubscribing itself runs the stop action, and that is the one stop counted. The two
        // signals fired afterwards must add nothing.
        unit.UnsubscribeActions();
        _rig.Bus.Fire(new PrepareToFightSignal());
        _rig.Bus.Fire(new StopFightSignal());

        Assert.Equal((1, 1), (_fights, _stops));
    }

    [Fact]
    public void A_relay_without_actions_or_destroyed_while_subscribed_calls_nothing()
    {
        // No handlers are attached here, so the signals and the unsubscribing below must cope with
        // empty actions.
        var bare = Unit();
        bare.SubscribeActions();
        var destroyed = Hooked(Unit());
        destroyed.SubscribeActions();

        // This unit never unsubscribes; its destruction has to end the relay. Unlike an explicit
        // unsubscribe, it must not run the stop action either, as the count of zero shows.
        _rig.World.Destroy(destroyed.SceneObject);
        _rig.Test.Frames();
        _rig.Bus.Fire(new PrepareToFightSignal());
        _rig.Bus.Fire(new StopFightSignal());
        bare.UnsubscribeActions();

        Assert.Equal((0, 0), (_fights, _stops));
    }

    private static Color Drawn(MeshRenderer renderer, int slot) => renderer.TryGetDrawnColor(slot, BaseColor, out var color) ? color : Color.Clear;

    private UnitSkinController Hooked(UnitSkinController unit)
    {
        unit.OnFightAction += () => _fights++;
        unit.OnStopFightAction += () => _stops++;
        return unit;
    }

    /// <summary>A unit with two renderers of two slots each, wood then cloth; the colour goes to slot 1 of the first and slot 0 of the second.</summary>
    private UnitSkinController Unit() => _rig.World.Instantiate(new Template("Turret", root =>
    {
        var unit = root.AddComponent<UnitSkinController>();
        unit.meshRenderer = root.CreateChild("Base").AddComponent<MeshRenderer>();
        unit.meshRenderer.Materials.AddRange([_wood, _cloth]);
        unit.changedMaterialIndex = 1;
        unit.meshRenderer2 = root.CreateChild("Gun").AddComponent<MeshRenderer>();
        unit.meshRenderer2.Materials.AddRange([_wood, _cloth]);
        unit.changedMaterialIndex2 = 0;
    })).GetComponent<UnitSkinController>()!;
}
