using Core.Configs;
using Driftfleet.Engine;
using Driftfleet.Injection;

namespace Core;

/// <summary>
/// The boot scene's persistent object that builds the one service hub. It wakes before every other behaviour of
/// its scene (and before the scene's bindings are installed), so the services are registered before anything
/// asks for them. A second bootstrap that wakes later removes its own object and builds nothing.
/// </summary>
[ExecutionOrder(-15000)]
public sealed class CoreBootstrap : Behaviour
{
    internal RectTransform? _dialogRect;
    internal CoreConfig _config = new();

    private DependencyContainer? _diContainer;
    private Core? _core;

    /// <summary>The live bootstrap; empty until the first one wakes.</summary>
    public static CoreBootstrap? Instance { get; private set; }

    /// <summary>Forgets the live bootstrap and hub, so tests start from a fresh process state.</summary>
    public static void ResetInstance()
    {
        Instance = null;
        Core.ResetInstance();
    }

    /// <summary>Tears the hub down and removes the bootstrap's object; nothing in the game does this during a run.</summary>
    public void Destroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }

        _core?.Dispose();
        Destroy(SceneObject);
    }

    protected override void OnWake()
    {
        if (Instance is not null)
        {
            Destroy(SceneObject);
            return;
        }

        Instance = this;
        SceneObject.Name = "Core";
        _diContainer = World.ProjectContainer();
        BootstrapCore();
        SceneObject.SurviveSceneLoads();
    }

    private void BootstrapCore() => _core = new Core(_diContainer!, _config, _dialogRect, SceneObject);
}
