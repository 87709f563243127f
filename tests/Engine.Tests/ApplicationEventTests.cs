/*
 * Raises focus, pause and quit on a test world that has one listening behaviour and plain event
 * handlers. Both kinds write to the same journal under the prefixes a and plain, so a single
 * comparison of its lines proves the order between them.
 */
using Driftfleet.Testing;

namespace Driftfleet.Engine.Tests;

/// <summary>Focus, pause and quit reach behaviours before plain listeners, so what behaviours change then is written by the listeners that save.</summary>
public sealed class ApplicationEventTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Journal _journal = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Behaviours_hear_of_focus_pause_and_quit_before_plain_listeners_and_a_second_quit_tells_nobody()
    {
        var world = _world.World;
        // The builder hands the shared journal to the component, so its lines land beside those of
        // the plain handlers.
        world.Instantiate(new Template("a", root => root.AddComponent<ApplicationListener>().Journal = _journal));
        // The frame lets the new behaviour start up before the first event is raised.
        _world.Frames(1);
        world.Application.FocusChanged += focus => _journal.Add("plain:focus " + focus);
        world.Application.PauseChanged += paused => _journal.Add("plain:pause " + paused);
        world.Application.Quitting += () => _journal.Add("plain:quit");

        world.SetFocus(false);
        world.SetPause(true);
        world.Quit();
        // The expected lines hold one quit for each kind of listener, so this second call must add
        // nothing.
        world.Quit();

        Assert.Equal(["a:focus False", "plain:focus False", "a:pause True", "plain:pause True", "a:quit", "plain:quit"], _journal.Lines);
    }

    private sealed class ApplicationListener : Behaviour
    {
        /// <summary>
        /// The default keeps the property usable before it is assigned, but lines written to it
        /// would not reach the test's own journal.
        /// </summary>
        public Journal Journal { get; set; } = new();

        protected override void OnFocusChanged(bool hasFocus) => Journal.Add("a:focus " + hasFocus);

        protected override void OnPauseChanged(bool paused) => Journal.Add("a:pause " + paused);

        protected override void OnQuitting() => Journal.Add("a:quit");
    }
}
