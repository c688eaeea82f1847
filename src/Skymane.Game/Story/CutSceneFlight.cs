using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;

namespace Skymane.Game.Story;

/// <summary>
/// The cut scenes themselves: on the trigger a level's state machine fires, a camera flies from high over the
/// level's goal down to just behind the horse while a caption is typed. It waits for the intro to be answered,
/// and stops as soon as the objective is confirmed, the scene is skipped, or its time is up.
/// </summary>
public sealed class CutSceneFlight : Script
{
    /// <summary>Per level (index = level): the caption, how long the flight lasts, and where the level's goal lies.</summary>
    public readonly Dictionary<int, (string Caption, float Seconds, Vector3 Goal)> Scenes = new();

    public Camera? FlightCamera;
    public SceneObject? Caption;
    public SceneObject? SkipButton;
    public GameplayHandlerScript? Handler;

    public int Level { get; private set; }
    public bool Flying { get; private set; }
    public bool Done { get; private set; }
    public float Elapsed { get; private set; }

    private Animator? anim;
    private Vector3[] path = Array.Empty<Vector3>();
    private Vector3[] look = Array.Empty<Vector3>();
    private float seconds;

    public override void Start()
    {
        anim = Owner.Get<Animator>();
        Handler ??= Find<GameplayHandlerScript>();
        if (FlightCamera != null) FlightCamera.Enabled = false;
        Caption?.SetActive(false);
    }

    public override void Step(float dt)
    {
        if (Done || Handler == null || anim == null) return;
        if (Level == 0)
        {
            if (anim.State != "CutScene" || !anim.ConsumeTrigger("Scene" + anim.StateLayer) || !Scenes.ContainsKey(anim.StateLayer))
                return;
            Level = anim.StateLayer;
        }
        if (Over()) { Stop(); return; }
        if (!Flying)
        {
            if (!Ready()) return;
            Begin();
        }
        Elapsed += dt;
        if (Elapsed >= seconds) { Stop(); return; }
        // The caption makes way for the objective dialog; the flight goes on behind it.
        if (Handler.ObjectiveDialog is { ActiveInHierarchy: true }) Caption?.SetActive(false);
    }

    public override void LateStep(float dt)
    {
        if (!Flying || FlightCamera == null || path.Length == 0) return;
        float t = Math.Clamp(Elapsed / seconds, 0f, 1f) * (path.Length - 1);
        int i = Math.Min((int)t, path.Length - 2);
        float u = Smooth(t - i);
        var cam = FlightCamera.Owner;
        cam.Position = CatmullRom(path, i, u);
        cam.LookAt(Vector3.Lerp(look[i], look[i + 1], u));
    }

    /// <summary>Ends the flight at once: the play camera takes over.</summary>
    public void Stop()
    {
        if (Done) return;
        Done = true;
        Flying = false;
        if (FlightCamera != null) FlightCamera.Enabled = false;
        Caption?.SetActive(false);
    }

    private bool Over() =>
        Handler!.HasEnded || Handler.ObjectiveOkBtnPressed || Handler.skipBtnPressed || Handler.isGameStart;

    private bool Ready()
    {
        if (Handler!.Intro is { ActiveInHierarchy: true }) return false;
        // Level 2 opens after its age-up panel, when the controller offers its skip button.
        if (Level == 2) return Handler.skipBtn is { ActiveInHierarchy: true };
        return true;
    }

    private void Begin()
    {
        var (caption, secs, goal) = Scenes[Level];
        seconds = MathF.Max(1f, secs);
        Flying = true;
        Elapsed = 0;
        var horse = Handler!.Player;
        var at = horse?.Position ?? Vector3.Zero;
        var fwd = horse == null ? Vector3.UnitZ : Vector3.Normalize(horse.Forward with { Y = 0 } + new Vector3(0, 0, 1e-4f));
        var toGoal = (goal - at) with { Y = 0 };
        var dir = toGoal.LengthSquared() > 1 ? Vector3.Normalize(toGoal) : fwd;
        var side = new Vector3(dir.Z, 0, -dir.X);
        var mid = (at + goal) * 0.5f;
        var head = at + new Vector3(0, 1.3f, 0);
        path = new[]
        {
            goal + dir * 26 + side * 10 + new Vector3(0, 14, 0),
            goal - dir * 12 + side * 16 + new Vector3(0, 9, 0),
            mid + side * 18 + new Vector3(0, 7, 0),
            at + fwd * 7 + side * 3 + new Vector3(0, 2.4f, 0),
            at - fwd * 7.5f + new Vector3(0, 3.4f, 0),
        };
        // Aim a little above the ground, so the shots take in the land around the goal and not just grass.
        var up = new Vector3(0, 3, 0);
        look = new[] { goal + up, goal + up, at + up, head, head + fwd * 4 };
        if (Caption?.GetInChildren<Label>() is { } label) label.Text = caption;
        if (Caption?.GetInChildren<TextTyper>() is { } typer)
            // Level 2's controller offers its own skip button; elsewhere the caption brings it.
            typer.okbutton = Level == 2 ? null : SkipButton;
        Caption?.SetActive(true);
        if (FlightCamera != null) FlightCamera.Enabled = true;
        LateStep(0);
    }

    private static float Smooth(float u) => u * u * (3 - 2 * u);

    private static Vector3 CatmullRom(Vector3[] p, int i, float u)
    {
        var p0 = p[Math.Max(i - 1, 0)];
        var p1 = p[i];
        var p2 = p[i + 1];
        var p3 = p[Math.Min(i + 2, p.Length - 1)];
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2 * p1 + (-p0 + p2) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u2 + (-p0 + 3 * p1 - 3 * p2 + p3) * u3);
    }
}

/// <summary>Level 2's closing shot: the camera circles the newly named foal.</summary>
public sealed class ClosingOrbit : Script
{
    public Camera? FlightCamera;
    public SceneObject? Subject;
    public float Radius = 7f, Height = 2.6f, DegreesPerSecond = 24f;
    private float angle;

    public override void OnShown()
    {
        angle = Subject == null ? 0 : MathUtil.Heading(Subject.Forward) + 40f;
        if (FlightCamera != null) FlightCamera.Enabled = true;
    }

    public override void OnHidden()
    {
        if (FlightCamera != null) FlightCamera.Enabled = false;
    }

    public override void LateStep(float dt)
    {
        if (FlightCamera == null || Subject == null) return;
        angle += DegreesPerSecond * dt;
        float r = angle * MathUtil.Deg2Rad;
        var center = Subject.Position + new Vector3(0, 1.1f, 0);
        FlightCamera.Owner.Position = center + new Vector3(MathF.Sin(r) * Radius, Height, MathF.Cos(r) * Radius);
        FlightCamera.Owner.LookAt(center);
    }
}
