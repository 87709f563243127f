using System.Numerics;

namespace Driftfleet.Piloting;

/// <summary>
/// The careless style's goal at sea: the nearest thing it sees, a raft not under a shield whatever its strength or a
/// loose soldier (while there is room on board), platform or chest; it never flees and never waits.
/// </summary>
internal sealed class CarelessGoals : ISeaGoals
{
    private readonly PickupChoice _pickups = new();

    public SeaGoal Choose(SeaPicture picture, RaftSighting own, Vector2 here)
    {
        _pickups.NextLook();
        RaftSighting? nearest = null;
        var nearestDistance = float.MaxValue;
        foreach (var raft in picture.Others)
        {
            var distance = Vector2.Distance(here, SeaVectors.Flat(raft.Centre));
            if (!raft.Shielded && distance < nearestDistance)
            {
                (nearest, nearestDistance) = (raft, distance);
            }
        }

        var pickup = _pickups.Nearest(picture, here, own.Room > 0, platforms: true);
        if (nearest is not null && (pickup is not { } p || nearestDistance <= Vector2.Distance(here, p)))
        {
            var place = SeaVectors.Flat(nearest.Centre);
            return new SeaGoal(Activity.AttackingNearestRaft, SeaVectors.Toward(here, place), place, nearest);
        }

        if (pickup is { } gather)
        {
            _pickups.GoingFor(gather);
            return new SeaGoal(Activity.Gathering, SeaVectors.Toward(here, gather), gather);
        }

        var middle = SeaVectors.Middle(picture);
        return new SeaGoal(Activity.Cruising, SeaVectors.Toward(here, middle), middle);
    }
}
