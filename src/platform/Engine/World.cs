using System.Numerics;
using R3;

namespace Driftfleet.Engine;

/// <summary>
/// One running game: its clocks, random source, stored preferences, resources, scenes, input and the frame loop.
/// Nothing here is global, so tests can run many worlds side by side.
/// </summary>
/// <remarks>
/// A frame runs: input routing; pending starts; physics steps (behaviours, the physics-step stream, then physics systems);
/// pending starts; frame steps, the frame stream, routines, game-time timers, frame systems, async continuations;
/// late-frame steps and systems; deferred destroys, finished scene loads and end-of-frame systems. The stepping of
/// frames is in its own file.
/// </remarks>
public sealed partial class World : IDisposable
{
    /// <summary>Behaviours ordered below this wake before the scene's installers run and its objects are injected.</summary>
    public const int InjectionOrder = -10000;

    private const int PhysicsOrder = 1000;
    private const int CameraRigOrder = -100;
    private const double BehindReportSeconds = 15;

    private readonly WorldOptions _options;
    private readonly List<(int Order, ILoopSystem System)>[] _systems;
    private readonly LoopSynchronizationContext _syncContext;
    private double _physicsAccumulator;
    private double _droppedPhysicsSeconds;
    private int _framesBehind;
    private double _nextBehindReport = double.NegativeInfinity;
    private bool _stepping;
    private bool _disposed;

    public World(WorldOptions? options = null)
    {
        _options = options ?? new WorldOptions();
        Time = new GameTime(_options.FixedDelta);
        Log = new Log(() => Time.FrameCount);
        foreach (var sink in _options.LogSinks)
        {
            Log.AddSink(sink);
        }

        Clock = _options.Clock;
        LogLimiter = new LogLimiter(Log, Clock);
        Random = _options.Random ?? new SeededRandom(_options.Seed);
        Application = new ApplicationState(_options.DataDirectory, _options.ScreenWidth, _options.ScreenHeight);
        Preferences = new StoredPreferences(_options.DataDirectory, Log, LogLimiter);
        Resources = new ResourceStore(() => Time.FrameCount);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        Input = new PointerInput(Log);
        Layers = new LayerTable();
        Physics = new PhysicsWorld(Layers, Log);
        Cameras = new CameraSystem();
        Audio = new AudioSystem(Time);
        FrameProvider = new LoopFrameProvider(() => Time.FrameCount);
        PhysicsFrameProvider = new LoopFrameProvider(() => Time.PhysicsStepCount);
        GameTimeProvider = new LoopTimeProvider(() => Time.TimeAsDouble, Log);
        UnscaledTimeProvider = new LoopTimeProvider(() => Time.UnscaledTimeAsDouble, Log);
        _syncContext = new LoopSynchronizationContext(Log);
        _systems = new List<(int, ILoopSystem)>[Enum.GetValues<LoopPhase>().Length];
        for (var i = 0; i < _systems.Length; i++)
        {
            _systems[i] = [];
        }

        Ui = new UiSystem(this);
        // Triggers are found last in each physics step; rigs place the cameras before the late-frame steps read them.
        AddSystem(LoopPhase.PhysicsStep, Physics, PhysicsOrder);
        AddSystem(LoopPhase.Frame, Audio);
        AddSystem(LoopPhase.LateFrame, Cameras, CameraRigOrder);
        Input.AddRaycaster(new ColliderRaycaster(this));
    }

    public WorldOptions Options => _options;

    public GameTime Time { get; }

    public Log Log { get; }

    /// <summary>For lines that may come in floods: repeats of a kind are counted, not written; the count is written at the end of a frame once its window has passed.</summary>
    public LogLimiter LogLimiter { get; }

    /// <summary>Real time, for wall-clock readings and monotonic intervals only; game logic uses <see cref="Time"/>.</summary>
    public TimeProvider Clock { get; }

    /// <summary>The one random source of the game, fixed when the world is built.</summary>
    public IRandomSource Random { get; }

    public ApplicationState Application { get; }

    public StoredPreferences Preferences { get; }

    public ResourceStore Resources { get; }

    public SceneManager Scenes { get; }

