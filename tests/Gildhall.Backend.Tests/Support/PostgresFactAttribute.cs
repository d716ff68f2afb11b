namespace Gildhall.Backend.Tests.Support;

/// <summary>A test that needs the PostgreSQL server; skipped, saying why, where none was started.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestStores.PostgresConnectionString is null)
        {
            Skip = $"No PostgreSQL server: {TestStores.PostgresVariable} is not set (.ci/run starts one). The store tests ran on SQLite only.";
        }
    }
}
