using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Skymane.Engine;

/// <summary>
/// The saved game in one SQLite file. Reads come from memory, since scripts read keys every frame;
/// every write goes to the file at once, so a killed process loses nothing it was told was written.
/// </summary>
public sealed class SqliteProfileStore : IProfileStore, IDisposable
{
    // Codes of the type column; saves on disk depend on them, never renumber.
    private const long IntType = 1, FloatType = 2, TextType = 3;

    private readonly MemoryProfileStore cache;
    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter keyParam, typeParam, valueParam;
    private readonly Action<string>? warn;
    private bool warned;

    private SqliteProfileStore(SqliteConnection connection, MemoryProfileStore cache, Action<string>? warn)
    {
        this.connection = connection;
        this.cache = cache;
        this.warn = warn;
        upsert = connection.CreateCommand();
        upsert.CommandText =
            "INSERT INTO profile(key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";
        keyParam = upsert.Parameters.Add("$key", SqliteType.Text);
        typeParam = upsert.Parameters.Add("$type", SqliteType.Integer);
        // No declared type: the value's own CLR type picks INTEGER, REAL or TEXT.
        valueParam = upsert.Parameters.AddWithValue("$value", DBNull.Value);
        upsert.Prepare();
    }

    /// <summary>
    /// Opens or creates the profile at <paramref name="path"/>. Never throws: a damaged file is kept beside under a
    /// dated name and a new profile started; a place that cannot be written gives a profile in memory only.
    /// Either way <see cref="ProfileOpenResult.Message"/> tells the player.
    /// </summary>
    /// <param name="warn">Told once if a later write fails (disk full, file locked by another copy of the game).</param>
    public static ProfileOpenResult Open(string path, IWallClock clock, Action<string>? warn = null)
    {
        string damage;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            return new ProfileOpenResult(OpenFile(path, warn), null);
        }
        catch (Exception e) when (IsDamage(e))
        {
            damage = Reason(e);
        }
        catch (Exception e) when (IsUnwritable(e))
        {
            return InMemory($"Progress will not be saved this session because {path} cannot be written ({Reason(e)}).");
        }

        string kept;
        try
        {
            kept = MoveAside(path, clock.Now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemory($"Your saved game {path} could not be read ({damage}) nor moved aside ({Reason(e)}), " +
                            "so it was left as it is and progress will not be saved this session.");
        }

        try
        {
            return new ProfileOpenResult(OpenFile(path, warn),
                $"Your saved game could not be read ({damage}), so a new one was started; the old file was kept as {kept}.");
        }
        catch (Exception e) when (IsDamage(e) || IsUnwritable(e))
        {
            return InMemory($"Your saved game could not be read ({damage}) and was kept as {kept}, but a new one " +
                            $"could not be created ({Reason(e)}), so progress will not be saved this session.");
        }
    }

    public int GetInt(string key, int defaultValue = 0) => cache.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => cache.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => cache.GetString(key, defaultValue);
    public bool HasKey(string key) => cache.HasKey(key);

    public void SetInt(string key, int value)
    {
        if (cache.Put(key, value)) Save(key, IntType, value);
    }

    public void SetFloat(string key, float value)
    {
        // SQLite cannot hold NaN in a REAL; NULL in a float row stands for it.
        if (cache.Put(key, value)) Save(key, FloatType, float.IsNaN(value) ? DBNull.Value : (double)value);
    }

    public void SetString(string key, string value)
    {
        if (cache.Put(key, value)) Save(key, TextType, value);
    }

    public void Flush()
    {
        try
        {
            using var checkpoint = connection.CreateCommand();
            checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
            checkpoint.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            WarnOnce(e);
        }
    }

    public void Dispose()
    {
        upsert.Dispose();
        connection.Dispose();
    }

    private void Save(string key, long type, object value)
    {
        keyParam.Value = key;
        typeParam.Value = type;
        valueParam.Value = value;
        try
        {
            upsert.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // The value stays in memory for this session; the game goes on.
            WarnOnce(e);
        }
    }

    private void WarnOnce(SqliteException e)
    {
        if (warned) return;
        warned = true;
        warn?.Invoke($"Progress could not be saved ({Reason(e)}); changes from now on may be lost when the game closes.");
    }

