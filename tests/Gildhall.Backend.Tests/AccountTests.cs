/*
 * Exercises logins, tickets, keyed data and schema checks through the service of a store that the
 * test creates and disposes itself. Tests fed by Engines run against the engines TestStores lists;
 * the device id and schema tests use SQLite only. A login yields a ticket, Authenticate turns the
 * ticket back into an account id, and that id is what the other calls take. Time comes from the
 * store's Clock, so a test expires a ticket by moving it.
 */
using Gildhall.Backend.Contracts;
using Gildhall.Backend.Storage;
using Gildhall.Backend.Tests.Support;

namespace Gildhall.Backend.Tests;

public sealed class AccountTests
{
    /// <summary>
    /// MemberData looks this up by name on the test class, so it has to stay public and static.
    /// </summary>
    public static TheoryData<string> Engines => TestStores.Engines;

    [Theory, MemberData(nameof(Engines))]
    public void A_device_login_creates_the_account_once_with_the_starting_balance(string engine)
    {
        using var store = TestStores.Create(engine);
        var service = store.Service();

        var first = service.Login("device-1");
        var second = service.Login("device-1");
        var other = service.Login("device-2");

        Assert.True(first.NewlyCreated);
        Assert.False(second.NewlyCreated);
        Assert.Equal(first.AccountId, second.AccountId);
        Assert.NotEqual(first.AccountId, other.AccountId);
        // A second login hands out a new ticket without ending the first: both must still lead to
        // the same account.
        Assert.NotEqual(first.Ticket, second.Ticket);
        Assert.Equal(first.AccountId, service.Authenticate(first.Ticket));
        Assert.Equal(first.AccountId, service.Authenticate(second.Ticket));
        // The 500 GP are granted on creation only; a grant per login would leave device-1 with
        // 1000 here.
        Assert.Equal(500, service.GetInventory(first.AccountId).VirtualCurrency["GP"]);
    }

    [Theory, MemberData(nameof(Engines))]
    public void Unknown_missing_and_expired_tickets_are_refused(string engine)
    {
        using var store = TestStores.Create(engine);
        var service = store.Service();
        var login = service.Login("device-1");

        // Covers a missing ticket, an unknown one, a real one with a single character appended,
        // and an overlong one. They must fail with the same code, not with an exception of another
        // type.
        foreach (var ticket in new[] { null, string.Empty, "not-a-ticket", login.Ticket + "x", new string('a', 500) })
        {
            Assert.Equal(BackendErrorCode.NotAuthorized, Assert.Throws<BackendException>(() => service.Authenticate(ticket)).Code);
        }

        // No waiting is needed, as the service reads this clock. The ticket accepted until now
        // must be refused 25 hours later, while a new login still reaches the same account.
        store.Clock.Now += TimeSpan.FromHours(25);
        Assert.Equal(BackendErrorCode.NotAuthorized, Assert.Throws<BackendException>(() => service.Authenticate(login.Ticket)).Code);
        Assert.Equal(login.AccountId, service.Authenticate(service.Login("device-1").Ticket));
    }

    [Theory, MemberData(nameof(Engines))]
    public void Concurrent_first_logins_of_one_device_make_one_account(string engine)
    {
        using var store = TestStores.Create(engine);
        var service = store.Service();

        // ToList runs the query to its end, so the assertions below see the finished results of
        // all eight logins.
        var logins = Enumerable.Range(0, 8).AsParallel().WithDegreeOfParallelism(8).Select(_ => service.Login("device-race")).ToList();

        Assert.Single(logins.Select(login => login.AccountId).Distinct());
        // Exactly one of the racing logins may report the creation; the others have to find the
        // account it made.
        Assert.Single(logins, login => login.NewlyCreated);
        Assert.Equal(500, service.GetInventory(logins[0].AccountId).VirtualCurrency["GP"]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("has space")]
    [InlineData("semi;colon'--")]
    public void A_malformed_device_id_is_refused(string deviceId)
    {
        using var store = TestStores.CreateSqlite();
        Assert.Equal(BackendErrorCode.InvalidArgument, Assert.Throws<BackendException>(() => store.Service().Login(deviceId)).Code);
    }

    [Theory, MemberData(nameof(Engines))]
    public void Title_data_user_data_and_read_only_data_are_kept_apart(string engine)
    {
        using var store = TestStores.Create(engine);
        var service = store.Service();
        var account = service.Login("device-1").AccountId;
        var other = service.Login("device-2").AccountId;

        // Premium is written to both kinds of data with different values, so a mix-up between them
        // shows in the reads below.
        service.UpdateUserData(account, new Dictionary<string, string> { ["Premium"] = "written by the client", ["Theme"] = "dark" });
        service.UpdateReadOnlyUserData(account, new Dictionary<string, string> { ["Premium"] = "granted" });

        Assert.Equal("1.0.0", service.GetTitleData(["GAME_VERSION", "MISSING"])["GAME_VERSION"]);
        // A key without a value is left out of the answer instead of causing an error.
        Assert.Single(service.GetTitleData(["GAME_VERSION", "MISSING"]));
        Assert.Equal("granted", service.GetUserData(account, ["Premium"], readOnly: true)["Premium"].Value);
        Assert.Equal("written by the client", service.GetUserData(account, ["Premium"], readOnly: false)["Premium"].Value);
        // An empty key list asks for everything: Premium and Theme, hence 2.
        Assert.Equal(2, service.GetUserData(account, [], readOnly: false).Count);
        Assert.Empty(service.GetUserData(other, ["Premium"], readOnly: true));
        Assert.Throws<BackendException>(() => service.UpdateUserData(account, new Dictionary<string, string> { ["x"] = new string('v', 5000) }));
    }

    [Fact]
    public void Reopening_the_file_keeps_the_accounts_and_a_newer_schema_is_refused()
    {
        var folder = Path.Combine(Path.GetTempPath(), "gildhall-backend-" + Guid.NewGuid().ToString("N"));
        using var store = TestStores.CreateSqlite(folder);
        var account = store.Service().Login("device-1").AccountId;

        var again = store.Service().Login("device-1");
        Assert.False(again.NewlyCreated);
        Assert.Equal(account, again.AccountId);

        // Writes a version above the supported 3 straight into the file, behind the store's back.
        // The connection is disposed before the store opens the file again.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(folder, "backend.db")))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "INSERT INTO schema_version (version) VALUES (99)";
            command.ExecuteNonQuery();
        }

        var refusal = Assert.Throws<InvalidOperationException>(() => store.Open());
        Assert.Contains("99", refusal.Message, StringComparison.Ordinal);
        // Pins the current schema version, so raising it means changing this number too.
        Assert.Equal(3, SqlBackendStore.SchemaVersion);
    }
}
