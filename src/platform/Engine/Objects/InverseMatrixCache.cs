using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>A transform's world-to-local matrix, kept beside it once asked for, with the world stamp it was inverted at.</summary>
internal sealed class InverseMatrixCache
{
    public Matrix4x4 Matrix;
    public int Stamp;
    public bool Valid;
}
