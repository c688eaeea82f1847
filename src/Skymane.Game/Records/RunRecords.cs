using System.Globalization;
using System.Runtime.CompilerServices;
using Skymane.Engine;

namespace Skymane.Game.Records;

/// <summary>How a level run ended, as the level itself measured it.</summary>
public readonly record struct RunEnd(int Level, bool Passed, int EndStep, float RidingSeconds);

/// <summary>
/// The recorded runs of one game loop: which build writes them, where they live (a file per level beside the
/// profile), the run being replayed if any, and how the last level run ended.
/// </summary>
public sealed class RunRecords
{
    private static readonly ConditionalWeakTable<World, RunRecords> Attached = new();

    /// <summary>The build recordings are made by and must come from; the desktop sets the real one.</summary>
    public string Build { get; set; } = "local";
    /// <summary>Where the run files go; null keeps none (a profile in memory).</summary>
    public string? Folder { get; set; }
    /// <summary>The profile file's name, so two profiles in one folder keep their own runs.</summary>
    public string Prefix { get; set; } = "skymane";
    /// <summary>The run played back now instead of the player's controls; no run is recorded then.</summary>
    public RunRecording? Replay { get; set; }
    /// <summary>Whether a best run rides along as a ghost; the settings' switch decides in play.</summary>
    public Func<bool>? GhostsOn { get; set; }
    public bool GhostsWanted => GhostsOn?.Invoke() ?? Settings.SettingsService.Of(world!).Current.Ghosts;
    public RunEnd? LastEnd { get; internal set; }
    /// <summary>Why a run could not be saved or a ghost not loaded, for the log.</summary>
    public string? LastProblem { get; internal set; }

    private World? world;

    public static RunRecords Of(World world)
    {
        if (!Attached.TryGetValue(world, out var r))
        {
            r = new RunRecords { world = world };
            Attached.AddOrUpdate(world, r);
        }
        return r;
    }

    /// <summary>Keeps the runs beside <paramref name="profilePath"/>; null keeps none.</summary>
    public void BesideProfile(string? profilePath)
    {
        if (profilePath == null) { Folder = null; return; }
        var full = Path.GetFullPath(profilePath);
        Folder = Path.GetDirectoryName(full);
        Prefix = Path.GetFileNameWithoutExtension(full);
    }

    public string? PathFor(int level) => Folder == null ? null
        : Path.Combine(Folder, $"{Prefix}-run{level.ToString("00", CultureInfo.InvariantCulture)}.skyrun");

    /// <summary>The best run kept for a level, or null (none, damaged, or from another build).</summary>
    public RunRecording? BestRun(int level)
    {
        var path = PathFor(level);
        if (path == null || !File.Exists(path)) return null;
        var run = RunRecording.Load(path, Build, out var error);
        if (run == null) LastProblem = $"The best run of level {level} ({path}) was not used: {error}.";
        return run is { Level: var l } && l == level ? run : null;
    }
}
