/*
 * Checks how the name, names, category and tag of a request select items, their categories and the
 * template they play on. The constructor lays out three categories whose order matters, with the
 * same item names repeated across them so that each rule has a competing candidate. The test
 * framework builds a new instance for each case, so every case starts with no sound objects and
 * with cue IDs from 0.
 */
using static Pavune.Tests.SoundRig;

namespace Pavune.Tests;

public sealed class ResolutionTests : IDisposable
{
    private readonly SoundRig _rig;

    public ResolutionTests()
    {
        // Placed first and sharing an item name with "SFX": a plain request for "Shared" must pass
        // over it because it is muted, and naming "Muted" outright plays nothing.
        var muted = Category("Muted", Item("Shared"), Item("OnlyMuted"));
        muted.isMute = true;
        var sfx = Category("SFX", Item("A"), Item("B"), Item("Shared"), Item("Tagged"));
        sfx.categoryVolume = 0.5f;
        // Holds the tagged twin of an item that "SFX" has untagged. Without a tag the earlier
        // "SFX" wins, while "CLASSICAL" picks this one whatever its case.
        var music = OwnCategory("Music", Item("Voiced"), Item("Tagged", tag: 0));
        music.categoryVolume = 0.8f;
        _rig = new SoundRig(muted, sfx, music);
        _rig.Database.soundTags.SetTag("classical");
    }

    public void Dispose() => _rig.Dispose();

    /// <param name="names">Comma-separated; "-" for no array, "" for an empty one.</param>
    /// <param name="expected">"category:item" in play order, then "|" and the template; null when nothing plays.</param>
    [Theory]
    [InlineData("", "", null, null, null)]
    [InlineData("A", "B", null, null, "SFX:B|Sfx")]
    [InlineData("", "A,B,A", null, null, "SFX:A,SFX:B,SFX:A|Sfx")]
    [InlineData("", "Nope,A", null, null, "SFX:A|Sfx")]
    [InlineData("Shared", "-", null, null, "SFX:Shared|Sfx")]
    [InlineData("OnlyMuted", "-", null, null, null)]
    [InlineData("Voiced", "-", null, null, "Music:Voiced|Sfx")]
    [InlineData("Voiced", "-", "Music", null, "Music:Voiced|Voice")]
    [InlineData("A", "-", "Nope", null, null)]
    [InlineData("Shared", "-", "Muted", null, null)]
    [InlineData("Tagged", "-", null, null, "SFX:Tagged|Sfx")]
    [InlineData("Tagged", "-", null, "CLASSICAL", "Music:Tagged|Sfx")]
    [InlineData("Tagged", "-", null, "unknown", "SFX:Tagged|Sfx")]
    [InlineData("A", "-", null, "classical", null)]
    public void Requests_resolve_names_through_the_categories_in_order(string name, string names, string? category, string? tag, string? expected)
    {
        var request = Request(name);
        // A non-empty list takes precedence over the single name, so "A" with "B" expects only B.
        // An unknown entry is dropped without failing the rest, as "Nope,A" shows.
        request.names = names == "-" ? null : names.Split(',', StringSplitOptions.RemoveEmptyEntries);
        request.categoryName = category;
        // A known tag is a strict filter: "A" with "classical" finds nothing, since A is untagged.
        // An unknown tag is ignored, so "Tagged" with "unknown" resolves as if none were given.
        request.tagName = tag;

        var cue = _rig.Controller.Play(request);

        if (expected is null)
        {
            Assert.Null(cue);
            Assert.Empty(_rig.Objects);
            return;
        }

        var data = cue!.Data;
        var played = string.Join(",", data.sounds.Select((s, i) => data.categoriesForSounds[i].name + ":" + s.name));
        // The template depends on how the item was found: "Voiced" plays on "Voice" only when the
        // request names "Music", and on the default when the search by name reaches it.
        Assert.Equal(expected, played + "|" + data.audioPrefab.Name);
        // The volumes run parallel to the categories, one entry per sound, so a repeated category
        // repeats its volume.
        Assert.Equal(data.categoriesForSounds.Select(c => c.categoryVolume), data.categoryVolumes);
    }

    [Fact]
    public void A_request_that_resolves_nothing_takes_no_cue_and_no_sound_object()
    {
        Assert.Null(_rig.Controller.Play(default));
        Assert.Null(_rig.Controller.Play(Request("Nope")));
        Assert.Empty(_rig.Objects);

        // The cue gets ID 0, so the two failed requests before it used up no ID.
        Assert.Equal(0, _rig.Play(Request("A")).ID);
    }

    [Fact]
    public void An_item_plays_at_its_volume_times_its_categorys()
    {
        var cue = _rig.Play(Request("Shared"));

        // Item volume 1 times the category's 0.5 gives 0.5; the item comes from "SFX", as "Muted"
        // is skipped.
        Assert.Equal(0.5f, cue.AudioObject!.source.Volume);
        Assert.Equal("Shared", cue.AudioObject.ID);
        Assert.Equal("Shared", cue.AudioObject.clipName);
    }
}
