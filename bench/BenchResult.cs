using System.Globalization;

namespace Driftfleet.Bench;

/// <summary>The measured cost of a scenario's units: mean, median and 99th percentile time, mean processor time, and bytes allocated.</summary>
public sealed record BenchResult(string Name, double MillisecondsPerUnit, double MedianMilliseconds, double P99Milliseconds, double CpuMillisecondsPerUnit, double BytesPerUnit)
{
    public string ToLine() => string.Create(
        CultureInfo.InvariantCulture,
        $"bench {Name} ms_per_frame={MillisecondsPerUnit:0.####} median_ms={MedianMilliseconds:0.####} p99_ms={P99Milliseconds:0.####} cpu_ms={CpuMillisecondsPerUnit:0.####} bytes_per_frame={BytesPerUnit:0.##}");
}
