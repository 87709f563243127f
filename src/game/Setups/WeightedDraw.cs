namespace Quellora.Setups;

/// <summary>The weighted draw of the template tables: a uniform r in [0, 1] against the running sum of the weights.</summary>
internal static class WeightedDraw
{
    /// <summary>The row where r first falls below the running sum, rows whose kind is None skipped; row 1 when none is hit.</summary>
    public static int Pick<TRow>(TRow[] rows, float r, Func<TRow, bool> isNone, Func<TRow, float> weight)
    {
        var sum = 0f;
        for (var i = 0; i < rows.Length; i++)
        {
            if (isNone(rows[i]))
            {
                continue;
            }

            sum += weight(rows[i]);
            if (r < sum)
            {
                return i;
            }
        }

        return 1;
    }
}
