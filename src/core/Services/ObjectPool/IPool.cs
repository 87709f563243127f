using Driftfleet.Engine;

namespace Core.Services.ObjectPool;

public interface IPool
{
    /// <summary>Every copy made for each key, in creation order, in use (active) or free (inactive).</summary>
    Dictionary<string, List<SceneObject>> Pool { get; set; }

    /// <summary>Where returned copies are parked.</summary>
    void SetDefaultParent(Transform defaultParent);
}
