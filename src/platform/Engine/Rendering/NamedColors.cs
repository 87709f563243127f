namespace Driftfleet.Engine;

/// <summary>Colour values by shader property name ("_BaseColor"), kept in the order they were first set.</summary>
public abstract class NamedColors
{
    private readonly List<KeyValuePair<string, Color>> _colors = [];

    /// <summary>Every colour set, in the order the names were first set.</summary>
    public IReadOnlyList<KeyValuePair<string, Color>> Colors => _colors;

    public void SetColor(string name, Color color)
    {
        var index = IndexOf(name);
        if (index >= 0)
        {
            _colors[index] = new(name, color);
        }
        else
        {
            _colors.Add(new(name, color));
        }
    }

    /// <summary>The colour set under <paramref name="name"/>; clear (all zero) when none is.</summary>
    public Color GetColor(string name) => TryGetColor(name, out var color) ? color : Color.Clear;

    public bool TryGetColor(string name, out Color color)
    {
        var index = IndexOf(name);
        color = index >= 0 ? _colors[index].Value : Color.Clear;
        return index >= 0;
    }

    internal void ClearColors() => _colors.Clear();

    internal void CopyColorsFrom(NamedColors source)
    {
        _colors.Clear();
        _colors.AddRange(source._colors);
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < _colors.Count; i++)
        {
            if (string.Equals(_colors[i].Key, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
