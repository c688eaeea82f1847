namespace Skymane.Engine;

public interface ILogSink
{
    void Write(string level, string message);
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(string level, string message) => Console.Error.WriteLine($"[{level}] {message}");
}

/// <summary>Collects lines in memory; tests read them.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<string> Lines { get; } = new();
    public void Write(string level, string message) => Lines.Add($"{level}: {message}");
}

public sealed class Log
{
    private readonly ILogSink sink;
    private readonly HashSet<string> said = new();

    public Log(ILogSink sink) => this.sink = sink;

    public void Info(string message) => sink.Write("info", message);
    public void Warn(string message) => sink.Write("warn", message);

    /// <summary>Says a warning the first time only, so a per-frame fault does not flood the log.</summary>
    public void Once(string message)
    {
        if (said.Add(message)) sink.Write("warn", message);
    }
}
