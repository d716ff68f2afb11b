/*
 * Turns one load round's deliveries, elapsed time, CPU time and latencies into rates and
 * percentiles, and formats them as a culture-invariant report line.
 */
namespace Gildhall.Server.LoadTesting;

/// <summary>What one exchange of a load round measured; the server's CPU time is null where it was not reported.</summary>
internal sealed record RoundResult(bool Ok, long Delivered, TimeSpan Elapsed, double? ServerCpuSeconds, List<long> SortedLatencies)
{
    public static RoundResult Failed { get; } = new(false, 0, TimeSpan.Zero, null, []);

    /// <summary>
    /// Unreported CPU time stays null, not zero; the 0.001 floor prevents division by zero, so 500
    /// deliveries at 0 s give 500000.
    /// </summary>
    public double? PerCpuSecond => ServerCpuSeconds is { } cpu ? Delivered / Math.Max(cpu, 0.001) : null;

    public double P99Ms => LoadTest.Ms(LoadTest.Percentile(SortedLatencies, 0.99));

    public string Describe(string prefix)
    {
        var rate = Delivered / Math.Max(Elapsed.TotalSeconds, 0.001);
        var p50 = LoadTest.Ms(LoadTest.Percentile(SortedLatencies, 0.50));
        // Needs ascending order, since the last entry is taken as the maximum; an empty list
        // passes 0.
        var max = LoadTest.Ms(SortedLatencies.LastOrDefault());
        var cpu = ServerCpuSeconds is { } seconds
            ? FormattableString.Invariant($"server CPU {seconds:F2} s, {PerCpuSecond:F0} deliveries per server CPU-second.")
            : "server CPU not reported.";
        return FormattableString.Invariant($"[{prefix}] delivered {Delivered} in {Elapsed.TotalSeconds:F1} s ({rate:F0} per second); latency p50 {p50:F2} ms, p99 {P99Ms:F2} ms, max {max:F2} ms; {cpu}");
    }
}
