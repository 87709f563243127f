namespace Quellora.PlayerData;

/// <summary>A saved unit: locked until a won level unlocks it, unlocked until an advert opens it, opened when usable.</summary>
public enum UnitStatus
{
    Locked = 0,
    Unlocked = 1,
    Opened = 2,
}
