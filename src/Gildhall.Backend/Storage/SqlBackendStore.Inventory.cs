using System.Data.Common;
using Gildhall.Backend.Contracts;

namespace Gildhall.Backend.Storage;

public abstract partial class SqlBackendStore
{
    private const long DayMilliseconds = 24L * 3600 * 1000;

    public UserInventory GetInventory(string accountId)
    {
        using var connection = OpenConnection();
        var balances = SqlCommands.Rows(connection, null, "SELECT currency, amount FROM balances WHERE account_id = @a", r => (r.GetString(0), SqlCommands.ToInt(r.GetInt64(1))), ("@a", accountId))
            .ToDictionary(row => row.Item1, row => row.Item2);
        var items = SqlCommands.Rows(connection, null, "SELECT instance_id, item_id, expires_at FROM inventory_items WHERE account_id = @a ORDER BY granted_at, instance_id", ReadInstance, ("@a", accountId));
        return new UserInventory(balances, items);
    }

    public PurchaseResult Purchase(string accountId, PurchaseOrder order, long now)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        var item = Apply(connection, transaction, accountId, order, now);
        transaction.Commit();
        return new PurchaseResult(order.ItemId, order.Currency, order.Price, item, order.Credits);
    }

    public ReceiptValidation Redeem(string accountId, string transactionId, PurchaseOrder order, long now)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        if (SqlCommands.Execute(
                connection,
                transaction,
                "INSERT INTO receipts (transaction_id, account_id, product_id, redeemed_at) VALUES (@t, @a, @p, @now) ON CONFLICT (transaction_id) DO NOTHING",
                ("@t", transactionId),
                ("@a", accountId),
                ("@p", order.ItemId),
                ("@now", now)) == 0)
        {
            throw Refuse(BackendErrorCode.AlreadyRedeemed, $"Transaction {transactionId} was already credited.");
        }

        var item = Apply(connection, transaction, accountId, order, now);
        transaction.Commit();
        return new ReceiptValidation(transactionId, order.ItemId, order.Credits, item);
    }

    /// <summary>The steps of a purchase inside the caller's transaction; a refusal throws before the commit, so nothing stays.</summary>
    private static ItemInstance? Apply(DbConnection connection, DbTransaction transaction, string accountId, PurchaseOrder order, long now)
    {
        // The item first, so a second purchase of an owned item is refused as owned, not as unpaid.
        var item = order.GrantsItem ? Grant(connection, transaction, accountId, order, now) : null;

        // The balance check and the debit are one statement, so concurrent purchases cannot both pass it.
        if (order.Price > 0 && SqlCommands.Execute(
                connection,
                transaction,
                "UPDATE balances SET amount = amount - @p WHERE account_id = @a AND currency = @c AND amount >= @p",
                ("@p", (long)order.Price),
                ("@a", accountId),
                ("@c", order.Currency)) == 0)
        {
            throw Refuse(BackendErrorCode.InsufficientFunds, $"Not enough {order.Currency} for {order.ItemId}: it costs {order.Price}.");
        }

        foreach (var (currency, amount) in order.Credits)
        {
            SqlCommands.Execute(
                connection,
                transaction,
                "INSERT INTO balances (account_id, currency, amount) VALUES (@a, @c, @x) ON CONFLICT (account_id, currency) DO UPDATE SET amount = balances.amount + excluded.amount",
                ("@a", accountId),
                ("@c", currency),
                ("@x", (long)amount));
        }

        return item;
    }

    private static ItemInstance Grant(DbConnection connection, DbTransaction transaction, string accountId, PurchaseOrder order, long now)
    {
        var instanceId = Guid.NewGuid().ToString("N");
        if (order.DurationDays is { } days)
        {
            var duration = days * DayMilliseconds;
            SqlCommands.Execute(
                connection,
                transaction,
                "INSERT INTO inventory_items (instance_id, account_id, item_id, expires_at, granted_at) VALUES (@i, @a, @item, @now + @d, @now) " +
                "ON CONFLICT (account_id, item_id) DO UPDATE SET expires_at = CASE WHEN inventory_items.expires_at > @now THEN inventory_items.expires_at + @d ELSE @now + @d END",
                ("@i", instanceId),
                ("@a", accountId),
                ("@item", order.ItemId),
                ("@now", now),
                ("@d", duration));
        }
        else if (SqlCommands.Execute(
                     connection,
                     transaction,
                     "INSERT INTO inventory_items (instance_id, account_id, item_id, expires_at, granted_at) VALUES (@i, @a, @item, NULL, @now) ON CONFLICT (account_id, item_id) DO NOTHING",
                     ("@i", instanceId),
                     ("@a", accountId),
                     ("@item", order.ItemId),
                     ("@now", now)) == 0)
        {
            throw Refuse(BackendErrorCode.AlreadyOwned, $"{order.ItemId} is already owned.");
        }

        return SqlCommands.Rows(
            connection,
            transaction,
            "SELECT instance_id, item_id, expires_at FROM inventory_items WHERE account_id = @a AND item_id = @item",
            ReadInstance,
            ("@a", accountId),
            ("@item", order.ItemId))[0];
    }

    private static ItemInstance ReadInstance(DbDataReader reader) =>
        new(reader.GetString(0), reader.GetString(1), reader.IsDBNull(2) ? null : DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(2)));
}
