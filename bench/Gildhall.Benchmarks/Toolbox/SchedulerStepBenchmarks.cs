/*
 * Times Scheduler.Step against a bare call that takes the same driver, which Setup gets once from
 * EnsureHost after starting the runtime.
 */
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Gildhall.Engine;
using Gildhall.Toolbox.Scheduling;

namespace Gildhall.Benchmarks.Toolbox;

/// <summary>The scheduler's frame step with nothing pending, against an empty method call.</summary>
[MemoryDiagnoser]
public class SchedulerStepBenchmarks
{
    private SchedulerDriver? driver;

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Start(new RuntimeOptions { Seed = 1, WriteLogFile = false });
        driver = Scheduler.EnsureHost();
    }

    [Benchmark(Baseline = true)]
    public void EmptyCall() => Empty(driver!);

    [Benchmark]
    public void StepNothingPending() => Scheduler.Step(driver!);

    /// <summary>
    /// Inlining would erase the empty body and leave the baseline without a call to measure.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Empty(SchedulerDriver host) => _ = host;
}
