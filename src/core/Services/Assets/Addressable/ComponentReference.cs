using Driftfleet.Engine;

namespace Core.Services.Assets.Addressable;

/// <summary>A reference to an addressable template whose copies carry a <typeparamref name="TComponent"/>.</summary>
public class ComponentReference<TComponent> : AssetReference
    where TComponent : Component
{
    public ComponentReference(string guid)
        : base(guid)
    {
    }
}
