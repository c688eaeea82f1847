/*
 * Tests the saved game's key-value store in its SQLite and in-memory forms, and what opening does
 * when the file is damaged, locked, read-only or no file at all. Most tests write, call Restart
 * and read again, so that for SQLite the values have been through the file. The field opened holds
 * the current store; tests that edit or cut the file close it first, and Dispose closes whatever
 * is left. Failed opens are judged by the kind of store returned, its message and the bytes left
 * on disk.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.Versioning;
using Microsoft.Data.Sqlite;
using Skymane.Engine;

namespace Skymane.Tests.Profile;

public sealed class ProfileStoreTests : IDisposable
{
    /// <summary>
    /// The name a damaged profile is kept under. Its stamp is the fixed time of the clock below, so
    /// the two must change together.
    /// </summary>
    private const string Kept = "profile.db.broken-20261223-174501";

    private readonly TempFolder dir = new();
    private readonly ManualWallClock clock = new() { Now = new DateTime(2026, 12, 23, 17, 45, 1) };
    /// <summary>
    /// One instance for the whole test, so that a "restart" of the memory kind finds the earlier
    /// values; xUnit makes a new test object, and with it an empty store, for each case.
    /// </summary>
    private readonly MemoryProfileStore memory = new();
    /// <summary>
    /// Restart disposes this even when a test has already closed it, so disposing a result twice
    /// has to be harmless.
    /// </summary>
    private ProfileOpenResult? opened;

    private string ProfilePath => dir.File("profile.db");

    public void Dispose()
    {
        // The store goes first, because Windows refuses to delete a folder holding an open file.
        opened?.Dispose();
        dir.Dispose();
    }

    public static TheoryData<string, object> StoresAndValues()
    {
        // Fifteen values, each run against both stores. They sit at the edges of their types: the
        // int limits, negative zero, NaN, an empty string, outer spaces, and a quote that would
        // break any SQL built by pasting values in.
        object[] values =
        [
            0, 12345, int.MinValue, int.MaxValue,
            0.1f, -0f, float.Epsilon, float.MaxValue, float.NegativeInfinity, float.NaN,
            "", "Stardust", "  padded  ", "it's'); DROP TABLE profile; --", "Ünïcode ✓",
        ];
        var data = new TheoryData<string, object>();
        foreach (var kind in new[] { "memory", "sqlite" })
            foreach (var value in values) data.Add(kind, value);
        return data;
    }

    [Theory, MemberData(nameof(StoresAndValues))]
    public void ValueComesBackAfterRestartForItsOwnTypeOnly(string kind, object value)
    {
        Set(Restart(kind), "Value", value);

        var store = Restart(kind);
        Assert.True(store.HasKey("Value"));
        // A key answers only the getter of its own type. A stored 12345 comes back from GetInt,
        // while GetFloat gives its default 7 and GetString gives "seven".
        Assert.Equal(value is int i ? i : 7, store.GetInt("Value", 7));
        // Compared by bits, because 0f and -0f are equal as numbers and a lost sign would pass
        // unseen.
        Assert.Equal(Bits(value is float f ? f : 7f), Bits(store.GetFloat("Value", 7f)));
        Assert.Equal(value as string ?? "seven", store.GetString("Value", "seven"));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void MissingKeysGiveEachReadersOwnDefault(string kind)
    {
        var store = Restart(kind);
        Assert.Equal(100, store.GetInt("HealthGameplay", 100));
        Assert.Equal(150, store.GetInt("HealthGameplay", 150));
        Assert.Equal(1, store.GetInt("CurrentLevel", 1));
        Assert.Equal(0, store.GetInt("CurrentLevel", 0));
        Assert.Equal(0, store.GetInt("CurrentLevel"));
        Assert.Equal(2.5f, store.GetFloat("Speed", 2.5f));
        Assert.Equal(0f, store.GetFloat("Speed"));
        Assert.Equal("Foal", store.GetString("Name", "Foal"));
        Assert.Equal("", store.GetString("Name"));
        // Reading with a default must not store it: after all these reads the key is still
        // missing, which is also why 100 and then 150 could both come back.
        Assert.False(store.HasKey("HealthGameplay"));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void KeysAreCaseSensitiveAndBuiltKeysMatchLiterals(string kind)
    {
        var store = Restart(kind);
        store.SetInt("X", 1);
        store.SetInt("x", 2);
        int bus = 2;
        // Joined at run time, so this is a different string object from the literal read below;
        // keys must match by content.
        store.SetString("Bus" + bus + "Status", "Arrived");

        store = Restart(kind);
        Assert.Equal(1, store.GetInt("X"));
        Assert.Equal(2, store.GetInt("x"));
        Assert.Equal("Arrived", store.GetString("Bus2Status"));
        Assert.False(store.HasKey("bus2status"));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void LastWriteWinsWithItsType(string kind)
    {
        var store = Restart(kind);
        store.SetInt("Level", 3);
        store.SetInt("Level", 3);
        store.SetString("Level", "three");
        store.SetFloat("Speed", 0f);
        // 0f == -0f is true, so a store that skipped unchanged values by that comparison would
        // drop this write. The bit check at the end shows that it arrived.
        store.SetFloat("Speed", -0f);
        store.Flush();

        store = Restart(kind);
        Assert.Equal("three", store.GetString("Level"));
        Assert.Equal(-1, store.GetInt("Level", -1));
        Assert.Equal(Bits(-0f), Bits(store.GetFloat("Speed", 1f)));
    }

    [Fact]
    public void HandEditedRowsOfAnotherOrUnknownTypeLeaveTheRestReadable()
    {
        Restart("sqlite").SetInt("Coins", 42);
        opened!.Dispose();
        // Type 3 is text, so the '5' reads as a string and never as a number. Type 9 is unknown to
        // the store, so its key counts as absent.
        Sql("INSERT INTO profile VALUES ('Level', 3, '5'), ('FromANewerGame', 9, x'00')");

        var store = Restart("sqlite");
        Assert.Equal(42, store.GetInt("Coins"));
        Assert.Equal(1, store.GetInt("Level", 1));
        Assert.Equal("5", store.GetString("Level"));
        Assert.False(store.HasKey("FromANewerGame"));
    }

    /// <summary>
    /// Three rows an int reader cannot use: text under the int type, a number above int.MaxValue
    /// (2147483647), and a key stored as a blob instead of text.
    /// </summary>
    [Theory]
    [InlineData("('Level', 1, 'three')", "Level")]
    [InlineData("('Coins', 1, 5000000000)", "Coins")]
    [InlineData("(x'37', 1, 3)", "7")]
    public void UnreadableRowsReadAsDefaultsAndKeepTheRest(string row, string key)
    {
        Restart("sqlite").SetInt("Stars", 12);
        opened!.Dispose();
        Sql($"INSERT INTO profile VALUES {row}");

        var warnings = new List<string>();
        opened = SqliteProfileStore.Open(ProfilePath, clock, warnings.Add);

        Assert.Null(opened.Message);
        Assert.Equal(12, opened.Store.GetInt("Stars"));
        Assert.Equal(-1, opened.Store.GetInt(key, -1));
        Assert.Single(warnings);
        // The bad row must not block its key: a new value can be written and is found after a
        // restart.
        opened.Store.SetInt(key, 4);
        Assert.Equal(4, Restart("sqlite").GetInt(key));
    }

    [Fact]
    public async Task WritesThatReturnedSurviveTheProcessBeingKilled()
    {
        // The writer runs as its own process, because only a real kill skips the closing and
        // flushing that an orderly exit would do.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Skymane.ProfileWriter.dll"));
        start.ArgumentList.Add(ProfilePath);
        using var writer = Process.Start(start)!;
        var printed = new List<int>();
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            // Stops after 300 lines or when the output ends, whichever comes first; a writer that
            // quit early is caught by the count check further down.
            while (printed.Count < 300 && await writer.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
                printed.Add(int.Parse(line, CultureInfo.InvariantCulture));
        }
        finally
        {
            // In a finally block, so that a timeout or an unreadable line does not leave the
            // writer running.
            writer.Kill(entireProcessTree: true);
        }
        // Lines still in the pipe were printed after their write returned too.
        string rest = await writer.StandardOutput.ReadToEndAsync();
        printed.AddRange(rest.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => int.Parse(l, CultureInfo.InvariantCulture)));
        await writer.WaitForExitAsync();
        Assert.True(printed.Count >= 300, $"the writer stopped after {printed.Count} writes");

        var store = Restart("sqlite");
        foreach (int i in printed)
        {
            string key = "k" + i;
            // The number decides type and value, in step with what the writer stores: 9 is the int
            // 9, 7 is the float 7.5 and 8 is the text "v8".
            switch (i % 3)
            {
                case 0: Assert.Equal(i, store.GetInt(key, -1)); break;
                case 1: Assert.Equal(i + 0.5f, store.GetFloat(key, -1f)); break;
                default: Assert.Equal("v" + i, store.GetString(key)); break;
            }
        }
    }

    [Theory]
    [InlineData("random bytes and journal")]
    [InlineData("truncated database")]
    [InlineData("text file")]
    [InlineData("table with other columns")]
    [InlineData("last byte cut")]
    [InlineData("database of another program")]
    [InlineData("profile table among others")]
    public void DamagedProfileIsKeptBesideAndANewOneStarted(string damage)
    {
        Damage(damage);
        // Taken after the damage and before the open, so it holds the very bytes that must turn up
        // under the kept name.
        var before = SnapshotProfileFiles();

        opened = SqliteProfileStore.Open(ProfilePath, clock);

        Assert.IsType<SqliteProfileStore>(opened.Store);
        Assert.Contains(dir.File(Kept), opened.Message);
        // The suffix is empty for the database itself and "-wal" for its journal, so each file
        // must have moved along under the new name with its ending intact.
        foreach (var (suffix, bytes) in before)
            Assert.Equal(bytes, File.ReadAllBytes(dir.File(Kept) + suffix));
        opened.Store.SetInt("Level", 2);
        Assert.Equal(2, Restart("sqlite").GetInt("Level"));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("named pipe")]
    [InlineData("device")]
    public async Task WhatIsNotAFileIsNeitherOpenedNorMovedAndPlaysInMemory(string what)
    {
        string path = ProfilePath;
        switch (what)
        {
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "keep me");
                break;
            case "named pipe":
                // There is no such pipe to make on Windows, so the case ends here without checking
                // anything.
                if (OperatingSystem.IsWindows()) return;
                dir.Pipe("profile.db");
                break;
            default:
                if (OperatingSystem.IsWindows()) return;
                path = "/dev/null";
                break;
        }

        // Opening a pipe would wait for a writer for ever: a hang here is the fault.
        var result = await Task.Run(() => SqliteProfileStore.Open(path, clock)).WaitAsync(TimeSpan.FromSeconds(30));
        opened = result;

        AssertPlaysInMemory(result);
        Assert.Contains(path, result.Message);
        Assert.Contains("not a saved game file", result.Message);
        Assert.Equal(FileKinds.Of(path), what == "folder" ? FileKind.Folder : FileKind.Other);
        // Nothing may be set aside as broken: what stands at the path is not a damaged profile and
        // stays where it is.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.broken-*"));
        if (what == "folder") Assert.Equal("keep me", File.ReadAllText(Path.Combine(path, "inside.txt")));
    }

    [Fact]
    public void ASecondCopyPlaysOnATemporaryCopyAndTheFirstKeepsEveryWrite()
    {
        var first = Restart("sqlite");
        first.SetInt("Cash", 100);

        using var second = SqliteProfileStore.Open(ProfilePath, clock);
        Assert.Contains("already running", second.Message);
        Assert.DoesNotContain('\n', second.Message!);
        Assert.IsType<MemoryProfileStore>(second.Store);
        // The second copy starts from what the first had saved, but its own writes live in memory
        // only.
        Assert.Equal(100, second.Store.GetInt("Cash"));
        second.Store.SetInt("Cash", 999);
        second.Store.SetInt("Level", 7);
        first.SetInt("Cash", 200);
        first.SetInt("Horse2", 1);
        second.Dispose();

        var again = Restart("sqlite");
        // Only the first copy's writes are in the file: 200 and not 999, and no Level, since that
        // was set in the second copy alone.
        Assert.Equal((200, 1, -1), (again.GetInt("Cash"), again.GetInt("Horse2"), again.GetInt("Level", -1)));
    }

    [ReadOnlyFileFact, UnsupportedOSPlatform("windows")]
    public void AReadOnlyProfileIsFoundAtOpenAndPlaysOnACopyOfIt()
    {
        Restart("sqlite").SetInt("Level", 5);
        opened!.Dispose();
        var before = File.ReadAllBytes(ProfilePath);
        using (ReadOnlyFileFactAttribute.MakeReadOnly(ProfilePath))
        {
            opened = SqliteProfileStore.Open(ProfilePath, clock);

            Assert.Contains("cannot be written", opened.Message);
            Assert.Contains("read-only", opened.Message);
            Assert.Equal(5, opened.Store.GetInt("Level"));
            opened.Store.SetInt("Level", 6);
            Assert.Equal(6, opened.Store.GetInt("Level"));
            // Closed while the file is still unwritable, so that the byte comparison below covers
            // closing as well. The null then keeps Dispose from closing it again.
            opened.Dispose();
            opened = null;
        }
        Assert.Equal(before, File.ReadAllBytes(ProfilePath));
    }

    [Fact]
    public void ABatchReachesTheFileWholeWhenItsOutermostScopeEnds()
    {
        var store = Restart("sqlite");
        store.SetInt("Cash", 500);

        using (store.Batch())
        {
            store.SetInt("Cash", 300);
            // The end of this inner scope must not save anything. After it the file still shows
            // 500 and no Horse2; all three values arrive together when the outer scope ends.
            using (store.Batch())
            {
                store.SetInt("Horse2", 1);
                store.SetString("Name", "Rider");
            }
            // Inside, the game reads its own change; the file does not hold any of it yet.
            Assert.Equal((300, 1), (store.GetInt("Cash"), store.GetInt("Horse2")));
            Assert.Equal("500", FileValue("Cash"));
            Assert.Null(FileValue("Horse2"));
        }

        Assert.Equal(("300", "1", "Rider"), (FileValue("Cash"), FileValue("Horse2"), FileValue("Name")));
    }

    /// <summary>
    /// Cash 1 is saved, 2 fails against the lock and gives the one warning, and 3, 4 and 5 are kept
    /// in memory only. The file therefore stays at 1 with no Level, a state the game really was in,
    /// and not a mix of earlier and later writes.
    /// </summary>
    [Fact]
    public void AWriteThatFailsLaterIsToldOnceAndNothingAfterItIsSaved()
    {
        Restart("sqlite");
        opened!.Dispose();
        var warnings = new List<string>();
        opened = SqliteProfileStore.Open(ProfilePath, clock, warnings.Add);
        var store = opened.Store;
        store.SetInt("Cash", 1);

        // Another program holding the database's own write lock past the store's wait.
        using (var other = new SqliteConnection($"Data Source={ProfilePath};Pooling=False"))
        {
            other.Open();
            using var hold = other.CreateCommand();
            // The lock lasts until this connection is disposed at the end of the block, which ends
            // the open transaction.
            hold.CommandText = "BEGIN EXCLUSIVE";
            hold.ExecuteNonQuery();
            store.SetInt("Cash", 2);
            using (store.Batch())
            {
                store.SetInt("Cash", 3);
                store.SetInt("Level", 4);
            }
        }
        // The lock is gone by now, yet this write must not reach the file either: once saving has
        // failed, it stays off for the session.
        store.SetInt("Cash", 5);

        Assert.Contains("could not be saved", Assert.Single(warnings));
        Assert.Equal(5, store.GetInt("Cash"));
        var again = Restart("sqlite");
        Assert.Equal((1, -1), (again.GetInt("Cash"), again.GetInt("Level", -1)));
    }

    [Fact]
    public void AProfileSavedByEarlierBuildsOpensUnchangedWithEveryValue()
    {
        // The layout every earlier build wrote: one table, WAL journal, type codes 1 int, 2 float, 3 text.
        Sql("PRAGMA journal_mode=WAL; CREATE TABLE profile(key TEXT PRIMARY KEY, type INTEGER NOT NULL, value); " +
            "INSERT INTO profile VALUES ('Cash', 1, 4200), ('Experience', 2, 12.5), ('Name', 3, 'Rider'), " +
            "('Speed', 2, NULL), ('CurrentLevel', 1, 14)");
        // Sql has closed its connection by now, and closing the last one moves the WAL's content
        // into the main file, so these bytes hold the whole profile.
        var before = File.ReadAllBytes(ProfilePath);

        opened = SqliteProfileStore.Open(ProfilePath, clock);
        Assert.Null(opened.Message);
        var p = opened.Store;
        Assert.Equal((4200, 12.5f, "Rider", 14), (p.GetInt("Cash"), p.GetFloat("Experience"), p.GetString("Name"), p.GetInt("CurrentLevel")));
        // SQLite has no NaN and stores it as NULL, so a NULL in a float row has to read as NaN and
        // not as a missing value.
        Assert.True(float.IsNaN(p.GetFloat("Speed")));
        // Closing can write to the file too, so the store is closed before the bytes are compared.
        opened.Dispose();
        opened = null;

        Assert.Equal(before, File.ReadAllBytes(ProfilePath));
    }

    [Fact]
    public void SecondDamagedProfileInTheSameSecondGetsACounter()
    {
        // Occupies the name the damaged profile would get, and the clock stands still, so the
        // store has to pick another one without overwriting this file.
        File.WriteAllText(dir.File(Kept), "kept earlier");
        File.WriteAllText(ProfilePath, "not a database");

        opened = SqliteProfileStore.Open(ProfilePath, clock);

        Assert.Contains(dir.File(Kept + "-2"), opened.Message);
        Assert.Equal("not a database", File.ReadAllText(dir.File(Kept + "-2")));
        Assert.Equal("kept earlier", File.ReadAllText(dir.File(Kept)));
    }

    [Fact]
    public void EmptyFileIsANewProfile()
    {
        // What SQLite leaves when the game is killed right after creating the file: nothing to keep.
        File.WriteAllBytes(ProfilePath, []);
        // Restart also asserts that there is no message, so an empty file must open as new and not
        // be reported as damaged.
        Restart("sqlite").SetInt("Level", 2);
        Assert.Equal(2, Restart("sqlite").GetInt("Level"));
    }

    [Fact]
    public void PathUnderAFilePlaysInMemory()
    {
        File.WriteAllText(dir.File("file"), "mine");

        // The parent of this path is a file, so the folder for the profile can be neither found
        // nor created.
        AssertPlaysInMemory(SqliteProfileStore.Open(dir.File("file/profile.db"), clock));
        Assert.Equal("mine", File.ReadAllText(dir.File("file")));
    }

    [ReadOnlyFolderFact, UnsupportedOSPlatform("windows")]
    public void ReadOnlyFolderPlaysInMemoryAndLeavesTheProfileAlone()
    {
        Restart("sqlite").SetInt("Level", 5);
        opened!.Dispose();
        var before = SnapshotProfileFiles();
        // Without write permission on the folder SQLite can create no journal and the game no lock
        // or new folder. Both an existing profile and one in a folder yet to be made are tried.
        File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            AssertPlaysInMemory(SqliteProfileStore.Open(ProfilePath, clock));
            AssertPlaysInMemory(SqliteProfileStore.Open(dir.File("new/profile.db"), clock));
        }
        finally
        {
            // Restored even after a failed assertion, since the temporary folder cannot be emptied
            // without write permission.
            File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Assert.Equal(before, SnapshotProfileFiles());
    }

    private static void AssertPlaysInMemory(ProfileOpenResult result)
    {
        Assert.IsType<MemoryProfileStore>(result.Store);
        Assert.Contains("will not be saved this session", result.Message);
        // The fallback has to work as a store, not merely exist: a value set now is read back
        // within the session.
        result.Store.SetInt("Level", 2);
        Assert.Equal(2, result.Store.GetInt("Level"));
    }

    private void Damage(string damage)
    {
        switch (damage)
        {
            case "random bytes and journal":
                // A fixed seed, so each run damages the profile with the same bytes.
                var random = new Random(7);
                File.WriteAllBytes(ProfilePath, RandomBytes(random, 8192));
                File.WriteAllBytes(ProfilePath + "-wal", RandomBytes(random, 4096));
                break;
            case "truncated database":
                var store = Restart("sqlite");
                for (int i = 0; i < 300; i++) store.SetString("Key" + i, new string('x', 100));
                // Closing first brings the rows into the main file. With 300 values of 100
                // characters it holds over 30,000 bytes, so half of it is a real loss.
                opened!.Dispose();
                using (var file = File.OpenWrite(ProfilePath)) file.SetLength(file.Length / 2);
                break;
            case "text file":
                File.WriteAllText(ProfilePath, "Level=3\nCoins=40\n");
                break;
            case "table with other columns":
                Sql("CREATE TABLE profile(name TEXT, score INTEGER); INSERT INTO profile VALUES ('Level', 3)");
                break;
            case "last byte cut":
                var full = Restart("sqlite");
                for (int i = 0; i < 300; i++) full.SetString("Key" + i, new string('x', 100));
                opened!.Dispose();
                // A SQLite file is a whole number of pages long; one byte less leaves its last
                // page incomplete while nearly all content is still there.
                using (var file = File.OpenWrite(ProfilePath)) file.SetLength(file.Length - 1);
                break;
            case "database of another program":
                // This case and the next are sound SQLite files. They count as damage because
                // their tables are not the profile's: here it is missing, below a second table
                // stands beside it.
                Sql("CREATE TABLE scores(name TEXT, score INTEGER); INSERT INTO scores VALUES ('Level', 3)");
                break;
            case "profile table among others":
                Sql("CREATE TABLE profile(key TEXT PRIMARY KEY, type INTEGER NOT NULL, value); " +
                    "INSERT INTO profile VALUES ('Cash', 1, 10); CREATE TABLE notes(text TEXT)");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    private static byte[] RandomBytes(Random random, int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Every file of the profile (itself, its journal, or inside it when it is a folder) by what follows "profile.db";
    /// the lock beside it is the running game's, not part of the saved game.
    /// </summary>
    private Dictionary<string, byte[]> SnapshotProfileFiles() =>
        Directory.EnumerateFiles(dir.Path, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dir.Path, f))
            .Where(f => f.StartsWith("profile.db", StringComparison.Ordinal) && !f.EndsWith(".lock", StringComparison.Ordinal))
            .ToDictionary(f => f["profile.db".Length..], f => File.ReadAllBytes(dir.File(f)));

    /// <summary>The store of this kind as a restarted game sees it; for SQLite, the file closed and opened again.</summary>
    private IProfileStore Restart(string kind)
    {
        // The memory kind has no file to reopen, so its restart is the same object again.
        if (kind == "memory") return memory;
        opened?.Dispose();
        opened = SqliteProfileStore.Open(ProfilePath, clock);
        // An open that fell back or replaced the file carries a message and fails here. Tests that
        // expect one therefore call Open themselves.
        Assert.Null(opened.Message);
        return opened.Store;
    }

    /// <summary>A row as another reader of the file sees it now, or null when the file has no such key.</summary>
    private string? FileValue(string key)
    {
        // A connection of its own sees only what has been committed, which is how the batch test
        // tells saved values from those still held back.
        using var connection = new SqliteConnection($"Data Source={ProfilePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM profile WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() is { } v and not DBNull ? Convert.ToString(v, CultureInfo.InvariantCulture) : null;
    }

    private void Sql(string sql)
    {
        // Creates the file when it is missing, which the tests that build a foreign or older
        // database rely on. Pooling is off so that the handle is released on return and the file
        // can then be moved, cut or compared.
        using var connection = new SqliteConnection($"Data Source={ProfilePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static void Set(IProfileStore store, string key, object value)
    {
        // The boxed value's runtime type picks the setter; anything that is neither int nor float
        // must be a string, or the cast throws.
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, (string)value); break;
        }
    }

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}
