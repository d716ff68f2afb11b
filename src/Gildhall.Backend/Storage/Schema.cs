namespace Gildhall.Backend.Storage;

/// <summary>
/// The schema, one list of statements per version. The SQL is the common ground of SQLite and
/// PostgreSQL, so both engines run the same statements; a new version appends, never edits.
/// </summary>
internal static class Schema
{
    public static readonly IReadOnlyList<string[]> Versions =
    [
        [
            "CREATE TABLE accounts (account_id TEXT PRIMARY KEY, device_id TEXT NOT NULL UNIQUE, display_name TEXT NOT NULL, created_at BIGINT NOT NULL)",
            "CREATE TABLE tickets (ticket_hash TEXT PRIMARY KEY, account_id TEXT NOT NULL, expires_at BIGINT NOT NULL)",
            "CREATE INDEX tickets_by_expiry ON tickets (expires_at)",
            "CREATE TABLE user_data (account_id TEXT NOT NULL, read_only BIGINT NOT NULL, data_key TEXT NOT NULL, data_value TEXT NOT NULL, updated_at BIGINT NOT NULL, PRIMARY KEY (account_id, read_only, data_key))",
            "CREATE TABLE statistics (account_id TEXT NOT NULL, name TEXT NOT NULL, value BIGINT NOT NULL, updated_at BIGINT NOT NULL, PRIMARY KEY (account_id, name))",
            "CREATE INDEX statistics_by_board ON statistics (name, value DESC, account_id)",
            "CREATE TABLE balances (account_id TEXT NOT NULL, currency TEXT NOT NULL, amount BIGINT NOT NULL CHECK (amount >= 0), PRIMARY KEY (account_id, currency))",
            "CREATE TABLE inventory_items (instance_id TEXT PRIMARY KEY, account_id TEXT NOT NULL, item_id TEXT NOT NULL, expires_at BIGINT NULL, granted_at BIGINT NOT NULL, UNIQUE (account_id, item_id))",
            "CREATE TABLE receipts (transaction_id TEXT PRIMARY KEY, account_id TEXT NOT NULL, product_id TEXT NOT NULL, redeemed_at BIGINT NOT NULL)",
            "CREATE TABLE rated_results (match_key TEXT NOT NULL, account_id TEXT NOT NULL, recorded_at BIGINT NOT NULL, PRIMARY KEY (match_key, account_id))",
        ],

        // How many accounts hold each value of each statistic, so a place on a board is a sum over
        // the distinct values above it instead of a count of every account above it.
        [
            "CREATE TABLE statistic_values (name TEXT NOT NULL, value BIGINT NOT NULL, accounts BIGINT NOT NULL, PRIMARY KEY (name, value))",
            "INSERT INTO statistic_values (name, value, accounts) SELECT name, value, COUNT(*) FROM statistics GROUP BY name, value",
        ],

        // Who sat in each started rated room, so any node on this database can judge a reported result.
        [
            "CREATE TABLE rated_seats (match_key TEXT NOT NULL, account_id TEXT NOT NULL, game_type BIGINT NOT NULL, rating BIGINT NOT NULL, other_ratings TEXT NOT NULL, started_at BIGINT NOT NULL, PRIMARY KEY (match_key, account_id))",
            "CREATE INDEX rated_seats_by_account ON rated_seats (account_id, game_type, started_at)",
            "CREATE INDEX rated_seats_by_start ON rated_seats (started_at)",
            "CREATE INDEX rated_results_by_time ON rated_results (recorded_at)",
        ],
    ];
}
