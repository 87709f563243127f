namespace Quellora.Setups;

/// <summary>How numbers counted from 1 pick table rows.</summary>
internal static class SetupIndex
{
    /// <summary>The row of number <paramref name="number"/> in a table that repeats after <paramref name="count"/> rows: 1 is row 0, count is the last row and count + 1 is row 0 again (so 0 is the last row).</summary>
    public static int Cycle(int number, int count)
    {
        var r = ((number % count) + count) % count;
        return (r == 0 ? count : r) - 1;
    }
}
