using Core;
using Core.Services.ObjectPool;
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Testing;
using Driftfleet.Testing.Support;
using Quellora.Enums;
using Quellora.Setups;
using Quellora.VFX;

namespace Quellora.Tests.Fixtures;

/// <summary>
/// A world with the service hub's signal bus and standard pool (its object surviving scene loads) and one effect
/// template per kind at "VFX/" and the kind's name, listed in an effect table bound in the project container.
/// <see cref="LoadPool"/> registers them the way the level scene does. With <c>withData</c> the hub also loads the
/// saved models.
/// </summary>
internal sealed class EffectRig : IDisposable
{
    private readonly Core.Core _hub;

    public EffectRig(bool withData = false, IRandomSource? random = null)
    {
        Test = new TestWorld(random: random);
        var hub = new HubBuilder().Signals().Assets().Pools().SurvivingSceneLoads();
        _hub = (withData ? hub.Data() : hub).Build(World);
        foreach (var type in Enum.GetValues<VFXType>())
        {
            World.Resources.Register(PathOf(type), EffectTemplate(type.ToString()));
        }

        World.ProjectContainer().BindInstance(Effects);
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public Core.Core Hub => _hub;

    public ISignalBusService Bus => _hub.SignalBusService;

    public IObjectPoolService Pools => _hub.ObjectPoolService;

    public VFXContainer Effects { get; } = new()
    {
        VFXDefinitions = [.. Enum.GetValues<VFXType>().Select(t => new VFXDefinition { VfxType = t, Vfx = PathOf(t) })],
    };

    public static string PathOf(VFXType type) => "VFX/" + type;

    /// <summary>A looping effect named <paramref name="name"/>.</summary>
    public static Template EffectTemplate(string name) => new(name, root => root.AddComponent<ParticleEffect>().Loop = true);

    public VfxPool LoadPool() => Test.Spawn<VfxPool>("VfxPool");

    /// <summary>Every copy the standard pool made for the id, in use or free.</summary>
    public List<SceneObject> Copies(VFXType type) => ((IPool)Pools.StandardObjectPool).Pool[type.ToString()];

    /// <summary>A copy is parked when it is inactive and waits under the pool parent, outside every scene object.</summary>
    public static bool IsParked(SceneObject copy) => copy.Exists() && !copy.ActiveSelf && copy.Transform.Parent?.SceneObject.Name == "DefaultPoolParent";

    public void Dispose()
    {
        _hub.Dispose();
        Test.Dispose();
        CoreBootstrap.ResetInstance();
    }
}
