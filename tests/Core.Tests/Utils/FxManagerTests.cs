/*
 * Plays effects through a manager on a test world and watches the particle effects that exist
 * there. The constructor builds a manager with one effect kind and one copy made in advance, then
 * runs frames before any test begins. SpawnFX takes a copy from the queue or makes another, and
 * the copy goes back once its play time has passed, so the tests move time on to see returns. The
 * manager's instance is static, hence the reset before and after each test.
 */
using System.Numerics;
using Core.Tests.Fixtures;
using Core.Utils.Fx;
using Driftfleet.Engine;
using Driftfleet.Testing;

namespace Core.Tests.Utils;

[Collection(CoreStatics.Name)]
public sealed class FxManagerTests : IDisposable
{
    /// <summary>
    /// A turn other than the identity, so that a reused copy which lost the template's rotation can
    /// be told apart.
    /// </summary>
    private static readonly Quaternion Tilted = VectorMath.Euler(new Vector3(0f, 90f, 0f));

    private readonly TestWorld _test = new();
    private readonly FXManager _manager;

    public FxManagerTests()
    {
        FXManager.ResetInstance();
        var red = new Template("Red", root =>
        {
            root.Transform.Rotation = Tilted;
            // Five seconds is longer than the one second each test plays, so an effect found
            // stopped was stopped by its return and not by its own end.
            root.AddComponent<ParticleEffect>().Duration = 5f;
        });
        var settings = new FxSettings { fxDatas = [new FxData { effectTemplate = red, pooledByDefaultCount = 1 }] };
        _manager = _test.World.Instantiate(new Template("FX", root => root.AddComponent<FXManager>()._fxSettings = settings))
            .GetComponent<FXManager>()!;
        _test.Frames();
    }

    public void Dispose()
    {
        FXManager.ResetInstance();
        _test.Dispose();
    }

    private List<ParticleEffect> Effects => _test.World.FindObjectsOfType<ParticleEffect>();

    [Fact]
    public void An_effect_played_again_before_its_first_play_ended_makes_a_second_copy_and_both_return_to_the_queue()
    {
        Assert.False(Assert.Single(Effects).IsPlaying);

        _manager.SpawnFX(FxEnum.PSRed, Vector3.One, 1f);
        _test.Seconds(0.5f);
        // The only copy is still playing at 0.5 s, so the manager has to make a second one.
        _manager.SpawnFX(FxEnum.PSRed, Vector3.UnitX, 1f);
        Assert.Equal([true, true], Effects.Select(e => e.IsPlaying));

        // The plays end at 1 s and 1.5 s; this moves the clock to 1.6 s, past both.
        _test.Seconds(1.1f);
        Assert.All(Effects, e => Assert.False(e.IsPlaying));

        _manager.SpawnFX(FxEnum.PSRed, Vector3.Zero, 1f);
        _manager.SpawnFX(FxEnum.PSRed, Vector3.Zero, 1f);
        // Still two effects in all, so both plays reused returned copies.
        Assert.Equal([true, true], Effects.Select(e => e.IsPlaying));
    }

    [Fact]
    public void A_parented_effect_is_detached_on_its_return_and_a_reused_copy_gets_the_templates_rotation_back()
    {
        var raft = _test.World.CreateObject("Raft").Transform;
        _manager.SpawnFX(FxEnum.PSRed, new Vector3(2f, 0f, 0f), raft, 1f);
        var effect = Assert.Single(Effects);
        Assert.Equal((raft, new Vector3(2f, 0f, 0f)), (effect.Transform.Parent, effect.Transform.Position));
        // Spoils the rotation on purpose; the next spawn has to restore the template's.
        effect.Transform.Rotation = Quaternion.Identity;

        _test.Seconds(1.1f);
        Assert.Null(effect.Transform.Parent);
        _manager.SpawnFX(FxEnum.PSRed, Vector3.Zero, 1f);

        Assert.True(Quaternion.Dot(Tilted, effect.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void Without_a_manager_the_example_only_logs_the_missing_manager()
    {
        using var hub = new HubHarness();
        HubHarness.AllOff(hub.Config);
        hub.Start();
        // The constructor's manager may still be the current instance, so it is cleared just
        // before the call that must find none.
        FXManager.ResetInstance();

        hub.World.CreateObject("Buttons").AddComponent<ExampleFxManager>().Red();

        Assert.True(hub.Test.Log.Contains(LogLevel.Error, "No FxManager Instance was created in scene"));
    }
}
