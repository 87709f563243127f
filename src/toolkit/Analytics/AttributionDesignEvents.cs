/*
 * Copies the caller's values into a new dictionary with case-sensitive keys and hands the
 * attribution SDK that copy, not the caller's own collection.
 */
namespace KestovaGames;

/// <summary>Design events to the attribution SDK.</summary>
public sealed class AttributionDesignEvents : IDesignEvent
{
    public void SendDesignEvent(string eventName, IReadOnlyDictionary<string, string> values)
    {
        var copy = new Dictionary<string, string>(values.Count, StringComparer.Ordinal);
        foreach (var pair in values)
        {
            copy[pair.Key] = pair.Value;
        }

        ToolkitHost.Sdks.Attribution.SendEvent(eventName, copy);
    }
}
