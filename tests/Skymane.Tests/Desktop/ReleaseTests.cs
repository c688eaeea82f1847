/*
 * Takes the Linux release through its whole life in a temporary folder: build the tarball, unpack
 * it, run the game, install it, start it through the menu entry, uninstall it. The steps depend on
 * one another and must stay in this order. Run starts each program and fails the test on a
 * non-zero exit code, so a call whose output is ignored is still a check.
 */
using System.Diagnostics;
using Skymane.Desktop;
using Skymane.Tests.Profile;

namespace Skymane.Tests.Desktop;

/// <summary>Runs where the Linux release is built and installed: Linux with bash and tar.</summary>
public sealed class LinuxReleaseFactAttribute : FactAttribute
{
    public LinuxReleaseFactAttribute()
    {
        // Setting Skip in the constructor makes xUnit report the test as skipped, with this text
        // as the reason, instead of failing it on other machines.
        if (!OperatingSystem.IsLinux() || !DesktopProgram.OnPath("bash") || !DesktopProgram.OnPath("tar"))
            Skip = "the Linux release is built and installed on Linux, with bash and tar";
    }
}

public sealed class ReleaseTests
{
    [LinuxReleaseFact]
    public void TheLinuxReleaseRunsFromAnEmptyFolderWithoutTheSdkAndInstallsAMenuEntry()
    {
        using var dir = new TempFolder();
        string version = GameVersion.Number;
        // No environment is passed, so the build script inherits the one of the test run and can
        // find the SDK there.
        Run(dir.Path, "bash", [Path.Combine(RepoRoot(), "tools", "release.sh"), dir.File("out"), "linux-x64"]);
        string tarball = dir.File($"out/skymane-{version}-linux-x64.tar.gz");
        Assert.True(File.Exists(tarball), "no tarball");

        Directory.CreateDirectory(dir.File("unpacked"));
        Run(dir.Path, "tar", ["-xzf", tarball, "-C", dir.File("unpacked")]);
        string game = dir.File($"unpacked/skymane-{version}-linux-x64");
        // No SDK and no dotnet on the path: the release carries its own runtime.
        var noSdk = new Dictionary<string, string> { ["PATH"] = "/nonexistent", ["HOME"] = dir.File("home") };
        var stdout = Run(game, Path.Combine(game, "Skymane"),
            ["--headless", "--seconds", "8", "--profile", dir.File("profile.db")], noSdk);
        Assert.Equal(new[] { "scene 0 Boot", "scene 1 Main Menu" }, stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));

        // HOME points into the temporary folder, so the installer writes there and not into the
        // real home. Unlike the game, the script gets a PATH with the system's tools.
        var home = new Dictionary<string, string> { ["HOME"] = dir.File("home"), ["PATH"] = "/usr/bin:/bin" };
        Run(game, "sh", [Path.Combine(game, "install.sh")], home);
        string entry = dir.File("home/.local/share/applications/skymane.desktop");
        var lines = File.ReadAllLines(entry);
        Assert.Contains("[Desktop Entry]", lines);
        Assert.Contains("Icon=skymane", lines);
        // Single also fails the test when there is no Exec line or more than one. The quotes
        // around the path are stripped so that it can be looked up and started as a file.
        string exec = lines.Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..].Trim('"');
        Assert.True(File.Exists(exec), $"the menu entry starts {exec}, which is not there");
        Assert.True(File.Exists(dir.File("home/.local/share/icons/hicolor/256x256/apps/skymane.png")));
        var installed = Run(game, exec, ["--version"], noSdk);
        Assert.Contains($"Skymane {version}", installed);

        Run(game, "sh", [Path.Combine(game, "install.sh"), "--uninstall"], home);
        Assert.False(File.Exists(entry));
        Assert.False(File.Exists(exec));
    }

    private static string Run(string folder, string program, string[] args, Dictionary<string, string>? env = null)
    {
        var start = new ProcessStartInfo(program)
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (env != null)
        {
            // A given env replaces the inherited one entirely; merging would let variables of the
            // test run, such as the SDK's, leak into the release.
            start.Environment.Clear();
            foreach (var (k, v) in env) start.Environment[k] = v;
        }
        using var p = Process.Start(start)!;
        // Both pipes are read while the program runs. If they were read only after the wait, a
        // program that filled one would block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // A guard against a hang, not a measurement.
        if (!p.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            // The whole tree is killed because a script's child processes would otherwise live on
            // after it.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{program} did not finish");
        }
        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)} exited {p.ExitCode}: {stderr.Result}");
        return stdout.Result;
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until a parent holds the solution file, so it
    /// works at any build output depth.
    /// </summary>
    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Skymane.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("no Skymane.sln above the tests");
    }
}
