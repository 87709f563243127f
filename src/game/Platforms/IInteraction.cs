using System.Numerics;
using Driftfleet.Engine;
using Quellora.Rafts;

namespace Quellora.Platforms;

/// <summary>Anything a platform of a raft can touch: loose platforms, soldiers, chests, mines and the island shield.</summary>
public interface IInteraction
{
    /// <summary>The item already belongs to a raft.</summary>
    bool IsConnected();

    Vector3 GetPosition();

    void SetPosition(Vector3 position);

    /// <summary>A platform of <paramref name="interactingPlatform"/>, whose transform is given, touched the item.</summary>
    /// <param name="interactableTransform">The touching platform; none when a raft takes the item without a contact.</param>
    /// <param name="platformConfigurator">That raft's configurator; none for rafts that have no grid of platforms.</param>
    void OnInteract(BaseRaft interactingPlatform, Transform? interactableTransform, PlatformConfigurator? platformConfigurator);

    /// <summary>A magnet platform may pull the item.</summary>
    bool IsMagnited();
}
