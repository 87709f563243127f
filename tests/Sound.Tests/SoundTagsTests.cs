/*
 * Pins down how sound tags are stored, numbered, looked up and removed, and which values new items
 * and categories start with. Each test fills its own SoundTags, so numbering begins at 0 every
 * time. IDs matter beyond the list because items refer to a tag by its number alone.
 */
using Pavune.Model;

namespace Pavune.Tests;

public sealed class SoundTagsTests
{
    [Fact]
    public void Names_are_stored_once_in_lower_case_and_ids_are_never_handed_out_again()
    {
        var tags = new SoundTags();
        tags.SetTag("Music");
        tags.SetTag("music");
        tags.SetTag("");
        tags.SetTag(null);
        tags.SetTag("Voice");
        // Five calls leave two tags: the second "music" is a duplicate once lower-cased, and empty
        // and null names are ignored without using up an ID.
        Assert.Equal([new TagData("music", 0), new TagData("voice", 1)], tags.ToArray());

        tags.RemoveByTag(new TagData("music", 0));
        tags.SetTag("Ambient");

        Assert.Equal(["voice", "ambient"], tags.ToArrayNames());
        // "ambient" gets 2 although 0 was freed by the removal. Reusing 0 would silently attach
        // items still carrying that ID to the new tag.
        Assert.Equal([1, 2], tags.ToArrayIDs());
    }

    [Theory]
    [InlineData("MUSIC", 0)]
    [InlineData("music", 0)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    [InlineData("voice", -1)]
    public void Lookups_by_name_lower_case_the_query(string? query, int id)
    {
        var tags = new SoundTags();
        tags.SetTag("Music");

        Assert.Equal(id, tags.GetTagIDByName(query));
        // A failed lookup yields -1 as the ID but a default value as the tag data, so the two
        // methods signal a miss differently.
        Assert.Equal(id == -1 ? default : new TagData("music", 0), tags.GetTagDataByName(query));
    }

    [Fact]
    public void Lookups_by_id_and_removal_need_both_fields_to_match()
    {
        var tags = new SoundTags();
        tags.SetTag("music");

        // The name matches but the ID does not, so nothing is removed and the tag is still found
        // under ID 0 below.
        tags.RemoveByTag(new TagData("music", 5));

        Assert.Equal("music", tags.GetTagNameByID(0));
        Assert.Equal(string.Empty, tags.GetTagNameByID(5));
        Assert.Equal(default, tags.GetTagDataByID(5));
    }

    [Fact]
    public void New_items_and_categories_start_untagged_at_full_volume_on_the_default_template()
    {
        var item = new SoundItem();
        var category = new CategoryItem();

        // The starting tag ID of -1 equals what a failed lookup returns and lies below every real
        // ID, which start at 0.
        Assert.Equal((-1, 1f, false, false), (item.tagID, item.volume, item.isRandomPitch, item.isRandomVolume));
        Assert.Equal((1f, 1f, 1f, 1f), (item.pitchRange.min, item.pitchRange.max, item.volumeRange.min, item.volumeRange.max));
        Assert.Equal((true, 1f, false), (category.usingDefaultPrefab, category.categoryVolume, category.isMute));
    }
}
