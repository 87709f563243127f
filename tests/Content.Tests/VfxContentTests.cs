/*
 * Checks that the shipped effect table and the registered effect templates agree, and that effects
 * keep playing or end according to their kind. Each test gets a new world with both the tables and
 * the templates registered, loads templates by path and instantiates them.
 */
using Driftfleet.Engine;
using Driftfleet.Testing;
using Quellora.Enums;
using Quellora.Setups;

namespace Driftfleet.Content.Tests;

public sealed class VfxContentTests : IDisposable
{
    private readonly TestWorld _test = new();

    public VfxContentTests()
    {
        SetupContent.Register(_test.World);
        VfxContent.Register(_test.World);
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Every_row_of_the_shipped_effect_table_names_a_template_of_a_playing_effect_of_its_kind()
    {
        var table = _test.World.Resources.Load<VFXContainer>(SetupContent.PathOf<VFXContainer>())!;

        // Equality of the sequences demands one row per kind, in ascending order of enum value; a
        // missing, doubled or swapped row fails here.
        Assert.Equal(Enum.GetValues<VFXType>(), table.GetAllVFX().Select(d => d.VfxType));
        foreach (var row in table.GetAllVFX())
        {
            var template = _test.World.Resources.Load<Template>(row.Vfx);
            Assert.True(template is not null, $"{row.VfxType} has no template at '{row.Vfx}'");
            // A copy must already be active and playing when handed out, because nothing here
            // starts it.
            var copy = _test.World.Instantiate(template);
            var effect = copy.GetComponent<ParticleEffect>();
            Assert.True(effect is not null && copy.ActiveSelf && effect.IsPlaying, $"{row.VfxType} is not handed out playing");
            Assert.Equal(row.VfxType.ToString(), copy.Name);
        }
    }

    [Theory]
    [InlineData(VFXType.MachineGunVFX, true)]
    [InlineData(VFXType.LifeBuoyRipple, true)]
    [InlineData(VFXType.CornerVFX, true)]
    [InlineData(VFXType.PlatformExplosion, false)]
    [InlineData(VFXType.CoinExplosion, false)]
    public void Held_effects_loop_until_given_back_and_bursts_play_once(VFXType type, bool loops)
    {
        var copy = _test.World.Instantiate(_test.World.Resources.Load<Template>(VfxContent.PathOf(type))!);

        // Three seconds must outlast every burst listed, while a looping effect is still playing
        // by then.
        _test.Seconds(3f);

        Assert.Equal(loops, copy.GetComponent<ParticleEffect>()!.IsPlaying);
    }
}
