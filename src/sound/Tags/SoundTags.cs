namespace Pavune;

/// <summary>
/// Tags that narrow a play request to some items. Names are stored lower case, non-empty and unique; IDs rise with
/// every new tag and are never handed out again, also after a removal.
/// </summary>
[Serializable]
public sealed class SoundTags
{
    private readonly List<TagData> _tagsData = [];
    private int _lastID;

    public void SetTag(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        var lower = name.ToLowerInvariant();
        if (_tagsData.Exists(t => t.name == lower))
        {
            return;
        }

        _tagsData.Add(new TagData(lower, _lastID));
        _lastID++;
    }

    /// <summary>-1 when no tag has that name, and for an empty name.</summary>
    public int GetTagIDByName(string? name)
    {
        var data = GetTagDataByName(name);
        return data.name is null ? -1 : data.ID;
    }

    public string GetTagNameByID(int ID) => GetTagDataByID(ID).name ?? string.Empty;

    public TagData GetTagDataByName(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return default;
        }

        var lower = name.ToLowerInvariant();
        return _tagsData.Find(t => t.name == lower);
    }

    public TagData GetTagDataByID(int ID) => _tagsData.Find(t => t.ID == ID);

    public TagData[] ToArray() => [.. _tagsData];

    public string[] ToArrayNames() => _tagsData.ConvertAll(static t => t.name ?? string.Empty).ToArray();

    public int[] ToArrayIDs() => _tagsData.ConvertAll(static t => t.ID).ToArray();

    public void RemoveByTag(TagData data) => _tagsData.Remove(data);
}
