using System.Numerics;

namespace Driftfleet.Piloting;

/// <summary>
/// The careful style's goal at sea: gather before it fights and flee what it cannot beat. It goes for a raft with
/// clearly fewer soldiers than its own, else the nearest loose soldier (while there is room on board), platform or
/// chest, and while there is something to gather it flees any other raft that comes close. With nothing left to
/// gather, or after a long while with the same rafts at sea, it takes on the weakest raft not under a shield (an
/// island's generators before the island). Once large it gathers no more platforms and leaves ordinary rafts alone.
/// </summary>
internal sealed class CarefulGoals : ISeaGoals
{
    /// <summary>
    /// A raft this large gathers no more platforms and keeps clear of loose ones, which join at a touch: a larger one
    /// sprawls too wide to come at a generator beside a shield.
    /// </summary>
    public const int MostPlatformsGathered = 20;

    /// <summary>What an ordinary enemy raft's platforms are drawn under; the boss and the islands have names of their own.</summary>
    private const string EnemyRaftName = "EnemyRaft";

    /// <summary>A raft at least as strong as this one, this close, is fled from.</summary>
    private const float DangerDistance = 7f;

    /// <summary>
    /// Soldiers more than another raft's before it is taken on: a raft's health and damage are more than its
    /// soldiers' share, and that share is all a player can count on screen.
    /// </summary>
    private const int StrengthMargin = 4;

    /// <summary>
    /// Looks without a raft beaten or added after which the pilot stops gathering and fleeing and takes on the weakest
    /// raft: a lost fight restarts the step, which is better than waiting on what it cannot reach or dare.
    /// </summary>
    private const int PatienceLooks = 3000;

    private readonly PickupChoice _pickups = new();
    private int _othersSeen = -1;
    private int _looksWithSameOthers;

    public SeaGoal Choose(SeaPicture picture, RaftSighting own, Vector2 here)
    {
        _pickups.NextLook();
        RaftSighting? threat = null;
        RaftSighting? prey = null;
        var (threatDistance, preyDistance) = (DangerDistance, float.MaxValue);
        RaftSighting? weakest = null;

        // A raft beaten breaks into platforms that join the winner at once: a large raft leaves the ordinary rafts
        // alone, as they need not be beaten to win a step, and takes on the boss and the island only.
        var large = own.Platforms >= MostPlatformsGathered;
        foreach (var raft in picture.Others)
        {
            if (raft.Shielded)
            {
                continue;
            }

            var distance = Vector2.Distance(here, SeaVectors.Flat(raft.Centre));
            if (raft.Soldiers + StrengthMargin >= own.Soldiers)
            {
                if (distance < threatDistance)
                {
                    (threat, threatDistance) = (raft, distance);
                }
            }
            else if (large && raft.Holder == EnemyRaftName)
            {
                continue;
            }
            else if (distance < preyDistance)
            {
                (prey, preyDistance) = (raft, distance);
            }

            if (weakest is null || raft.Soldiers < weakest.Soldiers)
            {
                weakest = raft;
            }
        }

        var pickup = OutOfPatience(picture) ? null : _pickups.Nearest(picture, here, own.Room > 0, !large);
        if (threat is not null && pickup is not null)
        {
            var away = SeaVectors.Away(here, SeaVectors.Flat(threat.Centre)) + (SeaVectors.Toward(here, SeaVectors.Middle(picture)) * 0.5f);
            return new SeaGoal(Activity.Fleeing, away);
        }

        if (prey is not null)
        {
            return Toward(Activity.AttackingWeakerRaft, here, SeaVectors.Flat(prey.Centre), prey);
        }

        if (pickup is { } gather)
        {
            _pickups.GoingFor(gather);
            return Toward(Activity.Gathering, here, gather, null);
        }

        if (weakest is not null)
        {
            var activity = picture.Shields.Count > 0 ? Activity.AttackingIsland : Activity.AttackingWeakestRaft;
            return Toward(activity, here, SeaVectors.Flat(weakest.Centre), weakest);
        }

        return Toward(Activity.Cruising, here, SeaVectors.Middle(picture), null);
    }

    private static SeaGoal Toward(Activity activity, Vector2 here, Vector2 place, RaftSighting? raft) =>
        new(activity, SeaVectors.Toward(here, place), place, raft);

    /// <summary>Whether the rafts at sea have stayed as many for so long that the pilot should stop waiting.</summary>
    private bool OutOfPatience(SeaPicture picture)
    {
        if (picture.Others.Count != _othersSeen)
        {
            (_othersSeen, _looksWithSameOthers) = (picture.Others.Count, 0);
        }

        return ++_looksWithSameOthers > PatienceLooks;
    }
}
