namespace Driftfleet.Tweening;

/// <summary>
/// The punch curve: out to the full punch, then <c>vibrato</c> swings to alternate sides whose size falls off
/// linearly, then back to rest. Swings to the far side are scaled by the elasticity (0: never past the start,
/// 1: as far as the near side). Each stretch takes an equal share of the time and eases in and out, so the
/// motion is smooth and ends exactly at 0.
/// </summary>
internal static class PunchShape
{
    public static float Evaluate(float t, int vibrato, float elasticity)
    {
        if (t <= 0f || t >= 1f)
        {
            return 0f;
        }

        var swings = Math.Max(0, vibrato);
        var stretches = swings + 2;
        var scaled = t * stretches;
        var index = Math.Min((int)scaled, stretches - 1);
        var from = Peak(index, swings, elasticity);
        var to = Peak(index + 1, swings, elasticity);
        var u = scaled - index;
        return from + (to - from) * (1f - MathF.Cos(MathF.PI * u)) / 2f;
    }

    /// <summary>The turning points: 0 at rest, 1 at the first peak, then the swings, then 0 again.</summary>
    private static float Peak(int index, int swings, float elasticity)
    {
        if (index == 0 || index > swings + 1)
        {
            return 0f;
        }

        var size = 1f - (index - 1) / (float)(swings + 1);
        return (index & 1) == 1 ? size : -size * Math.Clamp(elasticity, 0f, 1f);
    }
}
