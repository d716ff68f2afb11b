namespace Gildhall.Backend.Service;

/// <summary>The catalog versions the service knows by name.</summary>
public static class CatalogNames
{
    public const string Default = "Default";
}
