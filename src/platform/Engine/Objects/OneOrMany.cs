namespace Driftfleet.Engine;

/// <summary>
/// A slot holding none, the one item itself, or a list once there are several: most objects have no child or one,
/// and at most one component beside their transform, so most slots never make a list.
/// </summary>
internal static class OneOrMany
{
    public static int Count<T>(object? slot)
        where T : class => slot switch
        {
            null => 0,
            List<T> several => several.Count,
            _ => 1,
        };

    public static T At<T>(object? slot, int index)
        where T : class => slot switch
        {
            List<T> several => several[index],
            T only when index == 0 => only,
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "There is no item at this index."),
        };

    public static void Add<T>(ref object? slot, T item)
        where T : class
    {
        switch (slot)
        {
            case null:
                slot = item;
                break;
            case List<T> several:
                several.Add(item);
                break;
            default:
                slot = new List<T>(2) { (T)slot, item };
                break;
        }
    }

    public static void Remove<T>(ref object? slot, T item)
        where T : class
    {
        if (ReferenceEquals(slot, item))
        {
            slot = null;
        }
        else
        {
            (slot as List<T>)?.Remove(item);
        }
    }
}
