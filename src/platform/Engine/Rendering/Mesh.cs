using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>A named mesh asset; the view knows how it looks. It may carry texture coordinates in up to eight channels.</summary>
public sealed class Mesh(string name) : NamedAsset(name)
{
    public const int UVChannelCount = 8;

    private readonly List<Vector2>?[] _uvs = new List<Vector2>?[UVChannelCount];

    /// <summary>Fills <paramref name="uvs"/> with the coordinates of one channel; a channel never set is empty.</summary>
    public void GetUVs(int channel, List<Vector2> uvs)
    {
        ArgumentNullException.ThrowIfNull(uvs);
        uvs.Clear();
        if (_uvs[CheckChannel(channel)] is { } stored)
        {
            uvs.AddRange(stored);
        }
    }

    /// <summary>Replaces the coordinates of one channel with a copy of <paramref name="uvs"/>.</summary>
    public void SetUVs(int channel, List<Vector2> uvs)
    {
        ArgumentNullException.ThrowIfNull(uvs);
        _uvs[CheckChannel(channel)] = [.. uvs];
    }

    /// <summary>A copy under the same name, so the view draws the same model, whose coordinates can change without touching this one.</summary>
    public Mesh Copy()
    {
        var copy = new Mesh(Name);
        for (var channel = 0; channel < UVChannelCount; channel++)
        {
            if (_uvs[channel] is { } stored)
            {
                copy._uvs[channel] = [.. stored];
            }
        }

        return copy;
    }

    private static int CheckChannel(int channel)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(channel);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(channel, UVChannelCount);
        return channel;
    }
}
