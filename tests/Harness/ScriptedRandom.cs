using Driftfleet.Engine;

namespace Driftfleet.Testing;

/// <summary>
/// A random source that answers from a script: <see cref="Value"/> and the float range take the next scripted
/// value in [0, 1]; the integer range takes the next scripted integer when one is queued, else maps the next
/// value onto the range. An empty script answers 0.
/// </summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<float> _values = new();
    private readonly Queue<int> _integers = new();
    private IRandomSource? _before;

    public ScriptedRandom(params float[] values)
    {
        Enqueue(values);
    }

    /// <summary>A script that lets <paramref name="before"/> answer, unrecorded, until <see cref="Begin"/>.</summary>
    public ScriptedRandom(IRandomSource before)
    {
        _before = before;
    }

    /// <summary>Starts the script: from now on the draws are recorded and answered from it.</summary>
    public void Begin() => _before = null;

    public List<string> Calls { get; } = [];

    public ScriptedRandom Enqueue(params float[] values)
    {
        foreach (var value in values)
        {
            _values.Enqueue(value);
        }

        return this;
    }

    public ScriptedRandom EnqueueIntegers(params int[] values)
    {
        foreach (var value in values)
        {
            _integers.Enqueue(value);
        }

        return this;
    }

    public float Value()
    {
        if (_before is not null)
        {
            return _before.Value();
        }

        Calls.Add("Value");
        return _values.TryDequeue(out var v) ? v : 0f;
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        if (_before is not null)
        {
            return _before.Range(minInclusive, maxExclusive);
        }

        Calls.Add($"Range({minInclusive},{maxExclusive})");
        if (_integers.TryDequeue(out var scripted))
        {
            return scripted;
        }

        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        var t = _values.TryDequeue(out var v) ? v : 0f;
        return Math.Min(maxExclusive - 1, minInclusive + (int)(t * (maxExclusive - minInclusive)));
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        if (_before is not null)
        {
            return _before.Range(minInclusive, maxInclusive);
        }

        Calls.Add($"Range({minInclusive},{maxInclusive})");
        var t = _values.TryDequeue(out var v) ? v : 0f;
        return minInclusive + (maxInclusive - minInclusive) * t;
    }
}
