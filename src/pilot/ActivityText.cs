/*
 * Turns each activity into the lower-case phrase that can stand inside a longer report line, such
 * as "fleeing a stronger raft" for Fleeing.
 */
namespace Driftfleet.Piloting;

/// <summary>An activity in a few words, as a report names it.</summary>
public static class ActivityText
{
    /// <summary>
    /// The switch has no fallback text: a value without an arm, including a number cast to the
    /// enum, throws ArgumentOutOfRangeException when it is described, not when it is chosen. Some
    /// phrases are wider than the member's name because the choice behind them is. CarefulGoals,
    /// for one, picks AttackingIsland whenever shields are in the picture and aims at the weakest
    /// unshielded raft, hence "a generator or the island".
    /// </summary>
    public static string Describe(this Activity activity) => activity switch
    {
        Activity.Starting => "starting",
        Activity.Waiting => "waiting",
        Activity.WatchingAdvert => "watching an advert",
        Activity.TappingBlackOut => "tapping the tutorial's black-out",
        Activity.AnsweringResultDialog => "answering a result dialog",
        Activity.TakingUnlockOffer => "taking a unit's unlock offer",
        Activity.UpgradingUnits => "upgrading units",
        Activity.BuyingUnit => "buying a unit",
        Activity.BuyingPlatform => "buying a platform",
        Activity.TappingMarkedCell => "tapping the tutorial's marked cell",
        Activity.DoingUnmarkedBaseStep => "doing the base screen's tutorial step unmarked",
        Activity.ChoosingCellForPlatform => "choosing a cell for a platform",
        Activity.ChoosingPlatformForUnit => "choosing a platform for a unit",
        Activity.LeavingBaseScreen => "leaving the base screen",
        Activity.OpeningBaseScreen => "opening the base screen",
        Activity.OpeningUnitsTab => "opening the units tab",
        Activity.StartingLevel => "starting a level",
        Activity.TakingBonusOffer => "taking the bonus offer",
        Activity.FollowingArrow => "following the tutorial's arrow",
        Activity.Fleeing => "fleeing a stronger raft",
        Activity.AttackingWeakerRaft => "attacking a weaker raft",
        Activity.Gathering => "gathering",
        Activity.AttackingIsland => "attacking a generator or the island",
        Activity.AttackingWeakestRaft => "attacking the weakest raft",
        Activity.AttackingNearestRaft => "attacking the nearest raft",
        Activity.Cruising => "cruising",
        _ => throw new ArgumentOutOfRangeException(nameof(activity), activity, null),
    };
}
