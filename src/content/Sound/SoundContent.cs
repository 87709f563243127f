using Driftfleet.Engine;
using Pavune;
using Pavune.Model;

namespace Driftfleet.Content;

/// <summary>
/// The default sound database: the game's sounds, named after the sound keys it plays, and the example panel's sounds
/// in a category of their own template and tag. Clips are named assets with a length; the view finds their audio by name.
/// </summary>
public static class SoundContent
{
    public const string SfxCategory = "SFX";
    public const string MusicCategory = "Music";
    public const string ClassicalTag = "classical";

    /// <summary>The controller's default sound object: an audio source that does not loop by itself, and the sound object.</summary>
    public static Template CreateSoundObjectTemplate(string name = "SoundObject") => new(name, root =>
    {
        root.AddComponent<AudioSource>();
        root.AddComponent<SoundObject>();
    });

    /// <summary>A fresh database, so a run's mutes never reach another world.</summary>
    public static SoundControllerData CreateDatabase()
    {
        var sfx = new AudioMixerGroup(SfxCategory);
        var music = new AudioMixerGroup(MusicCategory);
        var database = new SoundControllerData { assetName = "Sounds" };
        database.soundTags.SetTag(ClassicalTag);
        database.items =
        [
            new CategoryItem
            {
                name = SfxCategory,
                soundItems =
                [
                    Item("PickUp", 0.4f, sfx, volume: 0.8f),
                    Item("Explosion", 1.2f, sfx),
                    Item("FightSoldiers", 8f, sfx, volume: 0.7f),
                    Item("FightWeapon", 8f, sfx, volume: 0.6f),
                    Item("Move", 1.5f, sfx, volume: 0.4f),
                    Item("Coins", 0.6f, sfx),
                    Item("Whosh", 0.5f, sfx),
                    Item("CrackingIce", 1.1f, sfx),
                ],
            },
            new CategoryItem
            {
                name = MusicCategory,
                usingDefaultPrefab = false,
                audioObjectPrefab = CreateSoundObjectTemplate("MusicObject"),
                categoryVolume = 0.6f,
                soundItems = [Item("Ballade", 38.4f, music, tag: database.soundTags.GetTagIDByName(ClassicalTag))],
            },
        ];
        return database;
    }

    private static SoundItem Item(string name, float length, AudioMixerGroup mixer, float volume = 1f, int tag = -1) => new()
    {
        name = name,
        clips = [new AudioClip(name, length)],
        mixer = mixer,
        volume = volume,
        tagID = tag,
    };
}
