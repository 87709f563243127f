namespace Pavune.Model;

/// <summary>The sound database: categories in search order and the tag table. The fold-out flags and the asset name belong to editing tools.</summary>
[Serializable]
public sealed class SoundControllerData
{
    public CategoryItem[]? items;
    public bool foldOutCategories;
    public bool foldOutTags;
    public string? assetName;
    public SoundTags soundTags = new();
}
