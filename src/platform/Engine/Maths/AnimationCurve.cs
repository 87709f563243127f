namespace Driftfleet.Engine;

/// <summary>
/// A designer curve through its keys, straight between neighbouring keys and level before the first and after the
/// last. A curve without keys is 0 everywhere.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    /// <param name="keys">The curve's points, in any order; two at the same time make a step there.</param>
    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = [.. keys.OrderBy(static k => k.Time)];
    }

    public float Evaluate(float time)
    {
        if (_keys.Length == 0)
        {
            return 0f;
        }

        if (time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }

        for (var i = 1; i < _keys.Length; i++)
        {
            var (from, to) = (_keys[i - 1], _keys[i]);
            if (time < to.Time)
            {
                return from.Value + (to.Value - from.Value) * ((time - from.Time) / (to.Time - from.Time));
            }
        }

        return _keys[^1].Value;
    }
}
