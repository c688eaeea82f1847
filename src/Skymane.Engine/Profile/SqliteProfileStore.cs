using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Skymane.Engine;

/// <summary>
/// The saved game in one SQLite file. Reads come from memory, since scripts read keys every frame;
/// every write goes to the file at once, so a killed process loses nothing it was told was written.
/// While a game has the file open it holds a lock beside it, so a second copy of the game cannot overwrite it.
/// </summary>
public sealed class SqliteProfileStore : IProfileStore, IDisposable
{
    // Codes of the type column; saves on disk depend on them, never renumber.
    private const long IntType = 1, FloatType = 2, TextType = 3;

    /// <summary>
    /// Test hook: when set to K, the process kills itself just before its K-th write to the file (a single value,
    /// a value inside a batch, or a batch's commit), as a crash at that instant would.
    /// </summary>
    public const string KillAtWriteVariable = "SKYMANE_TEST_KILL_AT_WRITE";

    private readonly MemoryProfileStore cache;
    private readonly SqliteConnection connection;
    private readonly FileStream heldLock;
    private readonly SqliteCommand upsert, begin, commit, rollback;
    private readonly SqliteParameter keyParam, typeParam, valueParam;
    private readonly Action<string>? warn;
    private readonly Dictionary<string, (long Type, object Value)> pending = new(StringComparer.Ordinal);
    private readonly BatchScope scope;
    private readonly int killAtWrite;
    private int depth;
    private bool failed;

    private SqliteProfileStore(SqliteConnection connection, FileStream heldLock, MemoryProfileStore cache, Action<string>? warn)
    {
        this.connection = connection;
        this.heldLock = heldLock;
        this.cache = cache;
        this.warn = warn;
        scope = new BatchScope(this);
        killAtWrite = int.TryParse(Environment.GetEnvironmentVariable(KillAtWriteVariable), NumberStyles.None,
            CultureInfo.InvariantCulture, out int k) ? k : 0;
        upsert = connection.CreateCommand();
        upsert.CommandText =
            "INSERT INTO profile(key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";
        keyParam = upsert.Parameters.Add("$key", SqliteType.Text);
        typeParam = upsert.Parameters.Add("$type", SqliteType.Integer);
        // No declared type: the value's own CLR type picks INTEGER, REAL or TEXT.
        valueParam = upsert.Parameters.AddWithValue("$value", DBNull.Value);
        upsert.Prepare();
        begin = Command(connection, "BEGIN IMMEDIATE");
        commit = Command(connection, "COMMIT");
        rollback = Command(connection, "ROLLBACK");
    }

    /// <summary>Writes sent to the file since it was opened (values, and commits of batches).</summary>
    public int Writes { get; private set; }

