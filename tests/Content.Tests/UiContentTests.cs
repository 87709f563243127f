/*
 * Drives the shipped shop and settings panel the way a player does, with taps on a booted game,
 * and checks the layout as well as the resulting state. Each test boots its own GameWorld, finds
 * the live dialog or panel, steps frames or seconds so that it can settle, and then reads screen
 * rectangles, models or preferences. Screen coordinates run from 0 to 1080 across and 0 to 1920
 * upwards, so a larger Y lies higher.
 */
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Testing;
using Driftfleet.Testing.Support;
using Quellora.Audio;
using Quellora.PlayerData;
using Quellora.SceneManagement;
using Quellora.Setups;
using Quellora.UI.Settings;
using Quellora.UI.Shop;

namespace Driftfleet.Content.Tests;

[Collection(ContentCollection.Name)]
public sealed class UiContentTests : IDisposable
{
    private readonly GameWorld _game = new();

    private TestWorld Test => _game.Test;

    private World World => _game.World;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_shipped_shop_shows_both_groups_on_screen_and_opens_and_chooses_items_by_taps()
    {
        _game.Boot();
        Core.Core.Instance!.DialogService.CallDialog(typeof(ShopDialog));
        Test.Frames(2);
        var dialog = _game.World.FindObjectOfType<ShopDialog>()!;
        // The nested lists keep the group order, colours first and then skins, which the indices
        // further down depend on.
        var items = dialog.contentGroupParent.Children
            .Select(static g => g.SceneObject.GetComponent<ShopContentGroup>()!.buttonsParent.Children.Select(static i => i.SceneObject.GetComponent<ShopContentButton>()!).ToList())
            .ToList();
        var rects = items.SelectMany(static g => g).Select(static i => ((RectTransform)i.Transform).ScreenRect).ToList();

        Assert.Equal([8, 8], items.Select(static g => g.Count));
        Assert.All(rects, static r => Assert.True(r.XMin >= 0 && r.XMax <= 1080 && r.YMin >= 0 && r.YMax <= 1920, $"{r} lies off the screen"));
        // Each rectangle may overlap exactly one in the list, namely itself. The comparisons are
        // strict, so buttons that merely share an edge do not count as overlapping.
        Assert.All(rects, r => Assert.Single(rects, o => o.XMin < r.XMax && r.XMin < o.XMax && o.YMin < r.YMax && r.YMin < o.YMax));
        // In the flattened list 0 to 7 are colours and 8 to 15 are skins, so this compares the
        // last colour with the first skin.
        Assert.True(rects[7].YMin > rects[8].YMax, "the colours lie above the skins");
        var container = _game.World.ProjectContainer();
        var (colors, skins) = (container.Resolve<ColorSetup>(), container.Resolve<PlatformSkinSetup>());
        Assert.Equal(Enumerable.Range(0, 8).Select(colors.GetIcon).Concat(Enumerable.Range(0, 8).Select(skins.GetIcon)), items.SelectMany(static g => g).Select(static i => i.icon.Sprite));

        var model = container.Resolve<PlayerGameState>().PlayerSkinProgressModel;
        _game.Tap(items[0][5]);
        _game.WatchAdvert();
        // The state is captured before the next tap, because choosing colour 0 overwrites
        // SkinColorIndex.
        var bought = (model.SkinColorIndex, model.GetColorStatus(5));
        _game.Tap(items[0][0]);

        Assert.Equal((5, true), bought);
        // Going back to colour 0 keeps the purchase: colours 0 and 5 are both open, which makes
        // two.
        Assert.Equal((0, 2), (model.SkinColorIndex, model.GetOpenedColors()));
        Assert.True(items[0][0].selectedIcon.SceneObject.ActiveSelf);
        Assert.DoesNotContain(Test.Log.Entries, static e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_level_scene_slides_its_settings_panel_in_from_the_settings_button_and_a_switched_off_sound_stays_off_in_the_next_run()
    {
        _game.Boot();
        var settings = World.FindObjectOfType<UISettings>()!;
        var button = settings.GetComponentInChildren<Button>()!;
        Assert.Equal(SceneNames.MainScene, settings.SceneObject.Scene.Name);
        Assert.True(Screen(settings.settingsTransform).YMin >= 1920f, "the closed panel lies above the screen");
        Assert.False(settings.backParent!.SceneObject.ActiveSelf);

        _game.Tap(button);
        // The slide needs time to end; measuring earlier would catch the panel on its way.
        Test.Seconds(1.1f);
        var open = Screen(settings.settingsTransform);
        Assert.True(open.XMin >= 0f && open.YMax <= 1920f, $"the open panel {open} lies on the screen");
        // The panel must not both reach past the button's left edge and extend below its top edge,
        // since the same button has to be tapped again to close it.
        Assert.False(open.XMax > Screen(button).XMin && open.YMin < Screen(button).YMax, "the open panel leaves the settings button free");

        _game.Tap(settings.soundToggle);
        _game.Tap(settings.vibrationToggle);
        Test.Seconds(0.3f);
        // The fallback of 1 means a preference that was never written would read as on, so a 0
        // proves that the tap stored it.
        Assert.Equal((0, 0), (World.Preferences.GetInt(AudioController.SoundPreference, 1), World.Preferences.GetInt(UISettings.VibrationPreference, 1)));
        Assert.Equal((0f, 1f, 1f), (World.Audio.Listener.Volume, settings.soundBgImage.Alpha, settings.vibroBgImage.Alpha));
        _game.Tap(button);
        Test.Seconds(1.1f);
        Assert.True(Screen(settings.settingsTransform).YMin >= 1920f, "the panel has slid out of view again");
        Assert.DoesNotContain(Test.Log.Entries, static e => e.Level >= LogLevel.Warning);

        _game.Restart();
        _game.Boot();
        // The panel has to be looked up again, as the earlier reference belongs to the run that
        // has ended.
        settings = World.FindObjectOfType<UISettings>()!;
        Assert.Equal((false, false, 0f), (settings.soundToggle.IsOn, settings.vibrationToggle.IsOn, World.Audio.Listener.Volume));
    }

    [Fact]
    public void Once_the_tutorial_is_complete_the_shipped_back_to_menu_button_restarts_the_level_once()
    {
        const string Restart = "GAME STATE CHANGED: OLD STATE -- Game -- NEW STATE -- RestartGame";
        _game.Boot();
        var tutor = Core.Core.Instance!.DataService.Models.Resolve<TutorProgressModel>();
        // Each call completes only part of the tutorial, so it is repeated until the model reports
        // the end. The loop relies on every call making progress.
        while (!tutor.TutorComplete)
        {
            tutor.CompleteTutor();
        }

        // The scene is loaded again so that a new panel is built with the tutorial already
        // complete; on a first boot backParent is inactive.
        Test.LoadScene(SceneNames.MainScene);
        Test.Frames(2);
        var settings = World.FindObjectOfType<UISettings>()!;
        Assert.True(settings.backParent!.SceneObject.ActiveInHierarchy);
        _game.Tap(settings.GetComponentInChildren<Button>()!);
        Test.Seconds(1.1f);
        Assert.True(Screen(settings.backToMainMenuButton!).YMax <= 1920f, "the back-to-menu button lies on the screen");

        _game.Tap(settings.backToMainMenuButton!);
        // The second tap comes straight after the first and must not request another restart; the
        // log may hold the state change only once.
        _game.Tap(settings.backToMainMenuButton!);

        Assert.Single(Test.Log.Messages, Restart);
    }

    /// <summary>
    /// Works only for interface components, as the cast throws for an object with a plain
    /// transform.
    /// </summary>
    private static Rect Screen(Component item) => ((RectTransform)item.Transform).ScreenRect;
}
