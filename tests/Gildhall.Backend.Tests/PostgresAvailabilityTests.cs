/*
 * Logs a device in on the PostgreSQL store and expects a new account, which proves the server
 * answers.
 */
using Gildhall.Backend.Tests.Support;

namespace Gildhall.Backend.Tests;

public sealed class PostgresAvailabilityTests
{
    [PostgresFact]
    public void The_PostgreSQL_server_of_the_test_run_answers()
    {
        using var store = TestStores.Create("postgres");
        var service = store.Service();
        Assert.True(service.Login("device-pg").NewlyCreated);
    }
}
