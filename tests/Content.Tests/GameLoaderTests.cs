/*
 * Checks the timing of the boot loader against the rows BootWatch notes after every frame, with
 * time zero at the frame the loader starts in. The expected course is three half-second waits with
 * dots and bar, a fade to the opaque curtain from 1.5 to 2.0 seconds, the load of the main scene,
 * the menu state, and one second of clearing. Each test calls Boot first and then RunUntil, and
 * searches the noted rows for the moment it needs. Without the main scene the load is refused,
 * which keeps the loader alive for longer observation.
 */
using Driftfleet.Engine;
using Driftfleet.Injection;
using KestovaGames;
using Quellora.Enums;
using Quellora.GameState;
using Quellora.PlayerData;
using Quellora.SceneManagement;
using Quellora.Signals;

namespace Driftfleet.Content.Tests;

[Collection(ContentCollection.Name)]
public sealed class GameLoaderTests
{
    /// <summary>Three frames either way.</summary>
    private const double Tolerance = 0.05;

    [Theory]
    [InlineData(null, 1f)]
    [InlineData(0, 0f)]
    [InlineData(1, 1f)]
    public void The_master_volume_follows_the_stored_sound_switch_which_is_on_when_never_stored(int? stored, float volume)
    {
        using var boot = new BootWatch();
        // Null leaves the preference unset, which is the case of a first run.
        if (stored is { } value)
        {
            boot.World.Preferences.SetInt("Sound_ON", value);
        }

        // Differs from both expected volumes, so a loader that leaves the volume alone fails in
        // every case. It has to be set before Boot.
        boot.World.Audio.Listener.Volume = 0.5f;

        boot.Boot();

        Assert.Equal(volume, boot.World.Audio.Listener.Volume);
    }

    [Fact]
    public void The_first_frame_starts_the_state_recorder_and_the_toolkit_and_fills_the_save_data()
    {
        using var boot = new BootWatch();

        boot.Boot();

        var container = boot.World.ProjectContainer();
        Assert.True(KestovaToolKit.Instance.wasInitialized);
        Assert.NotNull(KestovaToolKit.Instance.adManager);
        Assert.Equal(1, container.Resolve<PlayerGameState>().CurrentStageIndex);
        Assert.True(boot.Test.Log.Contains("INIT DEFAULT TUTOR DATA"));
        // A state change fired by hand: the controller can follow it only if it was already
        // subscribed after the first frame.
        boot.Game.Bus.Fire(new ChangeGameStateSignal(GameStateType.LoadingGame, GameStateType.Game, false, 0));
        Assert.Equal(GameStateType.Game, container.Resolve<GameController>().CurrentGameStateType);
    }

    [Fact]
    public void The_dots_show_0_to_3_dots_half_a_second_each_from_0_dots_at_the_start()
    {
        // The label would go with the boot scene at about 2 seconds, and this test reads it up to
        // 2.7.
        using var boot = new BootWatch(withMainScene: false);

        boot.Boot();
        boot.RunUntil(2.7);

        Assert.Equal("加载中", boot.Frames[0].Text);
        // Samples lie 0.1 s after each expected change, clear of the tolerance. At 0.6, for
        // example, the last row noted belongs to the span from 0.5 to 1.0, which shows one dot.
        Assert.Equal(
            ["加载中", "加载中.", "加载中..", "加载中...", "加载中", "加载中."],
            new[] { 0.1, 0.6, 1.1, 1.6, 2.1, 2.6 }.Select(t => boot.Frames.Last(f => f.Time <= t).Text));
        // Pairs each row with the next and keeps the later time where the text differs, which
        // gives changes near 0.5, 1.0, 1.5, 2.0 and 2.5.
        var changes = boot.Frames.Zip(boot.Frames.Skip(1)).Where(p => p.First.Text != p.Second.Text).Select(p => p.Second.Time).ToList();
        Assert.Equal(5, changes.Count);
        Assert.All(changes.Select((time, i) => (time, expected: 0.5 * (i + 1))), c => Assert.InRange(c.time, c.expected - Tolerance, c.expected + Tolerance));
    }

