using Driftfleet.Engine;

namespace Core.Services.ObjectPool;

/// <summary>
/// The list work both pools share. A copy is free while its own active flag is off and in use while it is on. A
/// copy destroyed by someone else (say, with the scene it was attached to) is skipped and dropped from its list.
/// </summary>
internal static class PooledObjects
{
    public static bool IsGone(SceneObject entry) => !entry.Exists() || entry.IsDestroyRequested;

    /// <summary>The first free copy, made active; null when every copy is in use.</summary>
    public static SceneObject? TakeFree(List<SceneObject> entries)
    {
        entries.RemoveAll(IsGone);
        foreach (var entry in entries)
        {
            if (!entry.ActiveSelf)
            {
                entry.SetActive(true);
                return entry;
            }
        }

        return null;
    }

    /// <summary>
    /// Lists a new copy as in use. A copy of an inactive template would otherwise count as free while borrowed and be
    /// lent a second time.
    /// </summary>
    public static SceneObject AddInUse(List<SceneObject> entries, SceneObject copy)
    {
        copy.SetActive(true);
        entries.Add(copy);
        return copy;
    }

    public static SceneObject? FirstInUse(List<SceneObject> entries)
    {
        entries.RemoveAll(IsGone);
        return entries.Find(static e => e.ActiveSelf);
    }

    public static SceneObject? LastInUse(List<SceneObject> entries)
    {
        entries.RemoveAll(IsGone);
        return entries.FindLast(static e => e.ActiveSelf);
    }

    /// <summary>Deactivates the copy and moves it under the pool parent, keeping its world placement.</summary>
    public static void Park(SceneObject? entry, Transform? parent)
    {
        if (entry is null || IsGone(entry))
        {
            return;
        }

        entry.SetActive(false);
        entry.Transform.SetParent(parent, worldPositionStays: true);
    }

    public static void DestroyAll(List<SceneObject> entries)
    {
        foreach (var entry in entries)
        {
            if (!IsGone(entry))
            {
                entry.World.Destroy(entry);
            }
        }
    }
}
