namespace Gildhall.Simulation.Hostile;

/// <summary>The content of a forged event; a wrapper, since an empty content is a content too.</summary>
public sealed record ForgeryContent(object? Value);
