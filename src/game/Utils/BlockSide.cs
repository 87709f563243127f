namespace Quellora.Utils;

/// <summary>Sides on which the player raft is held back.</summary>
[Flags]
public enum BlockSide
{
    None = 0,
    Left = 1,
    Right = 2,
    Top = 4,
    Bot = 8,
}
