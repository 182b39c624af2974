namespace DevServer;

/// <summary>Commands on the store's connections, always with bound parameters (never text put into SQL).</summary>
public static class Sql
{
    public static SqliteCommand Cmd(SqliteConnection c, string sql, params (string, object?)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (k, v) in args) cmd.Parameters.AddWithValue(k, v ?? DBNull.Value);
        return cmd;
    }

    /// <summary>The rows of one query on a connection of its own, each made into a value.</summary>
    public static List<T> Rows<T>(DataStore store, Func<SqliteDataReader, T> row, string sql, params (string, object?)[] args)
    {
        using var c = store.Open();
        using var cmd = Cmd(c, sql, args);
        using var r = cmd.ExecuteReader();
        var list = new List<T>();
        while (r.Read()) list.Add(row(r));
        return list;
    }
}
