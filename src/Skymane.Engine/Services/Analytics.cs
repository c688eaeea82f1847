using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skymane.Engine;

public interface IAnalytics
{
    void LogEvent(string name);
    void LogEvent(string name, string parameter, double value);
    void ProgressionStart(string label);
    void ProgressionComplete(string label);
    void ProgressionFail(string label);
    /// <summary>In-memory record of this run, for tests and the autopilot.</summary>
    IReadOnlyList<AnalyticsEvent> Recorded { get; }
}

/// <summary>One analytics event; <see cref="Kind"/> is one of the <see cref="AnalyticsKind"/> names.</summary>
public sealed record AnalyticsEvent(string Kind, string Name, string? Parameter = null, double? Value = null);

public static class AnalyticsKind
{
    public const string Event = "event";
    public const string ProgressionStart = "progressionStart";
    public const string ProgressionComplete = "progressionComplete";
    public const string ProgressionFail = "progressionFail";
}

/// <summary>
/// Analytics that never leave the machine: events are kept in memory and appended as JSON lines to a local file.
/// </summary>
public sealed class LocalAnalytics : IAnalytics
{
    private static readonly JsonSerializerOptions JsonOptions = new(JsonSerializerDefaults.Web)
    {
        // A NaN from game code must not cost the event.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private readonly List<AnalyticsEvent> recorded = new();
    private readonly IWallClock clock;
    private readonly Action<string>? warn;
    private string? path;

    /// <param name="path">The JSON-lines file; null keeps events in memory only.</param>
    /// <param name="warn">Told once if the file cannot be written; after that the file is left alone.</param>
    public LocalAnalytics(string? path, IWallClock clock, Action<string>? warn = null)
    {
        this.path = path;
        this.clock = clock;
        this.warn = warn;
    }

    public IReadOnlyList<AnalyticsEvent> Recorded => recorded;

    public void LogEvent(string name) => Add(new AnalyticsEvent(AnalyticsKind.Event, name));
    public void LogEvent(string name, string parameter, double value) => Add(new AnalyticsEvent(AnalyticsKind.Event, name, parameter, value));
    public void ProgressionStart(string label) => Add(new AnalyticsEvent(AnalyticsKind.ProgressionStart, label));
    public void ProgressionComplete(string label) => Add(new AnalyticsEvent(AnalyticsKind.ProgressionComplete, label));
    public void ProgressionFail(string label) => Add(new AnalyticsEvent(AnalyticsKind.ProgressionFail, label));

    private void Add(AnalyticsEvent e)
    {
        recorded.Add(e);
        if (path == null) return;
        var line = new Line(clock.Now, e.Kind, e.Name, e.Parameter, e.Value);
        // Appending to a pipe blocks until something reads it; to a folder it fails. Neither is our file.
        if (FileKinds.Of(path) is var kind and (FileKind.Folder or FileKind.Other))
        {
            warn?.Invoke($"Analytics could not be written to {path} (it is {FileKinds.Describe(kind)}); this run keeps them in memory only.");
            path = null;
            return;
        }
        try
        {
            // Events are rare, so opening the file for each one costs nothing and holds no handle.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.AppendAllText(path, JsonSerializer.Serialize(line, JsonOptions) + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"Analytics could not be written to {path} ({ex.Message.TrimEnd('.')}); this run keeps them in memory only.");
            path = null;
        }
    }

    private sealed record Line(DateTime Time, string Kind, string Name, string? Parameter, double? Value);
}
