/*
 * Starts the built game as a child process and judges it from outside: exit code, printed lines,
 * the saved profile, crash reports and screenshots. DesktopProgram gives each test a temporary
 * folder, builds the command line in Run, and deletes the folder when disposed. Most tests run
 * headless; those marked NeedsXvfbFact open a real window on a virtual display and are skipped
 * where xvfb-run is absent. Two tests start further processes themselves, because they need one
 * that is still running while they act.
 */
using System.Diagnostics;
using Raylib_cs;
using Skymane.Desktop;

namespace Skymane.Tests.Desktop;

/// <summary>Runs only where xvfb-run is installed (CI installs it).</summary>
public sealed class NeedsXvfbFactAttribute : FactAttribute
{
    public NeedsXvfbFactAttribute()
    {
        // Setting Skip in the constructor makes the test runner report the test as skipped, with
        // this reason, instead of running it.
        if (!DesktopProgram.OnPath("xvfb-run")) Skip = "xvfb-run is not on PATH; install xvfb to run the window smoke test.";
    }
}

/// <summary>The built desktop program, started as a child process with its own profile and state folders.</summary>
public sealed class DesktopProgram : IDisposable
{
    public DesktopProgram()
    {
        // A new GUID in the name keeps tests that run side by side out of each other's profiles.
        Folder = Path.Combine(Path.GetTempPath(), "skymane-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    /// <summary>
    /// Holds profile.db and the data and state folders of the child. Everything below it is lost on
    /// Dispose, so results have to be read before then.
    /// </summary>
    public string Folder { get; }

    /// <summary>Whether --profile in the folder is added to every command line (--version takes nothing else).</summary>
    public bool WithProfile { get; set; } = true;

    /// <summary>Variables set for the child on top of the folders above.</summary>
    public Dictionary<string, string> Environment { get; } = new();

    /// <summary>Skymane.dll beside the tests (the project reference copies it), else in its own bin folder.</summary>
    public static string Dll
    {
        get
        {
            var beside = Path.Combine(AppContext.BaseDirectory, "Skymane.dll");
            // The runtimeconfig file must be there as well, since dotnet needs it to launch the
            // program.
            if (File.Exists(beside) && File.Exists(Path.ChangeExtension(beside, ".runtimeconfig.json"))) return beside;
            // bin/<configuration>/<framework>/ under the test project, mirrored under src/Skymane.
            var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var configuration = framework.Parent!;
            // Walks up from the test output until a folder contains the game's build.
            // Configuration and framework names are carried over, so Debug tests start the Debug
            // build and not a Release one lying beside it.
            for (var d = configuration.Parent; d != null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "src", "Skymane", "bin", configuration.Name, framework.Name, "Skymane.dll");
                if (File.Exists(candidate)) return candidate;
            }
            throw new FileNotFoundException("Skymane.dll was not built; build src/Skymane first.");
        }
    }

    /// <summary>
    /// Looks for the exact file name in each PATH folder. Empty entries are skipped, as they would
    /// turn the lookup into one in the current folder.
    /// </summary>
    public static bool OnPath(string program) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));

    /// <summary>
    /// Runs the game to its end and returns the exit code, the non-empty output lines and the
    /// unsplit error text. The program's arguments come first and the profile option last.
    /// </summary>
    public (int ExitCode, string[] Stdout, string Stderr) Run(bool underXvfb, params string[] args)
    {
        // Prefers the dotnet host named by the environment, so that the child runs on the same
        // installation as the tests.
        var dotnet = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(underXvfb ? "xvfb-run" : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (underXvfb)
        {
            // The option -a picks a free display number, and -s passes the screen size to the
            // server as a single argument. Next comes dotnet, the command that xvfb-run is to
            // start, so the order here matters.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", dotnet }) start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add(Dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (WithProfile)
        {
            start.ArgumentList.Add("--profile");
            start.ArgumentList.Add(Path.Combine(Folder, "profile.db"));
        }
        // These folders keep the child away from the data and state of the user running the tests.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Folder, "data");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(Folder, "state");
        // Applied last, so a test's own variables win over the inherited ones and the folders
        // above.
        foreach (var (name, value) in Environment) start.Environment[name] = value;

        using var p = Process.Start(start)!;
        // Both streams are read while the child runs. If one were left until after the wait, a
        // full pipe could block the child and the wait would not end.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // A guard against a hung window, not a measurement: eight seconds of play take far less.
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            // The whole tree is killed because under xvfb-run the game is a descendant, not the
            // process started here.
            p.Kill(entireProcessTree: true);
            Assert.Fail("The desktop program did not exit.");
        }
        var lines = stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        return (p.ExitCode, lines, stderr.Result);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted, for instance because a file is still in use, must not
        // turn a finished test into a failure.
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}

public class DesktopProgramTests
{
    [Theory]
    [InlineData("controls")]
    [InlineData("screen")]
    public void AutoplayEndsWithItsSpeedUpThenTheTally(string pilot)
    {
        using var program = new DesktopProgram();

        var (exit, stdout, stderr) = program.Run(false, "--headless", "--autoplay", "1", "--pilot", pilot);

        Assert.True(exit == 0, stderr);
        Assert.StartsWith("level 1: passed in ", stdout[0]);
        // The last two lines are addressed from the end, so further lines in between do not
        // matter. The leading digit from 1 to 9 refuses a speed-up of 0.
        Assert.Matches(@"^speed-up: [1-9][0-9]*× real time$", stdout[^2]);
        Assert.Equal("1 passed, 0 failed", stdout[^1]);
    }

    [Fact]
    public void HeadlessPrintsOneLinePerSceneChange()
    {
        using var program = new DesktopProgram();

        var (exit, stdout, stderr) = program.Run(false, "--headless", "--seconds", "8");

        Assert.True(exit == 0, stderr);
        // The whole output is compared, so any additional line on stdout fails the test.
        Assert.Equal(new[] { "scene 0 Boot", "scene 1 Main Menu" }, stdout);
    }

    /// <summary>
    /// Covers values out of range, unknown names, options that do not go together and missing
    /// values. 2147483648 is one more than an int can hold. Run appends the profile option, so in
    /// the cases ending in a bare --level or --autoplay the next word is --profile, which must not
    /// be taken as the value.
    /// </summary>
    [Theory]
    [InlineData("--seconds", "-3")]
    [InlineData("--nope")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--headless", "--level", "abc")]
    [InlineData("--headless", "--level", "2147483648")]
    [InlineData("--headless", "--level")]
    [InlineData("--headless", "--autoplay")]
    [InlineData("--headless", "--seconds", "12345678901234567890123456")]
    [InlineData("--headless", "--scene", "nosuch")]
    public void ABadCommandLineExitsWithTwoAndOneLine(params string[] args)
    {
        using var program = new DesktopProgram();

        var (exit, stdout, stderr) = program.Run(false, args);

        Assert.Equal(2, exit);
        Assert.Empty(stdout);
        // Standard error must hold exactly one line, which rules out a stack trace.
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void ASecondCopyOnOneProfileSaysSoInOneLineAndNeverWritesIt()
    {
        using var program = new DesktopProgram();
        // The same path that Run passes on, so both processes meet on one file.
        string profile = Path.Combine(program.Folder, "profile.db");
        // The first copy: a writer that keeps the profile open and busy.
        var start = new ProcessStartInfo(System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Skymane.ProfileWriter.dll"));
        start.ArgumentList.Add(profile);
        using var first = Process.Start(start)!;
        // Collects the numbers the writer prints, each naming a key "k" plus that number. Waiting
        // for twenty of them makes sure the profile is open and in use before the second copy
        // starts.
        var written = new List<string>();
        (int, string[], string) second;
        try
        {
            while (written.Count < 20 && first.StandardOutput.ReadLine() is { } line) written.Add(line);
            second = program.Run(false, "--headless", "--seconds", "8");
        }
        finally
        {
            // Done in finally, so the writer does not outlive the test when the second copy fails.
            // Waiting for its exit lets the profile be opened alone below.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
        var (exit, stdout, stderr) = second;

        Assert.True(exit == 0, stderr);
        Assert.Equal(new[] { "scene 0 Boot", "scene 1 Main Menu" }, stdout);
        Assert.Single(stderr.Split('\n'), l => l.Contains("already running"));
        using var opened = Skymane.Engine.SqliteProfileStore.Open(profile, new Skymane.Engine.SystemWallClock());
        Assert.Null(opened.Message);
        // Each write that was reported before the kill must still be there, even though the writer
        // had no chance to close the file.
        Assert.All(written, i => Assert.True(opened.Store.HasKey("k" + i), $"the first copy's write {i} was lost"));
        // The menu the second copy showed writes the day of the quests: on its copy only.
        Assert.False(opened.Store.HasKey("DayNo"));
    }

    [Profile.ReadOnlyFileFact, System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AReadOnlyProfileIsToldAtStartAndLeftAsItWas()
    {
        using var program = new DesktopProgram();
        string profile = Path.Combine(program.Folder, "profile.db");
        // The first run creates the profile, so the second one meets an existing file that it can
        // read but not write.
        Assert.Equal(0, program.Run(false, "--headless", "--seconds", "1").ExitCode);
        var before = File.ReadAllBytes(profile);

        (int ExitCode, string[] Stdout, string Stderr) run;
        using (Profile.ReadOnlyFileFactAttribute.MakeReadOnly(profile))
            run = program.Run(false, "--headless", "--seconds", "2");

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("Saved game: Progress will not be saved this session", run.Stderr);
        Assert.Contains("read-only", run.Stderr);
        // Comparing the bytes also catches changes that leave the stored values the same.
        Assert.Equal(before, File.ReadAllBytes(profile));
    }

    [Fact]
    public void VersionPrintsTheNumberAndBuildFromTheOnePlaceTheyAreSet()
    {
        using var program = new DesktopProgram { WithProfile = false };

        var (exit, stdout, _) = program.Run(false, "--version");

        Assert.Equal(0, exit);
        // The pattern fixes the form of the line, and the comparison after it ties the line to
        // GameVersion.
        Assert.Matches(@"^Skymane \d+\.\d+\.\d+ \(build [0-9a-z]+\)$", Assert.Single(stdout));
        Assert.Equal(GameVersion.Line, stdout[0]);
    }

    [Fact]
    public void AnUnexpectedCrashWritesAReportIntoTheStateFolderAndKeepsTheSavedGame()
    {
        using var program = new DesktopProgram();
        // This run saves level 3. The crashing run names no level, so the 3 read at the end can
        // only come from the saved game.
        Assert.Equal(0, program.Run(false, "--headless", "--level", "3", "--seconds", "1").ExitCode);
        // With this variable set, the program throws on request, which gives the test a crash it
        // can rely on.
        program.Environment[CrashReport.CrashVariable] = "1";

        var (exit, _, stderr) = program.Run(false, "--headless", "--seconds", "1");

        Assert.Equal(1, exit);
        var reports = Directory.GetFiles(Path.Combine(program.Folder, "state", "skymane"), "crash-*.txt");
        // Assert.Single also makes sure that one crash leaves one report.
        string report = File.ReadAllText(Assert.Single(reports));
        Assert.Contains($"A report was written to {reports[0]}; your saved game is kept.", stderr);
        Assert.Contains("Time: ", report);
        Assert.Contains("Version: " + GameVersion.Line, report);
        Assert.Contains("System.InvalidOperationException: a crash asked for", report);
        Assert.Contains("Last lines of the log:", report);
        using var opened = Skymane.Engine.SqliteProfileStore.Open(Path.Combine(program.Folder, "profile.db"), new Skymane.Engine.SystemWallClock());
        Assert.Null(opened.Message);
        Assert.Equal(3, opened.Store.GetInt("CurrentLevel"));
    }

    [Theory]
    [InlineData(":4242")]
    [InlineData("not-a-display")]
    public void ADisplayThatCannotBeOpenedGivesOneLineAndTwo(string display)
    {
        // Where windows do not depend on DISPLAY there is nothing to check, and the test passes at
        // once.
        if (!DisplayCheck.UsesDisplayVariable) return;
        using var program = new DesktopProgram();
        // Run applies this after the inherited environment, so a working display on the machine is
        // overridden.
        program.Environment["DISPLAY"] = display;

        var (exit, stdout, stderr) = program.Run(false, "--seconds", "1");

        Assert.Equal(2, exit);
        Assert.Empty(stdout);
        Assert.Contains($"could not open its window on display {display}", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [NeedsXvfbFact]
    public void TheWindowShowsTheMainMenuAndSavesItsLastFrame()
    {
        using var program = new DesktopProgram();
        // The test does not create the shots folder, so the program has to do so when it saves.
        var shot = Path.Combine(program.Folder, "shots", "menu.png");

        var (exit, _, stderr) = program.Run(true, "--seconds", "8", "--screenshot", shot);

        Assert.True(exit == 0, stderr);
        Assert.True(File.Exists(shot), "no screenshot: " + stderr);
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var distinct = new HashSet<int>();
            // Every twelfth pixel in both directions gives 107 by 60 samples, enough to tell a
            // drawn scene from a blank one without reading the whole image.
            for (int y = 0; y < image.Height; y += 12)
            for (int x = 0; x < image.Width; x += 12)
            {
                var c = Raylib.GetImageColor(image, x, y);
                // Packs red, green and blue into one number, so that equal colours fall together
                // in the set.
                distinct.Add(c.R << 16 | c.G << 8 | c.B);
            }
            Assert.True(distinct.Count > 50, $"only {distinct.Count} colours: the frame is nearly flat");
            // The menu stands over a daylight sky; the boot screen before it is dark violet.
            var sky = Raylib.GetImageColor(image, 640, 4);
            Assert.True(sky.B > 150 && sky.B > sky.R, $"top of the frame is {sky}, not sky");
        }
        finally
        {
            // The image lives in native memory, which the garbage collector does not free, so it
            // is released even when a check fails.
            Raylib.UnloadImage(image);
        }
    }

    [NeedsXvfbFact]
    public void Asked_to_stop_from_outside_the_window_closes_as_if_quit_and_keeps_the_ride_ridden_so_far()
    {
        using var program = new DesktopProgram();
        var profile = Path.Combine(program.Folder, "profile.db");
        var pidFile = Path.Combine(program.Folder, "pid");
        var dotnet = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        // The autopilot rides level 3 in the window; the shell tells us the game's own process to signal.
        var start = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The shell starts the game in the background, writes its process number to the file,
        // waits for it and prints its exit code. The signal can then go to the game itself; sent
        // to xvfb-run, it would not test how the game closes.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "sh", "-c",
                     $"\"{dotnet}\" \"{DesktopProgram.Dll}\" --autoplay 3 --profile \"{profile}\" & echo $! > \"{pidFile}\"; wait $!; echo exit $?" })
            start.ArgumentList.Add(a);
        // Run is not used here, so the private folders have to be set again.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(program.Folder, "data");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(program.Folder, "state");
        using var run = Process.Start(start)!;
        var stdout = run.StandardOutput.ReadToEndAsync();
        // The text is not needed, but it has to be read so that a full pipe does not stall the
        // ride.
        _ = run.StandardError.ReadToEndAsync();
        // Once the ride's first fifty paces are written, the game is asked to stop partway through the next fifty.
        var deadline = DateTime.UtcNow.AddMinutes(3);
        while (!File.Exists(pidFile) || Ridden(profile) < 50)
        {
            Thread.Sleep(200);
            // Gives up after three minutes, or as soon as the started process ends, so a failed
            // start does not loop until the deadline.
            Assert.True(DateTime.UtcNow < deadline && !run.HasExited, "the ride was never written");
        }
        // Two more seconds of riding take the horse past the last regular write, leaving paces
        // that can only be saved on closing.
        Thread.Sleep(TimeSpan.FromSeconds(2));
        int pid = int.Parse(File.ReadAllText(pidFile).Trim());
        using (var kill = Process.Start("kill", ["-TERM", pid.ToString()])) kill.WaitForExit();
        if (!run.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            run.Kill(entireProcessTree: true);
            Assert.Fail("The game did not close when asked to stop.");
        }
        // It closed by itself (the autopilot's unfinished run exits 1, a killed process 143).
        Assert.Contains("exit 1", stdout.Result);
        // What was ridden after the last fifty-pace write was written as the game closed.
        float ridden = Ridden(profile);
        // A remainder above 0.5 shows a save between two regular writes: 73 paces leave 23 and
        // pass, while 100 leave 0 and fail.
        Assert.True(ridden > 50 && ridden % 50 > 0.5f, $"{ridden} paces kept");
    }

    /// <summary>The first ride task's progress as the file holds it now, read beside the running game.</summary>
    private static float Ridden(string profile)
    {
        // A profile that does not exist yet counts as nothing ridden, as does one that cannot be
        // read at this moment, so the polling loop simply tries again.
        if (!File.Exists(profile)) return 0;
        try
        {
            // Read-only mode keeps the test from changing the file the game is using, and without
            // pooling the connection is really closed after each reading.
            using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={profile};Mode=ReadOnly;Pooling=False");
            db.Open();
            using var q = db.CreateCommand();
            q.CommandText = "SELECT value FROM profile WHERE key = 'Distance2'";
            // ExecuteScalar gives null when the key has no row, and the pattern turns that, or a
            // value that is not a double, into 0.
            return q.ExecuteScalar() is double d ? (float)d : 0;
        }
        catch (Microsoft.Data.Sqlite.SqliteException) { return 0; }
    }
}