    private static SqliteProfileStore OpenFile(string path, Action<string>? warn)
    {
        // What is plainly not a database is turned away before SQLite opens it, since opening can already change it.
        if (Directory.Exists(path)) throw new InvalidDataException("there is a folder in its place");
        if (File.Exists(path) && !HasDatabaseHeader(path)) throw new InvalidDataException("it is not a saved game file");
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, so a damaged file could not be moved aside.
            Pooling = false,
            // Only another copy of the game holds the lock, and only for one write; do not freeze a frame for long.
            DefaultTimeout = 2,
        }.ToString());
        try
        {
            connection.Open();
            // Only read until the file is known good: even switching the journal mode rewrites its header.
            if (Query(connection, "PRAGMA quick_check") is not "ok")
                throw new InvalidDataException("the file is damaged");
            string? columns = Query(connection,
                "SELECT group_concat(name || iif(pk = 1, '*', ''), ',') FROM " +
                "(SELECT name, pk FROM pragma_table_info('profile') ORDER BY cid)");
            if (columns is not (null or "key*,type,value"))
                throw new InvalidDataException($"its profile table has the wrong columns {columns}");
            var cache = columns == null ? new MemoryProfileStore() : Load(connection, warn);

            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=NORMAL");
            Execute(connection, "CREATE TABLE IF NOT EXISTS profile(key TEXT PRIMARY KEY, type INTEGER NOT NULL, value)");
            // Take the write lock once so a read-only file shows up now rather than at the first write.
            Execute(connection, "BEGIN IMMEDIATE; ROLLBACK");
            return new SqliteProfileStore(connection, cache, warn);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static bool HasDatabaseHeader(string path)
    {
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        using var file = File.OpenRead(path);
        if (file.Length == 0) return true; // what SQLite leaves before its first write

        Span<byte> head = stackalloc byte[magic.Length];
        return file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) == head.Length && head.SequenceEqual(magic);
    }

    private static MemoryProfileStore Load(SqliteConnection connection, Action<string>? warn)
    {
        var cache = new MemoryProfileStore();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, type, value FROM profile";
        using var reader = select.ExecuteReader();
        int skipped = 0;
        while (reader.Read())
        {
            // One hand-edited row must not cost the player the rest: it reads as its default until written again.
            if (reader.GetValue(0) is not string key) { skipped++; continue; }
            object? typed = (reader.GetValue(1), reader.GetValue(2)) switch
            {
                (IntType, long l) when l is >= int.MinValue and <= int.MaxValue => (int)l,
                (FloatType, double d) => (float)d,
                (FloatType, long l) => (float)l,
                (FloatType, DBNull) => float.NaN,
                (TextType, string s) => s,
                _ => null, // wrong kind, out of range, or a type code from a newer game
            };
            if (typed != null) cache.Put(key, typed);
            else skipped++;
        }
        if (skipped > 0)
            warn?.Invoke($"{skipped} saved value(s) could not be read and start from their defaults.");
        return cache;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string? Query(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar() as string;
    }

    /// <summary>Moves the file and its -wal/-shm beside it under a dated name; returns where the file went.</summary>
    private static string MoveAside(string path, DateTime now)
    {
        string stem = $"{path}.broken-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        string kept = stem;
        for (int n = 2; Taken(kept) || Taken(kept + "-wal") || Taken(kept + "-shm"); n++) kept = $"{stem}-{n}";

        if (Directory.Exists(path)) Directory.Move(path, kept);
        else File.Move(path, kept);
        // The journal goes too: left behind, SQLite would replay the old pages into the new profile.
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, kept + suffix);
        return kept;
    }

    private static bool Taken(string path) => File.Exists(path) || Directory.Exists(path);

    // SQLITE_ERROR on a file with a good header means a schema this game cannot use.
    private static bool IsDamage(Exception e) => e is InvalidDataException
        || e is SqliteException s && (s.SqliteErrorCode & 0xFF) is SQLitePCL.raw.SQLITE_NOTADB
            or SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_ERROR;

    private static bool IsUnwritable(Exception e) => e is IOException or UnauthorizedAccessException or SqliteException;

    private static string Reason(Exception e) => e.Message.TrimEnd('.');

    private static ProfileOpenResult InMemory(string message) => new(new MemoryProfileStore(), message);
}
