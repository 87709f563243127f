using System.Runtime.CompilerServices;

namespace Driftfleet.Engine;

/// <summary>
/// The numbers a world's drawn components go by in snapshots: given the first time one is captured and kept while
/// it lives, so a view can match what it drew before to what it draws now. A world never hands an id out twice.
/// Used on the world's thread.
/// </summary>
internal sealed class DrawnIds
{
    private static readonly ConditionalWeakTable<World, DrawnIds> Worlds = [];

    private readonly ConditionalWeakTable<Component, DrawnId> _ids = [];
    private int _last;

    public static DrawnIds For(World world) => Worlds.GetValue(world, static _ => new DrawnIds());

    public int Of(Component component)
    {
        if (!_ids.TryGetValue(component, out var known))
        {
            known = new DrawnId(++_last);
            _ids.Add(component, known);
        }

        return known.Value;
    }
}
