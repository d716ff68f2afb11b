namespace Gildhall.Server;

/// <summary>What GET /diagnostics/memory answers: the managed heap after a full collection, and the working set.</summary>
public sealed record MemoryReport(long ManagedBytes, long WorkingSetBytes);