    public PointerInput Input { get; }

    /// <summary>Canvases, sorting layers and the routing of pointer hits into widgets.</summary>
    public UiSystem Ui { get; }

    public IObjectInjector? Injector { get; set; }

    /// <summary>The names of the physics layers and which of them meet.</summary>
    public LayerTable Layers { get; }

    public PhysicsWorld Physics { get; }

    public CameraSystem Cameras { get; }

    public AudioSystem Audio { get; }

    /// <summary>R3 frame provider stepped once per frame, after the frame steps.</summary>
    public FrameProvider FrameProvider { get; }

    /// <summary>R3 frame provider stepped once per physics step, after the behaviours' physics steps.</summary>
    public FrameProvider PhysicsFrameProvider { get; }

    /// <summary>Scaled game time for R3 intervals and timers.</summary>
    public TimeProvider GameTimeProvider { get; }

    /// <summary>Unscaled time for R3 intervals and timers that run on at time scale 0.</summary>
    public TimeProvider UnscaledTimeProvider { get; }

    public SynchronizationContext SynchronizationContext => _syncContext;

    internal Lifecycle Lifecycle { get; }

    internal RoutineRunner Routines { get; }

    /// <summary>Adds a module that runs in <paramref name="phase"/>; lower orders first, negative ones before the built-in work of that phase.</summary>
    public void AddSystem(LoopPhase phase, ILoopSystem system, int order = 0)
    {
        var list = _systems[(int)phase];
        list.Add((order, system));
        list.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public SceneObject CreateObject(string name, Transform? parent = null) => CreateObject<Transform>(name, parent);

    public SceneObject CreateObject<TTransform>(string name, Transform? parent = null)
        where TTransform : Transform, new()
    {
        if (parent is not null)
        {
            return parent.SceneObject.CreateChild<TTransform>(name);
        }

        return Scenes.Active.CreateObject<TTransform>(name);
    }

    /// <summary>Builds a copy of <paramref name="template"/>; keeps the template's own placement, under <paramref name="parent"/> when given.</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null) => InstantiateCore(template, parent, null, null);

    /// <summary>Builds a copy of <paramref name="template"/> at a world position and rotation.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        InstantiateCore(template, parent, position, rotation);

    /// <summary>Destroys the object and its tree at the end of this frame, or once <paramref name="delaySeconds"/> of game time have passed.</summary>
    public void Destroy(SceneObject target, float delaySeconds = 0f) => Lifecycle.RequestDestroy(target, delaySeconds);

    public void Destroy(Component target) => Lifecycle.RequestDestroy(target);

    /// <summary>Destroys at once, running the destroy steps now; for unloading and tear-down, not for game code.</summary>
    public void DestroyImmediate(SceneObject target) => Lifecycle.DestroyNow(target);

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class =>
        Scenes.Active.FindObjectOfType<T>(includeInactive) ?? Scenes.Persistent.FindObjectOfType<T>(includeInactive);

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        Scenes.Active.FindObjectsOfType(results, includeInactive);
        Scenes.Persistent.FindObjectsOfType(results, includeInactive);
        return results;
    }

    /// <summary>The first active object with the given tag, in the loaded scene then the persistent one.</summary>
    public SceneObject? FindWithTag(string tag) => FindWithTag(Scenes.Active, tag) ?? FindWithTag(Scenes.Persistent, tag);

    /// <summary>The application gained or lost focus: behaviours, then plain listeners, are told.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (Application.HasFocus == hasFocus)
        {
            return;
        }

