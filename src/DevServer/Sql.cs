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
}