    [Fact]
    public void The_dots_stop_when_the_boot_scene_goes()
    {
        using var boot = new BootWatch();
        boot.Boot();
        // Kept because the label must still be read from this object after the scene that held it
        // is gone.
        var loader = boot.Loader;
        boot.RunUntil(2.2);
        Assert.Single(boot.Loads);
        var shown = loader.loadingText.Text;

        // Long enough for four more changes of the dots, had they gone on.
        boot.RunUntil(4.5);

        Assert.False(loader.Exists());
        Assert.Equal(shown, loader.loadingText.Text);
        Assert.DoesNotContain(boot.Test.Log.Entries, e => e.Level == LogLevel.Exception);
    }

    [Theory]
    [InlineData(0.25f, 0.3)]
    [InlineData(0.6f, 0.8)]
    [InlineData(1f, 1.3)]
    public void The_bar_reaches_each_step_0_3_s_after_its_half_second_begins(float step, double seconds)
    {
        using var boot = new BootWatch();

        boot.Boot();
        // Stops before the main scene loads. Once the loader is gone BootWatch notes the bar as
        // NaN, and the check of the last row would fail.
        boot.RunUntil(1.45);

        Assert.Equal(0f, boot.Frames[0].Bar, 0.1f);
        var reached = boot.Frames.First(f => f.Bar >= step - 1e-4f).Time;
        Assert.InRange(reached, seconds - Tolerance, seconds + Tolerance);
        Assert.Equal(1f, boot.Frames[^1].Bar, 1e-4f);
    }

    [Fact]
    public void The_curtain_is_opaque_half_a_second_after_the_third_wait_and_the_main_scene_loads_behind_it_before_the_menu_state()
    {
        using var boot = new BootWatch();

        boot.Boot();
        boot.RunUntil(3.2);

        Assert.All(boot.Frames.Where(f => f.Time < 1.5), f => Assert.Equal(0f, f.Curtain));
        var opaque = boot.Frames.First(f => f.Curtain >= 1f).Time;
        Assert.InRange(opaque, 2.0 - Tolerance, 2.0 + Tolerance);
        var (scene, loadedAt, curtainThen) = Assert.Single(boot.Loads);
        Assert.Equal((SceneNames.MainScene, 1f), (scene, curtainThen));
        Assert.InRange(loadedAt, opaque, opaque + Tolerance);
        // BootWatch stores the active scene with the signal, so MainScene in this pair proves the
        // load came before the state change.
        Assert.Equal((new ChangeGameStateSignal(GameStateType.LoadingGame, GameStateType.MainMenu, false, 0), SceneNames.MainScene), Assert.Single(boot.States));
        Assert.Single(boot.Test.Log.Messages, "GAME STATE CHANGED: OLD STATE -- LoadingGame -- NEW STATE -- MainMenu");
        Assert.Equal(GameStateType.MainMenu, boot.World.ProjectContainer().Resolve<GameController>().CurrentGameStateType);

        // The curtain is also at 0 before the fade, so rows up to the load must be skipped to find
        // the clearing.
        var clear = boot.Frames.First(f => f.Time > loadedAt && f.Curtain <= 0f).Time;
        Assert.InRange(clear, loadedAt + 1.0 - Tolerance, loadedAt + 1.0 + Tolerance);
        Assert.False(boot.Loader.Exists());
        Assert.True(boot.Curtain.Exists());
        Assert.DoesNotContain(boot.Test.Log.Entries, e => e.Level == LogLevel.Exception);
    }

    [Fact]
    public void A_refused_load_of_the_main_scene_is_logged_by_the_engine_and_the_boot_stays_behind_the_opaque_curtain()
    {
        using var boot = new BootWatch(withMainScene: false);

        boot.Boot();
        boot.RunUntil(3.2);

        Assert.True(boot.Test.Log.Contains(LogLevel.Error, "Scene load refused: no scene named 'MainScene' is registered."));
        Assert.DoesNotContain(boot.Test.Log.Entries, e => e.Level == LogLevel.Exception);
        Assert.Empty(boot.Loads);
        Assert.Empty(boot.States);
        Assert.Equal(BootScene.Name, boot.World.Scenes.Active.Name);
        // In a successful boot the curtain has cleared by about 3 seconds, so full alpha at 3.2
        // shows it was not lifted.
        Assert.Equal(1f, boot.Frames[^1].Curtain);
    }
}
