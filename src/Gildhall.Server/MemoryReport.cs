namespace Gildhall.Server;

/// <summary>What GET /diagnostics/memory answers: the managed heap after a full collection, the working set, and the process's CPU time so far.</summary>
public sealed record MemoryReport(long ManagedBytes, long WorkingSetBytes, double ProcessorSeconds = 0);
