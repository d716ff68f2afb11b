namespace Gildhall.Desktop.Tests;

/// <summary>Every test that needs the window shares one game: the graphics stack allows one per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DesktopCollection : ICollectionFixture<DesktopFixture>
{
    public const string Name = "Desktop";
}
