using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skymane.Desktop.Rendering;
using Skymane.Engine;
using Skymane.Game;
using Skymane.Game.Profile;

namespace Skymane.Desktop;

/// <summary>
/// The first graphics quality, chosen by measuring: on the first start, while the game loads, a busy level
/// (the level-13 race) is drawn out of sight at high, medium and low quality, and the highest quality whose
/// scene drawing leaves room for 60 frames a second is kept. The player can change it in the menu later.
/// </summary>
internal sealed unsafe class QualityProbe : IDisposable
{
    /// <summary>Scene drawing may take this long a frame at the chosen quality; UI, game logic and the swap need the rest of 16.7 ms.</summary>
    public const double BudgetMs = 10.0;
    private const int WarmUpFrames = 3, MeasuredFrames = 10;
    private static readonly int[] Order = { GraphicsQuality.High, GraphicsQuality.Medium, GraphicsQuality.Low };

    private readonly World probe;
    private readonly SceneRenderer renderer;
    private readonly Dictionary<int, List<double>> times = new();
    private int step;
    private static readonly delegate* unmanaged<void> finish = LoadFinish();

    private readonly bool samplesInWindow;

    private QualityProbe(World probe, SceneRenderer renderer, bool samplesInWindow)
    {
        this.probe = probe;
        this.renderer = renderer;
        this.samplesInWindow = samplesInWindow;
    }

    /// <summary>What quality <paramref name="q"/> may take a frame, as measured in this window.</summary>
    public double Budget(int q)
    {
        var quality = new GraphicsQuality();
        quality.Set(q);
        return quality.AntiAliasing > 1 && !samplesInWindow ? BudgetMs * UnsampledShare : BudgetMs;
    }

    /// <summary>
    /// Without samples in the window, a quality that multisamples is held to this share of the budget: under
    /// software GL four samples cost about a tenth of the frame, which a single-sampled window does not show.
    /// </summary>
    public const double UnsampledShare = 0.9;

    /// <summary>The race to measure with, built and stepped once; it needs no window, so a worker builds it beside the window's creation.</summary>
    public static World BuildRace()
    {
        var world = new World(new WorldOptions { Profile = new MemoryProfileStore(), WallClock = new SystemWallClock(), Seed = 1, Log = new MemoryLogSink() });
        SkymaneGame.Install(world);
        world.Profile.SetInt(Keys.CurrentLevel, 13);
        world.Scenes.LoadNow(SkymaneGame.CampaignIndex);
        world.Step(1f / 60f, new Controls());
        return world;
    }

    /// <summary>Null when the profile already holds a chosen quality (or the player chose one).</summary>
    public static QualityProbe? StartIfNeeded(IProfileStore profile, Action<string> warn, bool samplesInWindow, Task<World>? race = null)
    {
        if (profile.HasKey(Keys.QualityChosen) || profile.HasKey(Keys.Quality) || finish == null) return null;
        var world = race?.GetAwaiter().GetResult() ?? BuildRace();
        return new QualityProbe(world, new SceneRenderer(warn), samplesInWindow);
    }

    public bool Done { get; private set; }
    /// <summary>The quality picked, once done.</summary>
    public int Chosen { get; private set; } = GraphicsQuality.Low;
    /// <summary>Median scene time per quality, for the log.</summary>
    public string Report { get; private set; } = "";

    /// <summary>Draws one measured frame (call between BeginDrawing and the frame's own drawing, which covers it).</summary>
    public void Frame(int width, int height)
    {
        if (Done) return;
        int perQuality = WarmUpFrames + MeasuredFrames;
        int q = Order[step / perQuality];
        probe.Graphics.Set(q);
        Raylib.ClearBackground(Color.Black);
        finish();
        var watch = Stopwatch.StartNew();
        renderer.Draw(probe.Scene, width, height);
        Rlgl.DrawRenderBatchActive();
        finish();
        double ms = watch.Elapsed.TotalMilliseconds;
        if (step % perQuality >= WarmUpFrames)
        {
            if (!times.TryGetValue(q, out var list)) times[q] = list = new List<double>();
            list.Add(ms);
        }
        step++;
        if (step % perQuality == 0 && (Median(q) <= Budget(q) || step >= perQuality * Order.Length))
        {
            Chosen = Median(q) <= Budget(q) ? q : GraphicsQuality.Low;
            Report = string.Join(", ", times.Select(t => $"{Name(t.Key)} {Median(t.Key):0.0} ms"));
            Done = true;
        }
    }

    private double Median(int q)
    {
        var v = times[q].ToArray();
        Array.Sort(v);
        return v[v.Length / 2];
    }

    public static string Name(int q) => q switch { GraphicsQuality.High => "high", GraphicsQuality.Medium => "medium", _ => "low" };

    private static delegate* unmanaged<void> LoadFinish()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var handle) || !NativeLibrary.TryGetExport(handle, "glFinish", out var f)) return null;
        return (delegate* unmanaged<void>)f;
    }

    public void Dispose() => renderer.Dispose();
}
