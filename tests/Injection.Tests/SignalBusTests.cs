/*
 * Runs a table of signal bus scenarios, then checks that a scene's container shares the project's
 * bus. Each scenario gets a fresh Bus fixture, which owns a test world with Ping and Pong
 * declared, and its handlers append what they receive to one shared list. The finished list is
 * compared with the expected one in order, so a scenario pins down both who was called and when.
 * Signals have to be declared before anyone subscribes or fires.
 */
namespace Driftfleet.Injection.Tests;

public sealed class SignalBusTests
{
    public static TheoryData<string> Cases => new(BusCases.Keys);

    private static readonly Dictionary<string, (Action<Bus> Act, string[] Heard)> BusCases = new()
    {
        ["no subscribers"] = (b => b.Signals.Fire(new Ping(1)), []),
        ["every subscriber, in subscription order"] = (b =>
        {
            b.Listen<Ping>("a");
            b.Listen<Ping>("b");
            b.Signals.Fire(new Ping(1));
        }, ["a 1", "b 1"]),
        ["unknown and repeated unsubscribes are harmless"] = (b =>
        {
            var a = b.Listen<Ping>("a");
            b.Signals.Unsubscribe<Ping>(_ => { });
            b.Signals.Unsubscribe(a);
            b.Signals.Unsubscribe(a);
            b.Signals.Unsubscribe<Pong>(_ => { });
            b.Signals.Fire(new Ping(1));
        }, []),
        ["a handler that fires another signal"] = (b =>
        {
            // The inner Fire does not return until the Pong has been delivered, so "pong 10" is
            // heard before Ping 1 reaches "after".
            b.Signals.Subscribe<Ping>(p => b.Signals.Fire(new Pong(p.N * 10)));
            b.Listen<Ping>("after");
            b.Listen<Pong>("pong");
            b.Signals.Fire(new Ping(1));
        }, ["pong 10", "after 1"]),
        ["a handler that fires its own signal again"] = (b =>
        {
            b.Listen<Ping>("first");
            // Ping 1 reaches "first", then this handler fires Ping 2, which runs through all three
            // handlers before Ping 1 goes on to "last". The check on N ends the recursion at 2.
            b.Signals.Subscribe<Ping>(p =>
            {
                if (p.N < 2)
                {
                    b.Signals.Fire(new Ping(p.N + 1));
                }
            });
            b.Listen<Ping>("last");
            b.Signals.Fire(new Ping(1));
        }, ["first 1", "first 2", "last 2", "last 1"]),
        ["a handler that unsubscribes another"] = (b =>
        {
            Action<Ping> later = null!;
            // The first fire reaches this handler before "later", so removing that one in
            // mid-delivery must keep it from hearing even Ping 1, snapshot or not. The lambda
            // reads the variable only when it runs, by which time it is assigned.
            b.Signals.Subscribe<Ping>(_ => b.Signals.Unsubscribe(later));
            later = b.Listen<Ping>("later");
            b.Signals.Fire(new Ping(1));
            b.Signals.Fire(new Ping(2));
        }, []),
        ["a handler subscribed during a delivery hears only later fires"] = (b =>
        {
            var added = false;
            // "new" is added while Ping 1 is being delivered and does not hear it; the flag keeps
            // Ping 2 from adding another.
            b.Signals.Subscribe<Ping>(_ =>
            {
                if (!added)
                {
                    added = true;
                    b.Listen<Ping>("new");
                }
            });
            b.Signals.Fire(new Ping(1));
            b.Signals.Fire(new Ping(2));
        }, ["new 2"]),
        ["a throwing handler is logged and delivery goes on"] = (b =>
        {
            b.Signals.Subscribe<Ping>(_ => throw new InvalidOperationException("broken handler"));
            b.Listen<Ping>("next");
            b.Signals.Fire(new Ping(1));
            b.Heard.Add(b.Test.Log.Contains(LogLevel.Exception, "broken handler") ? "logged" : "not logged");
        }, ["next 1", "logged"]),
        ["a destroyed behaviour's handler is dropped"] = (b =>
        {
            var listener = b.Test.World.CreateObject("Listener").AddComponent<Listener>();
            listener.Heard = b.Heard;
            // The delegate's target is the behaviour itself, unlike the closures Listen makes, so
            // the bus can connect the handler with the object that is destroyed.
            b.Signals.Subscribe<Ping>(listener.OnPing);
            b.Signals.Fire(new Ping(1));
            b.Test.World.Destroy(listener.SceneObject);
            b.Test.Frames(1);
            b.Listen<Ping>("other");
            b.Signals.Fire(new Ping(2));
        }, ["listener 1", "other 2"]),
        ["an undeclared signal is an error naming it"] = (b =>
        {
            var fire = Assert.Throws<InvalidOperationException>(() => b.Signals.Fire(new Undeclared()));
            var subscribe = Assert.Throws<InvalidOperationException>(() => b.Signals.Subscribe<Undeclared>(_ => { }));
            // On a mismatch the real message goes into the list, so the failed comparison shows
            // it.
            b.Heard.Add(fire.Message.Contains(typeof(Undeclared).FullName!, StringComparison.Ordinal) ? "named" : fire.Message);
            b.Heard.Add(subscribe.Message.Contains(typeof(Undeclared).FullName!, StringComparison.Ordinal) ? "named" : subscribe.Message);
        }, ["named", "named"]),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_bus_delivers_synchronously_over_a_snapshot(string name)
    {
        using var bus = new Bus();
        var (act, heard) = BusCases[name];

        act(bus);

        Assert.Equal(heard, bus.Heard);
    }

    [Fact]
    public void One_bus_serves_the_project_and_every_scene_container()
    {
        using var test = new TestWorld();
        var project = test.World.ProjectContainer();
        SignalBusInstaller.Install(project);
        test.RegisterScene("Level", scene => scene.CreateObject("Context").AddComponent<SceneContext>());
        var level = test.LoadScene("Level");
        var bus = project.Resolve<SignalBus>();
        // The signal is declared after the scene has loaded, and the scene's context was given no
        // installers, so its container has to reach the project's bus.
        bus.DeclareSignal(typeof(Ping));

        Assert.Same(bus, ((ObjectInjector)test.World.Injector!).ContainerFor(level).Resolve<SignalBus>());
        Assert.True(bus.IsDeclared(typeof(Ping)));
        Assert.False(bus.IsDeclared(typeof(Undeclared)));
    }

    public readonly record struct Ping(int N);

    public readonly record struct Pong(int N);

    public readonly record struct Undeclared;

    public sealed class Listener : Behaviour
    {
        public List<string> Heard { get; set; } = [];

        public void OnPing(Ping ping) => Heard.Add($"listener {ping.N}");
    }

    /// <summary>A declared bus in a test world, with a list of what the handlers heard.</summary>
    public sealed class Bus : IDisposable
    {
        /// <summary>
        /// Test is created by its property initializer, which runs before this body. The bus must
        /// be installed before it can be resolved, and both signals declared before a scenario
        /// subscribes.
        /// </summary>
        public Bus()
        {
            var container = Test.World.ProjectContainer();
            SignalBusInstaller.Install(container);
            Signals = container.Resolve<SignalBus>();
            Signals.DeclareSignal<Ping>();
            Signals.DeclareSignal<Pong>();
        }

        public TestWorld Test { get; } = new();

        public SignalBus Signals { get; }

        public List<string> Heard { get; } = [];

        /// <summary>
        /// Returns the same delegate it subscribed, which a scenario needs to unsubscribe it later.
        /// </summary>
        public Action<T> Listen<T>(string name)
            where T : struct
        {
            Action<T> handler = signal => Heard.Add($"{name} {Number(signal)}");
            Signals.Subscribe(handler);
            return handler;
        }

        public void Dispose() => Test.Dispose();

        private static int Number<T>(T signal) => signal switch
        {
            Ping p => p.N,
            Pong p => p.N,
            _ => 0,
        };
    }
}
