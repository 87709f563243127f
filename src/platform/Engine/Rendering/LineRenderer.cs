using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>Draws a line through world-space points.</summary>
public sealed class LineRenderer : Renderer
{
    private readonly List<Vector3> _positions = [];

    public IReadOnlyList<Vector3> Positions => _positions;

    /// <summary>The number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value < _positions.Count)
            {
                _positions.RemoveRange(value, _positions.Count - value);
            }

            while (_positions.Count < value)
            {
                _positions.Add(Vector3.Zero);
            }
        }
    }

    public Vector3 GetPosition(int index) => _positions[index];

    /// <summary>Sets one of the <see cref="PositionCount"/> points.</summary>
    public void SetPosition(int index, Vector3 position) => _positions[index] = position;
}
