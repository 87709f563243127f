/*
 * Compares the JSON art documents of ViewArt with what the game content uses, so that no mesh,
 * sprite, effect or clip is left without a drawing or sound. Each test reads one named list
 * through Entries and then checks coverage against the content, the form of the entries, or both.
 */
using System.Text.Json;
using Quellora.Enums;

namespace Driftfleet.Content.Tests;

public sealed class ViewArtTests
{
    /// <summary>
    /// A model part with any other shape name is rejected, so a new shape must be added here as
    /// well.
    /// </summary>
    private static readonly string[] Shapes = ["box", "cylinder", "cone", "sphere", "torus"];

    [Fact]
    public void Every_mesh_and_sprite_a_shipped_scene_or_template_uses_has_a_catalogue_entry()
    {
        var names = DrawnNames.Collect();
        var models = Entries(ViewArt.Models, "models");
        var sprites = Entries(ViewArt.Sprites, "sprites");

        // The walk itself must reach the content: decks, soldiers, units, the island and the interface's icons.
        Assert.Contains("Platforms/Skins/Wood", names.Meshes.Keys);
        Assert.Contains("Mobs/BigSoldier", names.Meshes.Keys);
        Assert.Contains("Islands/Shield", names.Meshes.Keys);
        Assert.Contains("Units/TurretPlatform/Model", names.Meshes.Keys);
        Assert.Contains("Shop/Colors/Red", names.Sprites.Keys);
        Assert.Contains("Level/JoystickHandle", names.Sprites.Keys);
        // The missing names are projected into text so that a failure lists each one along with
        // the value DrawnNames stored for it.
        Assert.Empty(names.Meshes.Where(m => !models.ContainsKey(m.Key)).Select(static m => $"{m.Key} ({m.Value})"));
        Assert.Empty(names.Sprites.Where(s => !sprites.ContainsKey(s.Key)).Select(static s => $"{s.Key} ({s.Value})"));
    }

    [Fact]
    public void Every_effect_kind_has_a_burst_in_colours()
    {
        var effects = Entries(ViewArt.Effects, "effects");

        Assert.All(Enum.GetNames<VFXType>(), kind =>
        {
            // This assertion comes first because look holds nothing usable when the kind is
            // absent.
            Assert.True(effects.TryGetValue(kind, out var look), kind);
            Assert.NotEmpty(look.GetProperty("colors").EnumerateArray());
            Assert.True(look.GetProperty("count").GetInt32() > 0, kind);
        });
    }

    [Fact]
    public void Every_clip_of_the_sound_database_has_a_sound_of_its_length_made_by_the_synthesiser_or_as_notes()
    {
        var sounds = Entries(ViewArt.Sounds, "sounds");
        var clips = SoundContent.CreateDatabase().items!.SelectMany(static c => c.soundItems!).SelectMany(static i => i.clips!).ToList();

        Assert.Contains(clips, static c => c.Name == "FightSoldiers");
        // Reports all missing clips at once; without it, the lookup below would throw at the first
        // one.
        Assert.Empty(clips.Where(c => !sounds.ContainsKey(c.Name)).Select(static c => c.Name));
        Assert.All(clips, c =>
        {
            var sound = sounds[c.Name];
            // The comparison is exact, so the written length must parse to the same
            // single-precision number as the clip's length.
            Assert.Equal(c.Length, sound.GetProperty("length").GetSingle());
            // An entry with "music" keeps its sounds under that object's "parts"; any other entry
            // must have "layers", or GetProperty throws.
            var parts = sound.TryGetProperty("music", out var music) ? music.GetProperty("parts") : sound.GetProperty("layers");
            Assert.NotEmpty(parts.EnumerateArray());
            // Every part, whether note track or layer, carries a "zzfx" array of 1 to 21 elements.
            Assert.All(parts.EnumerateArray(), p => Assert.InRange(p.GetProperty("zzfx").GetArrayLength(), 1, 21));
        });
    }

    [Fact]
    public void Every_model_part_has_a_shape_the_page_draws_a_size_and_colour()
    {
        // The model's name travels with each part, so that the colour check can say which model is
        // at fault.
        var parts = Entries(ViewArt.Models, "models").SelectMany(static m => m.Value.GetProperty("parts").EnumerateArray().Select(p => (m.Key, Part: p))).ToList();

        // Assert.All passes on an empty list, so an empty catalogue has to be caught separately.
        Assert.NotEmpty(parts);
        Assert.All(parts, p =>
        {
            Assert.Contains(p.Part.GetProperty("shape").GetString(), Shapes);
            Assert.Equal(3, p.Part.GetProperty("size").GetArrayLength());
            Assert.All(p.Part.GetProperty("size").EnumerateArray(), static v => Assert.True(v.GetDouble() > 0));
            // A part either has its own "color" or names a "slot"; one of the two is enough.
            Assert.True(p.Part.TryGetProperty("color", out _) || p.Part.TryGetProperty("slot", out _), p.Key);
        });
    }

    [Fact]
    public void Every_sprite_is_an_icon_or_a_drawing()
    {
        // When "icon" is present it alone decides, and a wrong prefix fails even if an "svg"
        // exists too. Without an icon, the "svg" property is required.
        Assert.All(Entries(ViewArt.Sprites, "sprites"), s =>
            Assert.True(
                s.Value.TryGetProperty("icon", out var icon) ? icon.GetString()!.StartsWith("game-icons:", StringComparison.Ordinal) : s.Value.TryGetProperty("svg", out _),
                s.Key));
    }

    private static Dictionary<string, JsonElement> Entries(string document, string list)
    {
        using var json = JsonDocument.Parse(ViewArt.Documents[document]);
        // The elements are cloned because the document is disposed on return, after which the
        // originals could no longer be read. A name listed twice makes ToDictionary throw, so
        // duplicates fail the calling test.
        return json.RootElement.GetProperty(list).EnumerateObject().ToDictionary(static p => p.Name, static p => p.Value.Clone());
    }
}
