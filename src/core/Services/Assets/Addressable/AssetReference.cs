namespace Core.Services.Assets.Addressable;

/// <summary>Names an addressable asset by its GUID text.</summary>
public class AssetReference
{
    public AssetReference(string guid)
    {
        ArgumentException.ThrowIfNullOrEmpty(guid);
        AssetGUID = guid;
    }

    public string AssetGUID { get; }

    /// <summary>Whether <paramref name="obj"/> may stand behind this reference; any asset may.</summary>
    public virtual bool ValidateAsset(object obj) => true;

    /// <summary>Whether the asset at <paramref name="path"/> may stand behind this reference; any asset may.</summary>
    public virtual bool ValidateAsset(string path) => true;

    public override string ToString() => AssetGUID;
}
