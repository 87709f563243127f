/*
 * Checks how dependencies reach objects, from the container with project-wide bindings and from
 * containers that belong to one scene. Each test builds its own TestWorld, binds what it needs,
 * lets a probe or a plain object arrive, and reads what that object recorded. Bindings have to be
 * in place before the object that needs them is injected, so the set-up order inside a test
 * matters. The nested types at the end are targets shaped for particular cases, such as a
 * constructor that needs its own type.
 */
namespace Driftfleet.Injection.Tests;

public sealed class ContainerTests
{
    public static TheoryData<string> Arrivals => new(ArrivalCases.Keys);

    /// <summary>
    /// Each case returns the probe without running a frame itself, so the test decides when time
    /// passes. The theory receives only the key and looks the function up here.
    /// </summary>
    private static readonly Dictionary<string, Func<TestWorld, Probe>> ArrivalCases = new()
    {
        ["built with its scene"] = test =>
        {
            test.RegisterScene("Level", scene => scene.CreateObject("Probe").AddComponent<Probe>());
            return test.LoadScene("Level").Roots[0].GetComponent<Probe>()!;
        },
        ["instantiated"] = test => test.World.Instantiate(new Template("Probe", root => root.AddComponent<Probe>())).GetComponent<Probe>()!,
        ["created at run time"] = test => test.World.CreateObject("Probe").AddComponent<Probe>(),
        ["instantiated through a container"] = test =>
            test.World.ProjectContainer().InstantiateTemplate(new Template("Probe", root => root.AddComponent<Probe>())).GetComponent<Probe>()!,
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void Behaviours_are_injected_once_before_they_wake(string arrival)
    {
        using var test = new TestWorld();
        test.World.ProjectContainer().BindInstance(new Service("project"));

        var probe = ArrivalCases[arrival](test);
        test.Frames(1);

        // The flag starts false and is set only in OnWake, so true shows both that the probe woke
        // and that its Service was there by then.
        Assert.True(probe.InjectedBeforeWake);
        Assert.Equal(1, probe.Injections);
    }

    [Fact]
    public void Scene_bindings_win_over_project_bindings_and_fall_back_to_them()
    {
        using var test = new TestWorld();
        var project = test.World.ProjectContainer();
        project.BindInstance(new Service("project"));
        project.BindSingle<IGreeter, Greeter>();
        test.RegisterScene("Level", scene =>
        {
            var context = scene.CreateObject("Context").AddComponent<SceneContext>();
            context.Installers.Add(new ActionInstaller(c => c.BindInstance(new Service("scene"))));
            scene.CreateObject("Probe").AddComponent<Probe>();
        });
        test.RegisterScene("Menu", scene => scene.CreateObject("Probe").AddComponent<Probe>());

        var level = test.LoadScene("Level");
        var inLevel = level.FindObjectOfType<Probe>()!;
        var sceneContainer = ((ObjectInjector)test.World.Injector!).ContainerFor(level);

        Assert.Equal("scene", inLevel.Service!.Name);
        // IGreeter is bound only in the project, so the request falls back to that container, and
        // the Greeter takes the project's Service too. Asking from the scene therefore gives
        // "hello from project", not "hello from scene".
        Assert.Equal("hello from project", sceneContainer.Resolve<IGreeter>().Greet());
        Assert.Equal("project", test.LoadScene("Menu").FindObjectOfType<Probe>()!.Service!.Name);
    }

    /// <summary>
    /// The builder case instantiates the probe before the scene's context exists, and the spawner
    /// is created ahead of the context too. The probe must still get "scene", so its injection has
    /// to wait for the scene's installers; an early one would give "project" or count twice.
    /// </summary>
    [Theory]
    [InlineData("placed by the scene's builder")]
    [InlineData("made by a scene object's wake")]
    public void Copies_made_while_a_scene_comes_alive_get_its_bindings_once(string maker)
    {
        using var test = new TestWorld();
        test.World.ProjectContainer().BindInstance(new Service("project"));
        var template = new Template("Probe", root => root.AddComponent<Probe>());
        test.RegisterScene("Level", scene =>
        {
            if (maker == "placed by the scene's builder")
            {
                test.World.Instantiate(template);
            }
            else
            {
                // Template is assigned after AddComponent returns, and Spawner uses it in OnWake,
                // so this case relies on the spawner not waking inside AddComponent.
                scene.CreateObject("Spawner").AddComponent<Spawner>().Template = template;
            }

            var context = scene.CreateObject("Context").AddComponent<SceneContext>();
            context.Installers.Add(new ActionInstaller(c => c.BindInstance(new Service("scene"))));
        });

        var probe = test.LoadScene("Level").FindObjectOfType<Probe>()!;

        Assert.Equal("scene", probe.Service!.Name);
        Assert.Equal(1, probe.Injections);
        Assert.True(probe.InjectedBeforeWake);
    }

    [Fact]
    public void A_single_is_made_on_first_use_once_and_injected_once()
    {
        using var test = new TestWorld();
        var container = test.World.ProjectContainer();
        var tally = new Tally();
        container.BindInstance(tally);
        container.BindSingle<Counted>();
        // Two contracts share one implementation type. Binding makes nothing, hence the zero
        // below, and both contracts must later yield the same Counted.
        container.BindSingle<IGreeter, Counted>();
        Assert.Equal(0, tally.Made);

        var first = container.Resolve<Counted>();
        var second = container.Resolve<IGreeter>();

        Assert.Same(first, second);
        Assert.Same(first, container.Resolve<Counted>());
        Assert.Equal(1, tally.Made);
        // Counted takes the Tally twice, in its constructor and in its private inject method, so
        // Made and Injected are separate counts, and three resolves must leave both at 1.
        Assert.Equal(1, tally.Injected);
    }

    [Fact]
    public void A_missing_dependency_is_an_error_naming_the_type_and_who_wanted_it()
    {
        using var test = new TestWorld();
        var container = test.World.ProjectContainer();
        container.BindSingle<IGreeter, Greeter>();

        var direct = Assert.Throws<InjectionException>(() => container.Resolve<Service>());
        var made = Assert.Throws<InjectionException>(() => container.Resolve<IGreeter>());
        // AddComponent does not throw here: the failure goes to the log and the probe stays
        // without a Service.
        var probe = test.World.CreateObject("Probe").AddComponent<Probe>();

        Assert.Contains(typeof(Service).FullName!, direct.Message, StringComparison.Ordinal);
        Assert.Contains(typeof(Service).FullName!, made.Message, StringComparison.Ordinal);
        Assert.Contains("constructor of Greeter", made.Message, StringComparison.Ordinal);
        Assert.Null(probe.Service);
        Assert.True(test.Log.Contains(LogLevel.Exception, typeof(Service).FullName!));
        Assert.True(test.Log.Contains(LogLevel.Exception, "Probe.InjectDependencies"));
        Assert.False(container.TryResolve<Service>(out _));
    }

    [Fact]
    public void Binding_a_contract_twice_in_one_container_or_a_single_that_needs_itself_is_refused()
    {
        using var test = new TestWorld();
        var container = test.World.ProjectContainer();
        container.BindInstance(new Service("a"));
        container.BindSingle<Loop>();

        Assert.Throws<InjectionException>(() => container.BindInstance(new Service("b")));
        // Probe has not been bound before, so this is not the duplicate refusal: Probe is a
        // Behaviour, a component that objects get through AddComponent.
        Assert.Throws<InjectionException>(() => container.BindSingle<Probe>());
        var loop = Assert.Throws<InjectionException>(() => container.Resolve<Loop>());
        Assert.Contains("depends on itself", loop.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The override itself calls the base method, so one call adds "base" and then "override", and
    /// Construct, declared on Derived, follows. If the injector also called the base declaration
    /// separately, the virtual call would add those two entries again.
    /// </summary>
    [Fact]
    public void Injection_methods_of_a_plain_object_run_base_class_first_and_an_override_once()
    {
        using var test = new TestWorld();
        var container = test.World.ProjectContainer();
        container.BindInstance(new Service("project"));
        var target = new Derived();

        container.Inject(target);

        Assert.Equal(["base", "override", "construct"], target.Calls);
    }

    [Fact]
    public void The_world_services_are_bound_in_the_project_container()
    {
        var scripted = new ScriptedRandom();
        using var test = new TestWorld(random: scripted);
        var container = test.World.ProjectContainer();

        Assert.Same(test.World, container.Resolve<World>());
        Assert.Same(test.World.Log, container.Resolve<Log>());
        Assert.Same(test.World.Time, container.Resolve<GameTime>());
        Assert.Same(scripted, container.Resolve<IRandomSource>());
        Assert.Same(test.World.Clock, container.Resolve<TimeProvider>());
        Assert.Same(test.World.Preferences, container.Resolve<StoredPreferences>());
        Assert.Same(test.World.Scenes, container.Resolve<SceneManager>());
        Assert.Same(container, test.World.ProjectContainer());
    }

    /// <summary>
    /// With true, the first context's holder is kept through the second load, so it is still there
    /// when another ProjectContext appears; with false it is an ordinary object of its scene. The
    /// install count must stay 1 either way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Project_contexts_install_once_and_a_failing_installer_spares_the_others(bool survivesSceneLoads)
    {
        using var test = new TestWorld();
        ObjectInjector.Install(test.World);
        var installs = 0;
        void Boot(Scene scene)
        {
            var holder = scene.CreateObject("Project");
            if (survivesSceneLoads)
            {
                holder.SurviveSceneLoads();
            }

            var context = holder.AddComponent<ProjectContext>();
            // The failing installer stands first, so a count of 1 proves that the next one still
            // ran.
            context.Installers.Add(new ActionInstaller(_ => throw new InvalidOperationException("broken installer")));
            context.Installers.Add(new ActionInstaller(c =>
            {
                installs++;
                c.BindInstance(new Service("project"));
            }));
            scene.CreateObject("Probe").AddComponent<Probe>();
        }

        test.RegisterScene("Boot", Boot);
        var first = test.LoadScene("Boot").FindObjectOfType<Probe>()!;
        // This load adds another ProjectContext whose installers do not run, yet its probe gets
        // "project" from the bindings made during the first load.
        var again = test.LoadScene("Boot").FindObjectOfType<Probe>()!;

        Assert.Equal(1, installs);
        Assert.Equal("project", first.Service!.Name);
        Assert.Equal("project", again.Service!.Name);
        Assert.True(test.Log.Contains(LogLevel.Exception, "broken installer"));
        Assert.True(test.Log.Contains(LogLevel.Warning, "Project bindings are already installed"));
    }

    public sealed class Spawner : Behaviour
    {
        public Template? Template { get; set; }

        protected override void OnWake() => World.Instantiate(Template!);
    }

    public sealed class Loop(Loop self)
    {
        public Loop Self { get; } = self;
    }

    public class Base
    {
        public List<string> Calls { get; } = [];

        [Inject]
        public virtual void InjectDependencies(Service service) => Calls.Add("base");
    }

    public sealed class Derived : Base
    {
        [Inject]
        public override void InjectDependencies(Service service)
        {
            base.InjectDependencies(service);
            Calls.Add("override");
        }

        [Inject]
        public void Construct(Service service) => Calls.Add("construct");
    }
}
