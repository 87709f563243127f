namespace Driftfleet.Engine;

/// <summary>Adds its own entries, such as the interface's widgets, to every snapshot of the world it is registered with.</summary>
public interface ISnapshotContributor
{
    void Contribute(World world, WorldSnapshot snapshot);
}