        Application.HasFocus = hasFocus;
        ForEachLiveBehaviour(static i => i.HasFocus, b => b.InvokeFocusChanged(hasFocus));
        Application.RaiseFocusChanged(hasFocus);
        if (!hasFocus)
        {
            Preferences.Save();
        }
    }

    public void SetPause(bool paused)
    {
        if (Application.IsPaused == paused)
        {
            return;
        }

        Application.IsPaused = paused;
        ForEachLiveBehaviour(static i => i.HasPause, b => b.InvokePauseChanged(paused));
        Application.RaisePauseChanged(paused);
        if (paused)
        {
            Preferences.Save();
        }
    }

    /// <summary>Tells behaviours, then plain listeners, the application quits and writes what is pending; the world can still be disposed after.</summary>
    public void Quit()
    {
        if (Application.IsQuitting)
        {
            return;
        }

        Application.IsQuitting = true;
        ForEachLiveBehaviour(static i => i.HasQuitting, static b => b.InvokeQuitting());
        Application.RaiseQuitting();
        Preferences.Save();
        LogLimiter.Flush(all: true);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        Preferences.Save();
        LogLimiter.Flush(all: true);
        _disposed = true;
    }

    internal void BringSceneAlive(Scene scene)
    {
        var behaviours = new BehaviourBuffer();

        // Objects the builder marked to survive scene loads already sit in the persistent scene.
        var roots = scene.Roots.Concat(Scenes.Persistent.Roots.Where(static r => !r.IsLive)).ToArray();
        foreach (var root in roots)
        {
            root.MarkLive(parentActive: true);
            Lifecycle.CollectBehaviours(root, behaviours);
        }

        Lifecycle.AssignSequence(behaviours);
        var sorted = new Behaviour[behaviours.Count];
        for (var i = 0; i < sorted.Length; i++)
        {
            sorted[i] = behaviours[i];
        }

        var ordered = new BehaviourBuffer();
        var early = new BehaviourBuffer();
        var rest = new BehaviourBuffer();
        foreach (var behaviour in sorted.OrderBy(static b => b.ExecutionOrder).ThenBy(static b => b.Sequence))
        {
            ordered.Add(behaviour);
            (behaviour.ExecutionOrder < InjectionOrder ? early : rest).Add(behaviour);
        }

        // Behaviours before the injection point (the service bootstrap) wake before the scene's bindings exist.
        Lifecycle.Activate(early);
        if (Injector is not null)
        {
            try
            {
                Injector.BuildSceneContext(scene);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"building the bindings of scene '{scene.Name}'");
            }
        }

        Lifecycle.InjectAll(ordered);
        Lifecycle.Activate(rest);
    }

    private SceneObject InstantiateCore(Template template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var root = new SceneObject(this, template.Name, template.CreateRootTransform(), live: false);
        template.Build(root);
        if (parent is not null)
        {
            root.Transform.AttachSilently(parent);
        }
        else if (root.RootScene is null)
        {
            root.SetRootScene(Scenes.Active);
            Scenes.Active.AddRoot(root);
        }

        if (position is { } p)
        {
            root.Transform.Position = p;
        }

        if (rotation is { } r)
        {
            root.Transform.Rotation = r;
        }

        // A copy placed by a scene's builder comes alive with the rest of that scene, after its installers.
        if (parent is null ? !Scenes.Active.IsBuilding : parent.SceneObject.IsLive)
        {
            Lifecycle.MakeLive(root, inject: true);
        }

        return root;
    }

    private void ForEachLiveBehaviour(Func<BehaviourTypeInfo, bool> takes, Action<Behaviour> step)
    {
        var behaviours = new BehaviourBuffer();
        foreach (var scene in new[] { Scenes.Active, Scenes.Persistent })
        {
            foreach (var root in scene.Roots.ToArray())
            {
                Lifecycle.CollectBehaviours(root, behaviours);
            }
        }

        for (var i = 0; i < behaviours.Count; i++)
        {
            var behaviour = behaviours[i];
            if (!behaviour.EnableCalled || !takes(behaviour.TypeInfo))
            {
                continue;
            }

            try
            {
                step(behaviour);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, behaviour.SceneObject.Name);
            }
        }
    }

    private static SceneObject? FindWithTag(Scene scene, string tag)
    {
        foreach (var root in scene.Roots)
        {
            var found = FindWithTag(root, tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindWithTag(SceneObject sceneObject, string tag)
    {
        if (!sceneObject.ActiveInHierarchy)
        {
            return null;
        }

        if (sceneObject.Tag == tag)
        {
            return sceneObject;
        }

        foreach (var child in sceneObject.Transform.Children)
        {
            var found = FindWithTag(child.SceneObject, tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
