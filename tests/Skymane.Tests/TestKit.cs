using Skymane.Engine;
using Skymane.Game;

namespace Skymane.Tests;

/// <summary>Worlds for tests: a real engine, a profile in memory or on a temp file, fixed 1/60 s frames.</summary>
public static class TestKit
{
    public const float Dt = 1f / 60f;

    public static World NewWorld(IProfileStore? profile = null, IWallClock? clock = null) =>
        new(new WorldOptions { Profile = profile ?? new MemoryProfileStore(), WallClock = clock ?? new ManualWallClock(), Seed = 1, Log = new MemoryLogSink() });

    /// <summary>A world whose only scene is built by <paramref name="build"/>, loaded and awake.</summary>
    public static World WithScene(Action<Scene> build, IProfileStore? profile = null)
    {
        var w = NewWorld(profile);
        w.Scenes.Register(new SceneDefinition(0, "Test", build));
        w.Scenes.LoadNow(0);
        return w;
    }

    /// <summary>The game with all its scenes, booted.</summary>
    public static World Game(IProfileStore? profile = null, IWallClock? clock = null)
    {
        var w = NewWorld(profile, clock);
        SkymaneGame.Boot(w);
        return w;
    }

    /// <summary>The loop the game runs in, headless and in the window, over this world.</summary>
    public static HeadlessRunner Runner(this World w, Func<World, Controls>? source = null) => new(w, Dt) { ControlSource = source };

    public static void RunFrames(this World w, int n, Controls? controls = null) => w.Runner().RunFrames(n, controls);

    public static void RunFor(this World w, double seconds, Controls? controls = null) => w.Runner().RunFor(seconds, controls);

    public static bool RunUntil(this World w, Func<bool> condition, double timeout = 30) => w.Runner().RunUntil(condition, timeout);

    /// <summary>Presses a shown, pressable button by name, as a player would; false when it cannot be pressed.</summary>
    public static bool Press(this World w, string name) => w.Ui.Press(w.Ui.FindTarget(name));

    public static SceneObject Obj(this World w, string name) =>
        w.Scene!.FindObject(name) ?? throw new InvalidOperationException($"no object {name}");
}

/// <summary>A script that writes what happens to it into a shared journal.</summary>
public sealed class Probe : Script
{
    public List<string> Journal = new();
    public string Id = "p";

    private void Say(string what) => Journal.Add($"{Id}:{what}");

    public override void Load() => Say("load");
    public override void Start() => Say("start");
    public override void OnShown() => Say("shown");
    public override void OnHidden() => Say("hidden");
    public override void Step(float dt) => Say("step");
    public override void LateStep(float dt) => Say("late");
    public override void OnEnter(SceneObject other) => Say("enter " + other.Name);
    public override void OnStay(SceneObject other) => Say("stay " + other.Name);
    public override void OnLeave(SceneObject other) => Say("leave " + other.Name);

    public void Ping() => Say("ping");
    public void Pong() => Say("pong");

    public IEnumerator<Wait?> Steps(float wait, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Say("seq" + i);
            yield return Wait.For(wait);
        }
        Say("seqend");
    }
}
