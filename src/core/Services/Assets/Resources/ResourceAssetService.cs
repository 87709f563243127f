using Driftfleet.Engine;

namespace Core.Services.Assets.Resources;

/// <summary>Loads assets from the resources folder by path, at once.</summary>
public sealed class ResourceAssetService
{
    private readonly ResourceStore _resources;

    public ResourceAssetService(ResourceStore resources)
    {
        _resources = resources;
    }

    /// <summary>The asset of kind <typeparamref name="T"/> at <paramref name="path"/>, or null when there is none of that kind.</summary>
    public T? Get<T>(string path)
        where T : class => _resources.Load<T>(path);
}
