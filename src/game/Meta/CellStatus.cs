namespace Quellora.Meta;

/// <summary>Status of a base-screen cell.</summary>
public enum CellStatus
{
    NoInteractable = 1,
    Interactable = 2,
    Setupped = 3,
}
