using System.Diagnostics;
using System.Runtime.Versioning;

namespace Skymane.Tests.Profile;

/// <summary>Runs only where a read-only folder really stops writes: not on Windows, and not as root.</summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        if (!ReadOnlyStopsWrites()) Skip = "a read-only folder does not stop writes here (Windows or root)";
    }

    private static bool ReadOnlyStopsWrites()
    {
        if (OperatingSystem.IsWindows()) return false;
        using var folder = new TempFolder();
        File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            File.WriteAllText(folder.File("probe"), "");
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
        finally
        {
            File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}

/// <summary>
/// Runs only where a file can be made unwritable: by its mode for a user, by the immutable flag (chattr) for root.
/// </summary>
public sealed class ReadOnlyFileFactAttribute : FactAttribute
{
    public ReadOnlyFileFactAttribute()
    {
        if (!Works()) Skip = "no way to make a file unwritable here (Windows, or root without chattr)";
    }

    /// <summary>Makes the file unwritable until the returned scope ends.</summary>
    [UnsupportedOSPlatform("windows")]
    public static IDisposable MakeReadOnly(string path)
    {
        var mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        bool immutable = Environment.UserName == "root" && Chattr("+i", path);
        return new Undo(() =>
        {
            if (immutable) Chattr("-i", path);
            File.SetUnixFileMode(path, mode);
        });
    }

    private static bool Works()
    {
        if (OperatingSystem.IsWindows()) return false;
        using var folder = new TempFolder();
        string probe = folder.File("probe");
        File.WriteAllText(probe, "");
        using (MakeReadOnly(probe))
        {
            try
            {
                File.AppendAllText(probe, "x");
                return false;
            }
            catch (UnauthorizedAccessException) { return true; }
            catch (IOException) { return true; }
        }
    }

    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var chattr = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
            chattr.WaitForExit();
            return chattr.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false; // no chattr here
        }
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}

/// <summary>For the XDG folder rules, which apply on Linux only.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "XDG folders are a Linux rule";
    }
}
