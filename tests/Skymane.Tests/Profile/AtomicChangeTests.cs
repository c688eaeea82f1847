/*
 * Runs a separate writer program on copies of one seeded database and compares the rows it leaves
 * behind. A first run without a kill yields the finished state and the range of write numbers the
 * change covers. Then one child per write number starts from a fresh copy and dies at that write,
 * and its rows must equal either the untouched state or the finished one. The runs go in parallel,
 * which works because each has its own file.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Skymane.Engine;
using Skymane.Game.Profile;

namespace Skymane.Tests.Profile;

/// <summary>
/// A game change that moves several keys, made by the real game in a child process that is killed just before each
/// of its writes in turn: the profile afterwards holds all of the change or none of it.
/// </summary>
public sealed class AtomicChangeTests : IDisposable
{
    private const int SeededCash = 5000;
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData("upgrade")]
    [InlineData("horse")]
    [InlineData("level-end")]
    public async Task AKillAtAnyWriteOfAChangeKeepsAllOrNoneOfIt(string change)
    {
        string seed = Seed();
        var (exit, output) = await Child(Copy(seed, "whole.db"), change, killAt: null);
        Assert.True(exit == 0, output);
        var (from, to) = Writes(output);
        var whole = Rows(dir.File("whole.db"));
        // A change made of a single write could not be left half done, so it would prove nothing
        // here.
        Assert.True(to - from >= 2, $"{change} made only {to - from} write(s)");

        // With "writes 4 7" the change covers writes 5, 6 and 7, so three children run.
        var outcomes = await Task.WhenAll(Enumerable.Range(from + 1, to - from).Select(async k =>
        {
            string path = Copy(seed, $"kill-{k}.db");
            var (code, said) = await Child(path, change, k);
            Assert.True(code != 0 && !said.Contains("writes"), $"the child was not killed at write {k}: {said}");
            return (k, rows: Rows(path));
        }));

        // This child died before the change's first write, so its rows are the state without the
        // change; the cash checks confirm that, and that the finished run really differs.
        var none = outcomes[0].rows;
        Assert.Equal(SeededCash.ToString(CultureInfo.InvariantCulture), none["Cash"]);
        Assert.NotEqual(none["Cash"], whole["Cash"]);
        foreach (var (k, rows) in outcomes)
            Assert.True(Same(rows, none) || Same(rows, whole),
                $"killed at write {k} of {from + 1}..{to}, the profile holds part of the {change}: " +
                string.Join(", ", rows.Where(r => none.GetValueOrDefault(r.Key) != r.Value).Select(r => $"{r.Key}={r.Value}")));
    }

    /// <summary>A player some way into the game: cash to spend, named, past the first pop-ups.</summary>
    private string Seed()
    {
        string path = dir.File("seed.db");
        using (var opened = SqliteProfileStore.Open(path, new ManualWallClock()))
        {
            var p = opened.Store;
            p.SetInt(Keys.Cash, SeededCash);
            p.SetInt(Keys.Tutorial, 1);
            p.SetString(Keys.Name, "Rider");
            p.Flush();
        }
        return path;
    }

    private string Copy(string seed, string name)
    {
        string path = dir.File(name);
        File.Copy(seed, path);
        // SQLite may hold committed rows in the -wal file that the main file lacks, so a copy
        // without it could lose some.
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(seed + suffix)) File.Copy(seed + suffix, path + suffix);
        return path;
    }

    private static async Task<(int Exit, string Output)> Child(string path, string change, int? killAt)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Skymane.ProfileWriter.dll"));
        start.ArgumentList.Add(path);
        start.ArgumentList.Add(change);
        // Without this variable the child runs the change to its end.
        if (killAt is { } k) start.Environment[SqliteProfileStore.KillAtWriteVariable] = k.ToString(CultureInfo.InvariantCulture);
        using var child = Process.Start(start)!;
        // Both pipes are drained from the start; a child that filled one nobody reads would block,
        // and the wait below would end only by its timeout.
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await child.WaitForExitAsync(timeout.Token);
        return (child.ExitCode, await stdout + await stderr);
    }

    private static (int From, int To) Writes(string output)
    {
        // Expects exactly one line such as "writes 4 7"; Single throws if there is none or more
        // than one.
        var words = output.Split('\n').Single(l => l.StartsWith("writes ", StringComparison.Ordinal)).Split(' ');
        return (int.Parse(words[1], CultureInfo.InvariantCulture), int.Parse(words[2], CultureInfo.InvariantCulture));
    }

    /// <summary>Every row of the profile as text, read as the next start of the game would find it.</summary>
    private static Dictionary<string, string> Rows(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, type, value FROM profile";
        using var reader = select.ExecuteReader();
        var rows = new Dictionary<string, string>(StringComparer.Ordinal);
        while (reader.Read())
            rows[reader.GetString(0)] = Convert.ToString(reader.GetValue(2), CultureInfo.InvariantCulture) ?? "";
        return rows;
    }

    /// <summary>
    /// Equal counts plus every row of one found in the other mean the same rows both ways.
    /// </summary>
    private static bool Same(Dictionary<string, string> a, Dictionary<string, string> b) =>
        a.Count == b.Count && a.All(r => b.TryGetValue(r.Key, out var v) && v == r.Value);
}
