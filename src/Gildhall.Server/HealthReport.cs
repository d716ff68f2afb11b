namespace Gildhall.Server;

/// <summary>What GET /health answers.</summary>
public sealed record HealthReport(string Status, int Connections, int Rooms);
