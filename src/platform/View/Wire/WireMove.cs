namespace Driftfleet.View.Wire;

/// <summary>How far one renderer or widget moved since a page was last sent it, in the wire's scaled numbers.</summary>
internal readonly record struct WireMove(long X, long Y, long Z, int Id) : IComparable<WireMove>
{
    /// <summary>Equal moves side by side, each run by id: a run goes on the wire once with its ids.</summary>
    public int CompareTo(WireMove other)
    {
        var order = X.CompareTo(other.X);
        if (order == 0)
        {
            order = Y.CompareTo(other.Y);
        }

        if (order == 0)
        {
            order = Z.CompareTo(other.Z);
        }

        return order != 0 ? order : Id.CompareTo(other.Id);
    }
}
