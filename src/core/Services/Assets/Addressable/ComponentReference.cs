using System.Numerics;
using Core.Utils;
using Driftfleet.Engine;

namespace Core.Services.Assets.Addressable;

/// <summary>
/// A reference to an addressable template whose copies carry a <typeparamref name="TComponent"/> on their root. It
/// loads through the hub's addressable loader; a loaded template is read as an inert tree, never a live one.
/// </summary>
public class ComponentReference<TComponent> : AssetReference
    where TComponent : Component
{
    private Task<TComponent?>? _operationHandle;

    public ComponentReference(string guid)
        : base(guid)
    {
    }

    private static AddressableAssetsService Loader =>
        (global::Core.Core.Instance ?? throw new InvalidOperationException("An addressable reference loads through the service hub, which has not started.")).AssetService.Addressable;

    /// <summary>A new copy of the template at <paramref name="position"/> and <paramref name="rotation"/> under <paramref name="parent"/>; completes with its component.</summary>
    public Task<TComponent?> InstantiateAsync(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate((world, template) => world.Instantiate(template, position, rotation, parent));

    /// <summary>A new copy under <paramref name="parent"/>: its template placement taken as local, or as world placement when <paramref name="instantiateInWorldSpace"/> is set.</summary>
    public Task<TComponent?> InstantiateAsync(Transform? parent = null, bool instantiateInWorldSpace = false) =>
        Instantiate((world, template) =>
        {
            if (!instantiateInWorldSpace)
            {
                return world.Instantiate(template, parent);
            }

            var copy = world.Instantiate(template);
            copy.Transform.SetParent(parent, worldPositionStays: true);
            return copy;
        });

    /// <summary>The load under way, or a new one that gives the template's <typeparamref name="TComponent"/>, kept as this reference's handle.</summary>
    public Task<TComponent?> LoadAssetAsync()
    {
        if (_operationHandle is { IsCompleted: false } running)
        {
            return running;
        }

        var loader = Loader;
        return _operationHandle = LoopAsync.Start(loader.World, async () => Prototype(await loader.Get(this), loader.World));
    }

    /// <summary>The component of a template this reference has loaded already, at once; otherwise <see cref="LoadAssetAsync"/>.</summary>
    public Task<TComponent?> TryToLoadAssetAsync() =>
        _operationHandle is { IsCompletedSuccessfully: true, Result: not null } loaded ? loaded : LoadAssetAsync();

    /// <summary>True for a template whose root carries a <typeparamref name="TComponent"/>.</summary>
    public override bool ValidateAsset(object obj) => obj is Template template && Carries(template, Loader.World);

    /// <summary>Never: a path tells nothing of the template's components.</summary>
    public override bool ValidateAsset(string path) => false;

    /// <summary>Destroys the copy whose component <paramref name="op"/> gave, then lets go of <paramref name="op"/>.</summary>
    public void ReleaseInstance(Task<TComponent?> op)
    {
        ArgumentNullException.ThrowIfNull(op);
        if (op is { IsCompletedSuccessfully: true, Result: { } component } && component.SceneObject.Exists())
        {
            component.World.Destroy(component.SceneObject);
        }

        if (ReferenceEquals(op, _operationHandle))
        {
            _operationHandle = null;
        }
    }

    private static bool Carries(Template template, World world) => template.BuildInert(world).GetComponent<TComponent>() is not null;

    private TComponent? Prototype(object asset, World world) => AsTemplate(asset).BuildInert(world).GetComponent<TComponent>();

    private Template AsTemplate(object asset) =>
        asset as Template ?? throw new InvalidOperationException($"The addressable asset {AssetGUID} is a {asset.GetType().Name}, not a template.");

    private Task<TComponent?> Instantiate(Func<World, Template, SceneObject> make)
    {
        var loader = Loader;
        return LoopAsync.Start(loader.World, async () => make(loader.World, AsTemplate(await loader.Get(this))).GetComponent<TComponent>());
    }
}
