using System.Globalization;

namespace Driftfleet.Bench;

public sealed record BenchResult(string Name, double MillisecondsPerUnit, double BytesPerUnit)
{
    public string ToLine() => string.Create(
        CultureInfo.InvariantCulture,
        $"bench {Name} ms_per_frame={MillisecondsPerUnit:0.####} bytes_per_frame={BytesPerUnit:0.##}");
}
