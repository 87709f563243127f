namespace Quellora.Enums;

/// <summary>Where a soldier is.</summary>
public enum UnitState
{
    None = 0,
    Overboard = 1,
    Onboard = 2,
    Fight = 3,
}
