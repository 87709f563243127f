/*
 * Loads the boot scene and checks the services it brings up: the core hub, the dialog canvas, the
 * sound objects and the cheat overlay's registration. Every test builds its own GameWorld, loads
 * the start scene and runs at least one frame before it looks, because loading alone does not give
 * the started objects a frame to run in. Results are read from the hub, the project container, the
 * world's objects and the log. The sound tests share StartBoot and take their controller from the
 * container.
 */
using Core;
using Core.Services.Dialogs;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Testing;
using Driftfleet.Testing.Support;
using Module.CheatMenu;
using Pavune;
using Quellora.Audio;
using Quellora.Enums;
using Quellora.Signals;

namespace Driftfleet.Content.Tests;

[Collection(ContentCollection.Name)]
public sealed class BootSceneTests : IDisposable
{
    private readonly GameWorld _game = new();

    private readonly TestWorld _test;

    public BootSceneTests() => _test = _game.Test;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_start_scene_starts_the_service_core_with_the_services_the_game_needs()
    {
        _game.Start();
        _test.Frames(3);

        var hub = Core.Core.Instance!;
        Assert.True(hub.Initialized);
        // The number is part of the expected text, so declaring or removing a signal type means
        // changing it here too.
        Assert.True(_test.Log.Contains("Declared 37 signal types"));
        Assert.True(_test.Log.Contains("Core initialized with DataService, SignalBusService, DialogService, AssetService, ObjectPoolService"));
        Assert.DoesNotContain(_test.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
        Assert.NotNull(hub.AssetService.Resource);
        Assert.NotNull(hub.ObjectPoolService.StandardObjectPool);
        // Pins that the resource variants are set up while the addressable ones are not: reading
        // either of those throws.
        Assert.Throws<NullReferenceException>(() => hub.AssetService.Addressable);
        Assert.Throws<NullReferenceException>(() => hub.ObjectPoolService.AddressableObjectPool);

        var core = CoreBootstrap.Instance!.SceneObject;
        Assert.True(core.Scene.IsPersistent);
        var canvas = core.GetComponentInChildren<Canvas>()!;
        Assert.Equal(DialogsServiceConfig.LayerName, canvas.SortingLayerName);
        // Passes when the "Dialogs" object found from the canvas has that canvas as its direct
        // parent; if none is found the left-out Parent is null and the check fails.
        Assert.Same(canvas.Transform, canvas.SceneObject.Transform.Find("Dialogs")?.Parent);
    }

    [Fact]
    public void The_cheat_overlay_is_registered_but_the_game_never_opens_it()
    {
        _test.LoadScene(_test.World.Scenes.StartScene!);
        _test.Frames(3);

        // The template must load, so the empty search below cannot be explained by a missing
        // registration.
        Assert.NotNull(_test.World.Resources.Load<Template>("CheatMenuCanvas"));
        // Inactive objects are searched as well, so an overlay that was created but hidden would
        // still fail.
        Assert.Empty(_test.World.FindObjectsOfType<CheatMenuCanvas>(includeInactive: true));
        Assert.Null(CheatsManager.Content);
    }

    [Fact]
    public void The_sound_controller_and_its_two_users_outlive_the_boot_scene_and_play_every_sound_the_game_asks_for()
    {
        StartBoot();
        var controller = _test.World.ProjectContainer().Resolve<SoundController>();
        // An empty scene takes the boot scene's place, so whatever still exists afterwards must
        // have been made persistent.
        _test.RegisterScene("Other", static _ => { });
        _test.LoadScene("Other");
        _test.Frames();
        Assert.All(
            new Component[] { controller, _test.World.FindObjectOfType<AudioController>()!, _test.World.FindObjectOfType<SoundUnit>()! },
            c => Assert.True(c.Exists() && c.SceneObject.Scene.IsPersistent, c.Name));

        foreach (var key in new[] { SoundKey.PickUp, SoundKey.Explosion, SoundKey.FightSoldiers, SoundKey.FightWeapon, SoundKey.Move })
        {
            // All five signals fire with no frame in between or before the count, so no sound can
            // run out first.
            Core.Core.Instance!.SignalBusService.Fire(new PlaySoundSignal(key));
        }

        // Idle sound objects report themselves free and are left out. Sorting the IDs makes the
        // order of the objects irrelevant, while a sound played twice would still fail.
        var playing = _test.World.FindObjectsOfType<SoundObject>().Where(o => !o.IsFree()).Select(o => o.ID);
        Assert.Equal(["Explosion", "FightSoldiers", "FightWeapon", "Move", "PickUp"], playing.Order());
        Assert.DoesNotContain(_test.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Theory]
    [InlineData("Coins", null, null, "SoundObject")]
    [InlineData("Whosh", null, null, "SoundObject")]
    [InlineData("CrackingIce", null, null, "SoundObject")]
    [InlineData("Ballade", SoundContent.MusicCategory, null, "MusicObject")]
    [InlineData("Ballade", null, SoundContent.ClassicalTag, "SoundObject")]
    public void The_example_panels_requests_resolve_in_the_default_database(string name, string? category, string? tag, string template)
    {
        StartBoot();
        var controller = _test.World.ProjectContainer().Resolve<SoundController>();

        var cue = controller.Play(new PlaySoundSettings { name = name, categoryName = category, tagName = tag });

        // Name and template are compared as one pair; a request that resolves to nothing gives no
        // cue and ends in an exception here.
        Assert.Equal((name, template), (cue!.AudioObject!.ID, cue.Data.audioPrefab.Name));
    }

    private void StartBoot()
    {
        _game.Start();
        _test.Frames();
    }
}
