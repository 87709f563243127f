/*
 * Checks which parts of a faulty sound database are refused and what can still be played
 * afterwards. Building a SoundRig instantiates the controller, so the refusals are already in the
 * log when a test first reads it. Requests then go straight to the controller where null is
 * expected, and through the rig's Play where a cue must come back.
 */
using Driftfleet.Engine;
using Pavune.Model;
using static Pavune.Tests.SoundRig;

namespace Pavune.Tests;

public sealed class DatabaseLoadTests
{
    [Fact]
    public void Categories_without_a_template_and_items_without_clips_are_refused_with_an_error_when_the_controller_wakes()
    {
        var noTemplate = Category("Broken", Item("Lost"));
        noTemplate.usingDefaultPrefab = false;
        // The clips are null for the first item and an empty array for the second; both count as
        // having none. The third shares the first one's name but has a clip.
        var noClips = Category("SFX", new SoundItem { name = "Silent" }, new SoundItem { name = "Empty", clips = [] }, Item("Silent"));
        using var rig = new SoundRig(noTemplate, noClips);

        var errors = rig.Test.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
        Assert.Equal(
            [
                "Sound category \"Broken\" has no sound-object template; it is refused.",
                "Sound item \"Silent\" of category \"SFX\" has no clips; it is refused.",
                "Sound item \"Empty\" of category \"SFX\" has no clips; it is refused.",
            ],
            errors);
        Assert.Null(rig.Controller.Play(Request("Lost")));
        Assert.Null(rig.Controller.Play(Request("Empty")));
        // Index 2 is the playable "Silent", so the refused item of the same name at index 0 does
        // not hide it.
        Assert.Same(noClips.soundItems![2], rig.Play(Request("Silent")).Data.sounds[0]);
    }

    [Fact]
    public void Without_a_default_template_the_categories_that_use_it_are_refused_and_the_others_play_only_by_category()
    {
        using var rig = new SoundRig(new SoundControllerData { items = [Category("SFX", Item("A")), OwnCategory("Music", Item("B"))] }, withDefaultTemplate: false);

        Assert.True(rig.Test.Log.Contains(LogLevel.Error, "has no default sound-object template"));
        Assert.True(rig.Test.Log.Contains(LogLevel.Error, "Sound category \"SFX\" has no sound-object template"));
        Assert.Null(rig.Controller.Play(Request("A")));
        // "Music" brings its own template and is not refused, yet its item is found only once the
        // request names the category, because a search by item name alone plays on the missing
        // default.
        Assert.Null(rig.Controller.Play(Request("B")));
        var request = Request("B");
        request.categoryName = "Music";
        Assert.Equal("Voice", rig.Play(request).Data.audioPrefab.Name);
    }
}
