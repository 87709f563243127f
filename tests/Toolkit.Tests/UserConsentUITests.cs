/*
 * Checks the consent panel: its answer callback, its privacy link and its life across scene loads.
 * A template builds the panel with its two buttons wired, Show instantiates it, and the tests
 * click the buttons directly. Opened links are collected from the application's event in _opened.
 * The panel needs only the test world here, not the attached toolkit.
 */
using Driftfleet.Engine;
using Driftfleet.Testing;
using KestovaGames;

namespace Driftfleet.Toolkit.Tests;

public sealed class UserConsentUITests : IDisposable
{
    private const string Link = "https://example.org/privacy";

    /// <summary>
    /// Both button fields must be filled here, since the tests and the panel reach the buttons only
    /// through them.
    /// </summary>
    private static readonly Template Panel = new("ConsentPanel", root =>
    {
        var panel = root.AddComponent<UserConsentUI>();
        panel._continue = root.CreateChild("Continue").AddComponent<Button>();
        panel._privacyPolicy = root.CreateChild("PrivacyPolicy").AddComponent<Button>();
    });

    private readonly TestWorld _test = new();
    private readonly List<string> _opened = [];

    public UserConsentUITests()
    {
        _test.RegisterScene("Boot", _ => { });
        _test.RegisterScene("Main", _ => { });
        _test.LoadScene("Boot");
        _test.World.Application.UrlOpened += _opened.Add;
    }

    private UserConsentUI Show() => _test.World.Instantiate(Panel).GetComponent<UserConsentUI>()!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Continue_hands_back_the_answer_once_and_closes_the_panel_at_the_end_of_the_frame(bool withCallback)
    {
        var panel = Show();
        var answers = 0;
        panel.SetUp(Link, withCallback ? () => answers++ : null);

        Assert.True(panel._continue.Click());
        Assert.Equal(withCallback ? 1 : 0, answers);
        // The click runs the callback immediately but leaves the panel alive until the frame is
        // stepped, so the rest of that frame can still use it.
        Assert.True(panel.Exists());
        _test.Frames();

        Assert.False(panel.Exists());
        Assert.Equal(withCallback ? 1 : 0, answers);
        // Read from the closed panel: both buttons must have let go of their listeners.
        Assert.Equal((0, 0), (panel._continue.OnClick.ListenerCount, panel._privacyPolicy.OnClick.ListenerCount));
        Assert.Empty(_opened);
        Assert.DoesNotContain(_test.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_privacy_button_opens_the_link_each_time_and_leaves_the_panel_up()
    {
        var panel = Show();
        var answers = 0;

        // This click comes before SetUp and opens nothing, which is why three clicks give only two
        // links.
        panel._privacyPolicy.Click();
        panel.SetUp(Link, () => answers++);
        panel._privacyPolicy.Click();
        panel._privacyPolicy.Click();
        _test.Frames();

        Assert.Equal([Link, Link], _opened);
        Assert.Equal(0, answers);
        Assert.True(panel.Exists());
    }

    [Fact]
    public void The_panel_stays_up_across_scene_loads()
    {
        var panel = Show();

        _test.LoadScene("Main");

        Assert.True(panel.Exists());
        // Surviving the load comes from living in the persistent scene instead of the one being
        // replaced.
        Assert.Same(_test.World.Scenes.Persistent, panel.SceneObject.Scene);
    }

    public void Dispose() => _test.Dispose();
}
