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

    public override string ToString() => AssetGUID;
}