    /// <summary>
    /// Opens or creates the profile at <paramref name="path"/>. Never throws: a damaged file is kept beside under a
    /// dated name and a new profile started; a file that cannot be written, or that another copy of the game has
    /// open, gives a copy in memory that is never written back. Either way <see cref="ProfileOpenResult.Message"/>
    /// tells the player.
    /// </summary>
    /// <param name="warn">Told once if a later write fails (disk full, file made read-only); nothing is saved after it.</param>
    public static ProfileOpenResult Open(string path, IWallClock clock, Action<string>? warn = null)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return InMemory($"Progress will not be saved this session because {path} cannot be written ({Reason(e)}).");
        }
        // Never opened (a pipe would block the first frame for ever) and never moved: it may be anything of the player's.
        if (FileKinds.Of(path) is var kind and (FileKind.Folder or FileKind.Other))
            return InMemory($"Progress will not be saved this session because {path} is {FileKinds.Describe(kind)}, " +
                            "not a saved game file.");

        FileStream? held;
        try
        {
            held = TakeLock(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Copy(path, $"Progress will not be saved this session because {path} cannot be written ({Reason(e)}).");
        }
        if (held == null)
            return Copy(path, "Skymane is already running on this saved game, so this copy plays on a temporary copy " +
                              "of it and saves nothing.");

        try
        {
            return OpenLocked(path, held, clock, warn);
        }
        catch
        {
            held.Dispose();
            throw;
        }
    }

    private static ProfileOpenResult OpenLocked(string path, FileStream held, IWallClock clock, Action<string>? warn)
    {
        string damage;
        try
        {
            return new ProfileOpenResult(OpenFile(path, held, warn), null);
        }
        catch (CannotWrite e)
        {
            held.Dispose();
            return new ProfileOpenResult(e.Loaded,
                $"Progress will not be saved this session because {path} cannot be written ({e.Message}).");
        }
        catch (Exception e) when (IsDamage(e))
        {
            damage = Reason(e);
        }
        catch (Exception e) when (IsUnwritable(e))
        {
            held.Dispose();
            return Copy(path, $"Progress will not be saved this session because {path} cannot be written ({Reason(e)}).");
        }

        string kept;
        try
        {
            kept = MoveAside(path, clock.Now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            held.Dispose();
            return InMemory($"Your saved game {path} could not be read ({damage}) nor moved aside ({Reason(e)}), " +
                            "so it was left as it is and progress will not be saved this session.");
        }

        try
        {
            return new ProfileOpenResult(OpenFile(path, held, warn),
                $"Your saved game could not be read ({damage}), so a new one was started; the old file was kept as {kept}.");
        }
        catch (Exception e) when (e is CannotWrite || IsDamage(e) || IsUnwritable(e))
        {
            held.Dispose();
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

    public bool Saving => !failed;

    public IDisposable Batch()
    {
        depth++;
        return scope;
    }

    public void Flush()
    {
        if (failed) return;
        try
        {
            using var checkpoint = connection.CreateCommand();
            checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
            checkpoint.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Fail(e);
        }
    }

    public void Dispose()
    {
        upsert.Dispose();
        begin.Dispose();
        commit.Dispose();
        rollback.Dispose();
        connection.Dispose();
        heldLock.Dispose();
    }

    private void Save(string key, long type, object value)
    {
        if (failed) return;
        if (depth > 0)
        {
            pending[key] = (type, value);
            return;
        }
        try
        {
            Write(key, type, value);
        }
        catch (SqliteException e)
        {
            Fail(e);
        }
    }

    private void Write(string key, long type, object value)
    {
        Count();
        keyParam.Value = key;
        typeParam.Value = type;
        valueParam.Value = value;
        upsert.ExecuteNonQuery();
    }

    private void EndBatch()
    {
        if (depth == 0 || --depth > 0 || pending.Count == 0) return;
        try
        {
            if (failed) return;
            begin.ExecuteNonQuery();
            try
            {
                foreach (var (key, (type, value)) in pending) Write(key, type, value);
                Count();
                commit.ExecuteNonQuery();
            }
            catch (SqliteException)
            {
                try { rollback.ExecuteNonQuery(); }
                catch (SqliteException) { } // SQLite may have rolled back by itself
                throw;
            }
        }
        catch (SqliteException e)
        {
            Fail(e);
        }
        finally
        {
            pending.Clear();
        }
    }

    private void Count()
    {
        if (++Writes == killAtWrite) Process.GetCurrentProcess().Kill();
    }

    /// <summary>
    /// The first failed write ends saving for the session: the file keeps the last whole state rather than a
    /// patchwork of whichever later writes happened to succeed, and the player is told once.
    /// </summary>
    private void Fail(SqliteException e)
    {
        if (failed) return;
        failed = true;
        warn?.Invoke($"Progress could not be saved ({Reason(e)}). You can play on, but nothing from now on will be " +
                     "saved when the game closes.");
    }

    private sealed class BatchScope(SqliteProfileStore store) : IDisposable
    {
        public void Dispose() => store.EndBatch();
    }

    /// <summary>The lock beside the profile, or null when another copy of the game holds it.</summary>
    private static FileStream? TakeLock(string path)
    {
        string lockPath = path + ".lock";
        if (FileKinds.Of(lockPath) is not (FileKind.Missing or FileKind.Regular))
            throw new IOException($"{lockPath} is {FileKinds.Describe(FileKinds.Of(lockPath))}");
        try
        {
            // FileShare.None is an exclusive lock the system drops when the process ends, however it ends.
            return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            return null;
        }
    }

    // Windows reports a sharing or lock violation; elsewhere the runtime passes on the lock's errno, "would block"
    // (EAGAIN: 11 on Linux, 35 on macOS and the BSDs).
    private static bool HeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult is 11 or 35;

    /// <summary>The profile's values read without writing anything, to play on in memory; empty if they cannot be read.</summary>
    private static ProfileOpenResult Copy(string path, string message)
    {
        if (FileKinds.Of(path) != FileKind.Regular) return InMemory(message);
        try
        {
            if (!HasDatabaseHeader(path)) return InMemory(message);
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
                DefaultTimeout = 2,
            }.ToString());
            connection.Open();
            return new ProfileOpenResult(CheckAndLoad(connection, null) ?? new MemoryProfileStore(), message);
        }
        catch (Exception e) when (IsDamage(e) || IsUnwritable(e))
        {
            return InMemory(message);
        }
    }

    private static SqliteProfileStore OpenFile(string path, FileStream held, Action<string>? warn)
    {
        // What is plainly not a database is turned away before SQLite opens it, since opening can already change it.
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Folder) throw new InvalidDataException("there is a folder in its place");
        if (kind == FileKind.Regular)
        {
            if (!HasDatabaseHeader(path)) throw new InvalidDataException("it is not a saved game file");
            CheckLength(path);
        }
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, so a damaged file could not be moved aside.
            Pooling = false,
            // The lock keeps other copies of the game away; only another program could hold SQLite's own lock.
            DefaultTimeout = 2,
        }.ToString());
        try
        {
            connection.Open();
            // Only read until the file is known good: even switching the journal mode rewrites its header.
            var cache = CheckAndLoad(connection, warn) ?? new MemoryProfileStore();
            // SQLite quietly opens a file it may not write read-only; the player must hear of it now, not later.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new CannotWrite("the file is read-only", cache);

            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=NORMAL");
            Execute(connection, "CREATE TABLE IF NOT EXISTS profile(key TEXT PRIMARY KEY, type INTEGER NOT NULL, value)");
            // Take the write lock once so a file another program holds shows up now rather than at the first write.
            Execute(connection, "BEGIN IMMEDIATE; ROLLBACK");
            return new SqliteProfileStore(connection, held, cache, warn);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The full check of a profile opened for reading: the values, or null for a database with no tables yet.
    /// Throws <see cref="InvalidDataException"/> for damage and for a database of some other program.
    /// </summary>
    private static MemoryProfileStore? CheckAndLoad(SqliteConnection connection, Action<string>? warn)
    {
        // The whole check, not the quick one: a profile is small, and only this one finds a damaged index.
        if (Query(connection, "PRAGMA integrity_check") is not "ok")
            throw new InvalidDataException("the file is damaged");
        string? foreign = Query(connection,
            "SELECT group_concat(name, ', ') FROM sqlite_master WHERE name NOT IN ('profile', 'sqlite_autoindex_profile_1')");
        if (foreign != null)
            throw new InvalidDataException($"it is not a Skymane saved game (it holds {foreign})");
        string? columns = Query(connection,
            "SELECT group_concat(name || iif(pk = 1, '*', ''), ',') FROM " +
            "(SELECT name, pk FROM pragma_table_info('profile') ORDER BY cid)");
        if (columns is not (null or "key*,type,value"))
            throw new InvalidDataException($"its profile table has the wrong columns {columns}");
        return columns == null ? null : Load(connection, warn);
    }

    /// <summary>A database is whole pages; a file cut short, even by one byte, is not.</summary>
    private static void CheckLength(string path)
    {
        using var file = File.OpenRead(path);
        if (file.Length == 0) return;
        Span<byte> header = stackalloc byte[100];
        if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            throw new InvalidDataException("the file is cut short");
        int pageSize = header[16] << 8 | header[17];
        if (pageSize == 1) pageSize = 65536;
        if (pageSize < 512 || file.Length % pageSize != 0)
            throw new InvalidDataException("the file is cut short");
        // The page count in the header holds when it was written by the same change as the counter beside it.
        long pages = (long)header[28] << 24 | (long)header[29] << 16 | (long)header[30] << 8 | header[31];
        bool countValid = header[24..28].SequenceEqual(header[92..96]);
        if (countValid && pages > 0 && file.Length < pages * pageSize && !File.Exists(path + "-wal"))
            throw new InvalidDataException("the file is cut short");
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

    private static SqliteCommand Command(SqliteConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Prepare();
        return command;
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

    /// <summary>The file opened but cannot be written; what was read from it is still worth playing on.</summary>
    private sealed class CannotWrite(string reason, MemoryProfileStore loaded) : Exception(reason)
    {
        public MemoryProfileStore Loaded { get; } = loaded;
    }
}
