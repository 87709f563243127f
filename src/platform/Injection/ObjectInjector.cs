using Driftfleet.Engine;

namespace Driftfleet.Injection;

/// <summary>
/// Injection for one world: the project-wide container (with the world's own services bound in it), one
/// container per built scene that has a <see cref="SceneContext"/>, and the engine hook that injects every
/// behaviour before it wakes, from the container of the scene it lands in.
/// </summary>
public sealed class ObjectInjector : IObjectInjector
{
    private readonly World _world;
    private readonly Dictionary<Scene, DependencyContainer> _scenes = [];
    private readonly List<InstallerContext> _found = [];
    private readonly HashSet<ProjectContext> _seenProjectContexts = [];
    private DependencyContainer? _instantiating;
    private bool _projectInstalled;

    private ObjectInjector(World world)
    {
        _world = world;
        Project = new DependencyContainer(this, null);
        Project.BindInstance(world);
        Project.BindInstance(world.Log);
        Project.BindInstance(world.Time);
        Project.BindInstance(world.Random);
        Project.BindInstance(world.Clock);
        Project.BindInstance(world.Application);
        Project.BindInstance(world.Preferences);
        Project.BindInstance(world.Resources);
        Project.BindInstance(world.Scenes);
        Project.BindInstance(world.Input);
        world.Scenes.SceneUnloading += scene => _scenes.Remove(scene);
    }

    /// <summary>The container that lives as long as the world.</summary>
    public DependencyContainer Project { get; }

    /// <summary>Sets up injection on <paramref name="world"/>, or returns the injector it already has.</summary>
    public static ObjectInjector Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        switch (world.Injector)
        {
            case ObjectInjector existing:
                return existing;
            case null:
                var injector = new ObjectInjector(world);
                world.Injector = injector;
                return injector;
            default:
                throw new InvalidOperationException("The world already has another injector.");
        }
    }

    /// <summary>The scene's own container, or the project-wide one when the scene has none.</summary>
    public DependencyContainer ContainerFor(Scene scene) => _scenes.GetValueOrDefault(scene) ?? Project;

    public void BuildSceneContext(Scene scene)
    {
        _found.Clear();
        scene.FindObjectsOfType(_found, includeInactive: true);

        // A project context that its scene's builder marked to survive scene loads already sits in the persistent scene.
        _seenProjectContexts.RemoveWhere(static c => !c.Exists());
        _world.Scenes.Persistent.FindObjectsOfType(_found, includeInactive: true);
        var projectContexts = false;
        DependencyContainer? sceneContainer = null;
        foreach (var context in _found)
        {
            if (context is ProjectContext project)
            {
                if (!_seenProjectContexts.Add(project))
                {
                    continue;
                }

                if (_projectInstalled)
                {
                    _world.Log.Warning($"Project bindings are already installed; the project context on '{context.Name}' is ignored.");
                    continue;
                }

                projectContexts = true;
                RunInstallers(context, Project);
            }
            else if (!context.SceneObject.Scene.IsPersistent)
            {
                sceneContainer ??= _scenes[scene] = new DependencyContainer(this, Project);
                RunInstallers(context, sceneContainer);
            }
        }

        _projectInstalled |= projectContexts;
        _found.Clear();
    }

    public void Inject(Behaviour behaviour) => (_instantiating ?? ContainerFor(behaviour.SceneObject.Scene)).Inject(behaviour);

    internal SceneObject Instantiate(DependencyContainer container, Template template, Transform? parent)
    {
        var previous = _instantiating;
        _instantiating = container;
        try
        {
            return _world.Instantiate(template, parent);
        }
        finally
        {
            _instantiating = previous;
        }
    }

    private void RunInstallers(InstallerContext context, DependencyContainer container)
    {
        foreach (var installer in context.Installers)
        {
            try
            {
                installer.InstallBindings(container);
            }
            catch (Exception exception)
            {
                _world.Log.Exception(exception, $"installing {installer.GetType().Name} on '{context.Name}'");
            }
        }
    }
}
