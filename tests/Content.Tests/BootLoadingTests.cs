/*
 * Boots the shipped game in a fresh GameWorld and checks what stands once the boot scene has
 * handed over: scene, camera, curtain, container bindings and save writes. xUnit builds a new
 * instance of the class per test, so one test's world does not reach the next, and Dispose resets
 * the process-wide hub, toolkit and tutorial. The tests start the world first, run frames or
 * seconds to let the loader work, and then read the result from the world, the log or the
 * container. The last test skips the boot and loads a scene directly.
 */
using Core.Services.Intent;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Testing;
using Driftfleet.Testing.Support;
using KestovaGames;
using Pavune;
using Quellora.GameState;
using Quellora.PlayerData;
using Quellora.SceneManagement;

namespace Driftfleet.Content.Tests;

[Collection(ContentCollection.Name)]
public sealed class BootLoadingTests : IDisposable
{
    private readonly GameWorld _game = new();

    /// <summary>
    /// Taken once from GameWorld, whose Restart replaces its Test; a test that restarts the game
    /// must read _game.Test again instead.
    /// </summary>
    private readonly TestWorld _test;

    public BootLoadingTests() => _test = _game.Test;

    private World World => _game.World;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_start_scene_fades_into_the_main_menu_of_the_main_scene_and_the_curtain_clears_on_top_of_everything()
    {
        _game.Boot();

        Assert.Equal(SceneNames.MainScene, World.Scenes.Active.Name);
        Assert.Equal(Camera.MainCameraTag, World.Cameras.Main?.SceneObject.Tag);
        Assert.Null(World.FindObjectOfType<GameLoader>());
        // Assert.Single fails on a missing message and on a repeated one, so the change to the
        // menu must happen exactly once.
        Assert.Single(_test.Log.Messages, "GAME STATE CHANGED: OLD STATE -- LoadingGame -- NEW STATE -- MainMenu");
        Assert.DoesNotContain(_test.Log.Entries, e => e.Level >= LogLevel.Warning);

        var curtain = World.FindObjectOfType<LoadingCurtain>()!;
        Assert.True(curtain.SceneObject.Scene.IsPersistent);
        Assert.Equal(0f, curtain.curtainImage.Alpha);
        Assert.Same(curtain.GetComponent<Canvas>(), World.Ui.Canvases[^1]);
        Assert.True(KestovaToolKit.Instance.wasInitialized);
    }

    [Fact]
    public void The_installers_bind_the_persistent_boot_objects_the_hubs_focus_relay_one_of_each_plain_object_and_the_loaded_tables()
    {
        _game.Start();
        _test.Frames();
        var container = World.ProjectContainer();

        Assert.Same(World.FindObjectOfType<SoundController>(), container.Resolve<SoundController>());
        Assert.Same(World.FindObjectOfType<LoadingCurtain>(), container.Resolve<LoadingCurtain>());
        Assert.Same(Core.Core.Instance!.IntentService, container.Resolve<IntentService>());
        // Resolving twice and comparing by reference shows that the container hands out one shared
        // instance rather than a new one per call.
        Assert.Same(container.Resolve<GameController>(), container.Resolve<GameController>());
        Assert.Same(container.Resolve<Quellora.Fight.FightController>(), container.Resolve<Quellora.Fight.FightController>());
        var state = container.Resolve<PlayerGameState>();
        Assert.Same(state, container.Resolve<PlayerGameState>());
        Assert.Same(Core.Core.Instance.DataService.Models.Resolve<PlayerProgressModel>(), state.PlayerProgressModel);
        var tables = SetupContent.Load(World.Resources);
        // Resolves by the table's runtime type, so a table bound under a base type or interface
        // alone would fail here.
        Assert.All(
            new object[] { tables.TutorSteps, tables.StatModificators, tables.Colors, tables.Prefabs, tables.Effects, tables.Levels, tables.Units, tables.PlatformSkins },
            table => Assert.Same(table, container.Resolve(table.GetType())));

        // Three seconds carry the boot past the main scene's load, which comes about two seconds
        // in, so the next lines also show that the bindings outlive the boot scene.
        _test.Seconds(3f);
        Assert.Equal(Quellora.Enums.GameStateType.MainMenu, container.Resolve<GameController>().CurrentGameStateType);
        Assert.True(container.Resolve<IntentService>().Exists());
    }

    [Fact]
    public void The_save_data_is_filled_once_so_a_focus_loss_saves_each_of_the_four_models_once()
    {
        _game.Start();
        _test.Seconds(3f);

        // The tutorial's own start-up save may still wait out its spacing; a first focus loss writes what waits.
        _test.Focus(false);
        // Focus has to come back first, so that the loss below is a new one.
        _test.Focus(true);
        var saves = new List<string>();
        foreach (var model in ((Core.Services.Data.ProgressModelsContainer)Core.Core.Instance!.DataService.Models).GetAll())
        {
            // With no delay between saves, a model that has just been written cannot hold back the
            // save counted here. The handlers are attached after the first focus loss, so its
            // saves stay out of the list.
            model.SetSavingDelay(0f);
            model.Save += m => saves.Add(m.GetType().Name);
        }

        _test.Focus(false);

        // The list is compared in order, so a missing, doubled or reordered save fails.
        Assert.Equal(["PlayerSkinProgressModel", "RaftModel", "PlayerProgressModel", "UnitProgressModel"], saves);
    }

    [Theory]
    [InlineData(SceneNames.MainScene)]
    [InlineData(SceneNames.MetaScene)]
    public void The_level_and_base_screen_scenes_hold_the_main_camera_and_an_interface_canvas(string scene)
    {
        _test.LoadScene(scene);
        _test.Frames();

        Assert.Equal(Camera.MainCameraTag, World.Cameras.Main?.SceneObject.Tag);
        // Nested canvases are filtered out; exactly one root canvas may remain.
        Assert.Single(World.Ui.Canvases, static c => c.IsRootCanvas);
    }
}
