using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Skymane.Desktop;

/// <summary>
/// Where the time from the process start to the first frame went: each mark closes a section, measured
/// from the previous mark (the first from the process start, so the runtime's own start counts too).
/// </summary>
public sealed class StartupTimes
{
    private readonly DateTime processStart;
    private readonly List<(string Name, double AtMs)> marks = new();

    public StartupTimes() : this(Process.GetCurrentProcess().StartTime) { }

    public StartupTimes(DateTime processStart) => this.processStart = processStart;

    public void Mark(string name) => MarkAt(name, (DateTime.Now - processStart).TotalMilliseconds);

    public void MarkAt(string name, double atMs) => marks.Add((name, atMs));

    /// <summary>"start-up: runtime 80 ms, window 60 ms, ..." with the sections in the order they ended.</summary>
    public string Summary()
    {
        var line = new StringBuilder("start-up:");
        double previous = 0;
        for (int i = 0; i < marks.Count; i++)
        {
            var (name, at) = marks[i];
            line.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? " " : ", ")}{name} {Math.Max(0, at - previous):0} ms");
            previous = Math.Max(previous, at);
        }
        return line.ToString();
    }
}
