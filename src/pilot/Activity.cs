/*
 * Labels the pilot's current action for goals and reports; a value added here also needs its own
 * arm in ActivityText.Describe, which throws on one it does not list.
 */
namespace Driftfleet.Piloting;

/// <summary>What the pilot was doing at its last look.</summary>
public enum Activity
{
    Starting,
    Waiting,
    WatchingAdvert,
    TappingBlackOut,
    AnsweringResultDialog,
    TakingUnlockOffer,
    UpgradingUnits,
    BuyingUnit,
    BuyingPlatform,
    TappingMarkedCell,
    DoingUnmarkedBaseStep,
    ChoosingCellForPlatform,
    ChoosingPlatformForUnit,
    LeavingBaseScreen,
    OpeningBaseScreen,
    OpeningUnitsTab,
    StartingLevel,
    TakingBonusOffer,
    FollowingArrow,
    Fleeing,
    AttackingWeakerRaft,
    Gathering,
    AttackingIsland,
    AttackingWeakestRaft,
    AttackingNearestRaft,
    Cruising,
}
