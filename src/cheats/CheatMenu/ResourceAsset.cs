using Driftfleet.Engine;

namespace Module.CheatMenu;

/// <summary>
/// An asset of the resources folder known by its path, loaded on first use and cached. The cache belongs to the
/// resources it came from: asked with another world's resources, it loads again from those.
/// </summary>
public sealed class ResourceAsset<T>
    where T : class
{
    private readonly string path;
    private T? asset;
    private ResourceStore? loadedFrom;

    public ResourceAsset(string path)
    {
        this.path = path;
    }

    /// <summary>The path is <paramref name="path"/> and <paramref name="name"/> joined with nothing between them.</summary>
    public ResourceAsset(string path, string name)
        : this(path + name)
    {
    }

    public string Path => path;

    /// <summary>The cached asset, loaded from <paramref name="resources"/> when the cache is empty; null while nothing of type <typeparamref name="T"/> is there.</summary>
    public T? GetValue(ResourceStore resources)
    {
        if (asset is null || !ReferenceEquals(loadedFrom, resources))
        {
            asset = resources.Load<T>(path);
            loadedFrom = resources;
        }

        return asset;
    }
}
