using System.Text;
using Quellora.PlayerData;

namespace Quellora.UI.Tests.Fixtures;

/// <summary>
/// The 7 by 7 base grid as seven rows of seven signs separated by blanks, the top row y = 6 and the bottom row y = 0,
/// x running left to right: 'P' a platform, '+' a buyable cell, '.' neither.
/// </summary>
internal static class GridPicture
{
    private const int Side = RaftModel.MapSide;

    public static IEnumerable<(int X, int Y, char Sign)> Read(string picture)
    {
        var rows = picture.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(Side, rows.Length);
        for (var row = 0; row < Side; row++)
        {
            Assert.Equal(Side, rows[row].Length);
            for (var x = 0; x < Side; x++)
            {
                yield return (x, Side - 1 - row, rows[row][x]);
            }
        }
    }

    public static string Write(Func<int, int, char> sign)
    {
        var text = new StringBuilder();
        for (var y = Side - 1; y >= 0; y--)
        {
            for (var x = 0; x < Side; x++)
            {
                text.Append(sign(x, y));
            }

            if (y > 0)
            {
                text.Append(' ');
            }
        }

        return text.ToString();
    }
}
