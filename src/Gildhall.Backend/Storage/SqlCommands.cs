/*
 * Binds a SQL string and name/value pairs into a DbCommand and runs it for a row count, a single
 * value or a list of mapped rows. The three runners get their command from Create and dispose it
 * before returning, whereas a direct caller of Create owns the command it receives. Connection and
 * transaction remain the caller's, since nothing here opens, commits or closes them.
 */
using System.Data.Common;

namespace Gildhall.Backend.Storage;

/// <summary>Builds parameterized commands; values never enter the SQL text.</summary>
internal static class SqlCommands
{
    public static DbCommand Create(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
#pragma warning disable CA2100 // The SQL text is a constant of this assembly; every value is a parameter.
        command.CommandText = sql;
#pragma warning restore CA2100
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            // ADO.NET represents SQL NULL as DBNull.Value, so a null argument is translated here
            // and Scalar translates it back.
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }

        return command;
    }

    public static int Execute(DbConnection connection, DbTransaction? transaction, string sql, params (string, object?)[] parameters)
    {
        using var command = Create(connection, transaction, sql, parameters);
        return command.ExecuteNonQuery();
    }

    public static object? Scalar(DbConnection connection, DbTransaction? transaction, string sql, params (string, object?)[] parameters)
    {
        using var command = Create(connection, transaction, sql, parameters);
        var value = command.ExecuteScalar();
        // An empty result yields null and a NULL column yields DBNull; both return as null, so
        // callers can't tell them apart.
        return value is DBNull ? null : value;
    }

    public static List<T> Rows<T>(DbConnection connection, DbTransaction? transaction, string sql, Func<DbDataReader, T> read, params (string, object?)[] parameters)
    {
        using var command = Create(connection, transaction, sql, parameters);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            // The reader is disposed on return, so the delegate must extract its values now and
            // not keep the reader.
            rows.Add(read(reader));
        }

        return rows;
    }

    /// <summary>A stored 64-bit value as an int, saturated at the int range.</summary>
    public static int ToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
