/*
 * Searches by type test, so T may be a base class or an interface. GetComponent and GetComponents
 * look at one object, transform first and then the others in the order kept; the tree searches
 * repeat them on each object they visit, recursing down through Transform.Children or climbing
 * through Transform.Parent. Unless includeInactive is set, the tree searches pass over inactive
 * objects, but only in a live tree.
 */
using System.Diagnostics.CodeAnalysis;

namespace Driftfleet.Engine;

/// <summary>Finding components: on the object itself, in its tree below, or on the way up to its root.</summary>
public sealed partial class SceneObject
{
    public T? GetComponent<T>()
        where T : class
    {
        if (Transform is T transform)
        {
            return transform;
        }

        // Called often: the components beside the transform are looked at as they are kept.
        if (_others is not List<Component> others)
        {
            // Covers both short forms of the slot: null gives null, and a lone component is
            // returned if it is a T.
            return _others as T;
        }

        for (var i = 0; i < others.Count; i++)
        {
            if (others[i] is T match)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>
    /// Appends to the list without clearing it, so a caller reusing one must empty it first.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        var count = ComponentCount;
        for (var i = 0; i < count; i++)
        {
            if (ComponentAt(i) is T match)
            {
                results.Add(match);
            }
        }
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>The first match on this object or a descendant, self first, then the tree in pre-order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // ActiveInHierarchy stays false until the tree goes live, so without the IsLive test a
        // search during building would find nothing. Returning here drops the whole branch, as
        // nothing below an inactive object is active.
        if (!includeInactive && !ActiveInHierarchy && IsLive)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            // Depth comes first: a match deep under the first child wins over one directly on the
            // second child.
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && IsLive)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            // Each child tests its own activity, so an inactive branch adds nothing while its
            // siblings are still collected.
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The first match on this object or an ancestor, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && IsLive && !o.ActiveInHierarchy)
            {
                // Climbs on instead of stopping, since an active ancestor can stand above an
                // inactive one: with an active root and a switched-off middle object, a search
                // from the leaf skips leaf and middle and still looks at the root.
                continue;
            }

            var found = o.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
