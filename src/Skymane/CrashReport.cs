using System.Globalization;
using System.Text;
using Skymane.Engine;

namespace Skymane.Desktop;

/// <summary>
/// What an unexpected exception leaves behind: a text file in the state folder with the time, the version, the
/// exception and the last lines the game wrote to its log, so a player can send it and a developer can read it.
/// The saved game needs nothing from here: every change was on disk when it was made.
/// </summary>
public sealed class CrashReport
{
    private readonly RecentLines recent;

    private CrashReport(RecentLines recent) => this.recent = recent;

    /// <summary>Test hook: set to 1, the game throws once it has booted, as an unexpected fault would.</summary>
    public const string CrashVariable = "SKYMANE_TEST_CRASH";

    public static void ThrowIfAsked()
    {
        if (Environment.GetEnvironmentVariable(CrashVariable) == "1")
            throw new InvalidOperationException("a crash asked for through " + CrashVariable);
    }

    /// <summary>Starts remembering what goes to the error stream (the log) for a report.</summary>
    public static CrashReport Install()
    {
        var recent = new RecentLines(Console.Error, 40);
        Console.SetError(recent);
        return new CrashReport(recent);
    }

    /// <summary>Writes the report and tells the player where it is; returns the exit code for a crash.</summary>
    public int Report(Exception e, Func<string, string?>? env = null, DateTime? now = null)
    {
        var time = now ?? DateTime.Now;
        var text = new StringBuilder()
            .AppendLine("Skymane crash report")
            .AppendLine(CultureInfo.InvariantCulture, $"Time: {time:yyyy-MM-dd HH:mm:ss zzz}")
            .AppendLine(CultureInfo.InvariantCulture, $"Version: {GameVersion.Line}")
            .AppendLine(CultureInfo.InvariantCulture, $"System: {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, .NET {Environment.Version}")
            .AppendLine()
            .AppendLine(e.ToString())
            .AppendLine()
            .AppendLine("Last lines of the log:");
        foreach (var line in recent.Lines) text.AppendLine(line);

        string folder = GamePaths.StateDir(env);
        string path = Path.Combine(folder, $"crash-{time.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.txt");
        var error = recent.Inner;
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, text.ToString());
            error.WriteLine($"Skymane stopped because of an unexpected error ({e.GetType().Name}: {e.Message}). " +
                            $"A report was written to {path}; your saved game is kept.");
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Skymane stopped because of an unexpected error, and its report could not be written to {path} " +
                            $"({io.Message.TrimEnd('.')}); your saved game is kept. The report follows.");
            error.Write(text.ToString());
        }
        return 1;
    }

    /// <summary>Passes everything on to the real error stream and keeps the last few lines.</summary>
    private sealed class RecentLines(TextWriter inner, int keep) : TextWriter
    {
        private readonly Queue<string> lines = new();
        private readonly StringBuilder current = new();
        private readonly object gate = new();

        public TextWriter Inner => inner;
        public override Encoding Encoding => inner.Encoding;

        public IReadOnlyList<string> Lines
        {
            get
            {
                lock (gate) return current.Length > 0 ? [.. lines, current.ToString()] : [.. lines];
            }
        }

        public override void Write(char value)
        {
            inner.Write(value);
            lock (gate)
            {
                if (value == '\n')
                {
                    lines.Enqueue(current.ToString().TrimEnd('\r'));
                    current.Clear();
                    while (lines.Count > keep) lines.Dequeue();
                }
                else current.Append(value);
            }
        }

        public override void Write(string? value)
        {
            if (value == null) return;
            foreach (char c in value) Write(c);
        }

        public override void WriteLine(string? value)
        {
            Write(value);
            Write('\n');
        }

        public override void Flush() => inner.Flush();
    }
}
