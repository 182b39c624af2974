namespace DevServer;

/// <summary>
/// The server's SQLite database in the data folder. Each service adds its tables with
/// <see cref="EnsureSchema"/>; every statement takes its values as parameters.
/// </summary>
public sealed class DataStore
{
    public const string FileName = "devserver.db";

    readonly string _connectionString;

    /// <summary>Makes the data folder owner-only and narrows the server's files in it (see <see cref="PrivateFiles"/>).</summary>
    public static void PrepareFolder(string dataDir) =>
        PrivateFiles.PrepareFolder(dataDir, FileName, DevServerHost.InfoFile, ServerIdentity.CertificateFile, ServerIdentity.SigningKeyFile,
            Services.PaymentService.StoreKeyFile);

    public DataStore(string dataDir)
    {
        PrepareFolder(dataDir);
        // SQLite gives the -wal and -shm files the database file's mode: the database starts as an empty owner-only file.
        PrivateFiles.CreateEmpty(Path.Combine(dataDir, FileName));
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataDir, FileName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();
        var c = new SqliteConnection(_connectionString);
        try
        {
            c.Open();
            Exec(c, "PRAGMA journal_mode=WAL;");
            // A damaged page shows here rather than half-way through a request later.
            using (var check = c.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                if (check.ExecuteScalar() is string result && result != "ok") throw new SqliteException(result, 11);
            }
            Exec(c, "CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);");
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 11 or 26) // SQLITE_CORRUPT, SQLITE_NOTADB
        {
            // Let go of the file so that it can be moved aside.
            SqliteConnection.ClearPool(c);
            throw new DamagedDataFileException(Path.Combine(dataDir, FileName), "database",
                "move its -wal and -shm files with it; the new database starts empty.", e);
        }
        finally
        {
            c.Dispose();
        }
    }

    /// <summary>Closes the pooled connections, so the database file is let go and its log folded in.</summary>
    public void Close()
    {
        using var c = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(c);
    }

    public SqliteConnection Open()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        // Writers queue for the database's write lock instead of failing at once, long enough for bursts on a busy machine.
        Exec(c, "PRAGMA busy_timeout = 30000;");
        // With the write-ahead log a commit needs no flush to disk to stay whole: a crash of the server keeps
        // every commit, and a crash of the machine can only lose the newest ones, never damage the file.
        Exec(c, "PRAGMA synchronous = NORMAL;");
        return c;
    }

    /// <summary>Runs a schema statement (CREATE TABLE IF NOT EXISTS ...).</summary>
    public void EnsureSchema(string ddl)
    {
        using var c = Open();
        Exec(c, ddl);
    }

    /// <summary>Adds a column to a table made before the column existed ("ALTER TABLE ... ADD COLUMN" with the given definition).</summary>
    public void EnsureColumn(string table, string column, string definition)
    {
        using var c = Open();
        using (var info = c.CreateCommand())
        {
            info.CommandText = "SELECT 1 FROM pragma_table_info($t) WHERE name = $c";
            info.Parameters.AddWithValue("$t", table);
            info.Parameters.AddWithValue("$c", column);
            if (info.ExecuteScalar() != null) return;
        }
        // Names come from the services' own code, never from a request.
        Exec(c, "ALTER TABLE " + table + " ADD COLUMN " + column + " " + definition);
    }

    public string? GetMeta(string key)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM meta WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar() as string;
    }

    public void SetMeta(string key, string value)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "INSERT INTO meta(key, value) VALUES($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        cmd.Parameters.AddWithValue("$k", key);
        cmd.Parameters.AddWithValue("$v", value);
        cmd.ExecuteNonQuery();
    }

    static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
