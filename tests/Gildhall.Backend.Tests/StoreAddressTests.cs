using Gildhall.Backend.Storage;
using Npgsql;

namespace Gildhall.Backend.Tests;

public sealed class StoreAddressTests
{
    [Fact]
    public void A_postgres_url_becomes_the_driver_settings_with_escapes_and_options()
    {
        var settings = new NpgsqlConnectionStringBuilder(PostgresBackendStore.ToConnectionString("postgres://game%40host:p%3Ass%2Fw@db.example:6543/gild_hall?Maximum%20Pool%20Size=7&SSL%20Mode=Require"));

        Assert.Equal(("db.example", 6543, "gild_hall", "game@host", "p:ss/w", 7, SslMode.Require), (settings.Host, settings.Port, settings.Database, settings.Username, settings.Password, settings.MaxPoolSize, settings.SslMode));
        Assert.Equal(5432, new NpgsqlConnectionStringBuilder(PostgresBackendStore.ToConnectionString("postgresql://u@h/d")).Port);
    }

    [Theory]
    [InlineData("sqlite:", "needs a file path")]
    [InlineData("mysql://u@h/d", "takes sqlite:PATH or postgres://")]
    [InlineData("backend.db", "takes sqlite:PATH or postgres://")]
    public void An_unusable_database_address_is_refused_saying_what_works(string address, string says) =>
        Assert.Contains(says, Assert.Throws<FormatException>(() => BackendStores.Open(address)).Message, StringComparison.Ordinal);
}
