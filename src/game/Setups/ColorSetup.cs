using Driftfleet.Engine;

namespace Quellora.Setups;

/// <summary>The raft colours, by row position.</summary>
public sealed class ColorSetup
{
    internal ColorDefinition[] skinColors = [];

    public Color GetColorByIndex(int index) => skinColors[index].SkinColor;

    /// <summary>A colour other than the player's, drawn uniformly; with fewer than two colours, row 0's.</summary>
    public Color GetRandomColor(int playerColorIndex, IRandomSource random)
    {
        if (skinColors.Length < 2)
        {
            return skinColors[0].SkinColor;
        }

        int row;
        do
        {
            row = random.Range(0, skinColors.Length);
        }
        while (row == playerColorIndex);

        return skinColors[row].SkinColor;
    }

    public Sprite GetIcon(int index) => skinColors[index].contentIcon;

    public int GetColorsCount() => skinColors.Length;
}
