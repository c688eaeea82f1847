using System.Globalization;
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Ambience;
using Skymane.Game.Events;
using Skymane.Game.Scenes;
using static Skymane.Engine.UiFactory;

namespace Skymane.Game.Campaign;

/// <summary>
/// A race's standing on screen: the rider's place and the gap to the leader (or, when leading, to the next rider),
/// by the way each racer still has to go along the course, so losing is never a surprise.
/// </summary>
public sealed class RaceStanding : Script
{
    /// <summary>A checkpoint race: the way left runs through the chain's open checkpoints to its finish.</summary>
    public checkpointscript? Chain;
    /// <summary>A race straight to a goal: the way left is the way to this point.</summary>
    public Vector3? FinishAt;
    /// <summary>The beacons a race straight to a goal is ridden through first; found in the level when not given.</summary>
    public Events.RouteTrail? Trail;
    public AiDriver[] Rivals = Array.Empty<AiDriver>();
    public Label? Text;

    private GameplayHandlerScript? handler;
    private SceneObject? player, panel;
    private bool started;
    private int shownPlace, lastGap = -1;
    private bool closingSaid;
    public const float ClosingDistance = 8f;

    public int Place { get; private set; }
    /// <summary>Metres to the leader when behind; metres ahead of the next rider when leading.</summary>
    public float Gap { get; private set; }

    public override void Start()
    {
        handler = Find<GameplayHandlerScript>();
        player = Scene.FindObject("Player");
        if (Text == null && handler?.RidingHud is { } hud)
        {
            var p = Panel(Scene, hud, "RaceStanding", new Vector2(0, 76), new Vector2(420, 40), Anchor.Top, SceneKit.HudDark);
            Text = Label(Scene, p.Owner, "RaceText", "", Vector2.Zero, new Vector2(410, 40), 22, anchor: Anchor.Center, color: SceneKit.Gold);
            Text.Bold = true;
            p.Owner.SetActive(false);
        }
        panel = Text?.Owner.Parent;
        Trail ??= Find<Events.RouteTrail>();
    }

    public override void LateStep(float dt)
    {
        if (Chain == null && FinishAt == null || player == null || panel == null || Text == null) return;
        if (!started)
        {
            started = Chain is { currentCheckpointIndex: > 0 };
            foreach (var r in Rivals) started |= r.NextPoint > 0 || r.Controller is { Speed: > 0.5f };
        }
        bool show = started && handler is { HasEnded: false } && handler.GameplayButtons is { ActiveInHierarchy: true };
        if (panel.ActiveSelf != show) panel.SetActive(show);
        if (!show) return;
        float mine = PlayerLeft();
        float leader = float.MaxValue, behind = float.MaxValue;
        int place = 1;
        foreach (var r in Rivals)
        {
            float left = RivalLeft(r);
            if (left < mine) place++;
            if (left < leader) leader = left;
            if (left >= mine && left - mine < behind) behind = left - mine;
        }
        Place = place;
        Gap = place == 1 ? (behind == float.MaxValue ? 0 : behind) : mine - leader;
        // Hoofbeats coming up from behind, for those who cannot hear them; once, until the rider pulls away again.
        if (place == 1 && behind < ClosingDistance && !closingSaid) { World.Captions.Say(ClipCaptions.RivalClosing); closingSaid = true; }
        else if (place > 1 || behind > ClosingDistance * 2) closingSaid = false;
        int shownGap = (int)MathF.Round(Gap);
        if (place == shownPlace && shownGap == lastGap) return;
        shownPlace = place;
        lastGap = shownGap;
        string gap = shownGap.ToString(CultureInfo.InvariantCulture);
        Text.Text = place == 1
            ? $"{Ordinal(1)} of {Rivals.Length + 1} · {gap} m ahead"
            : $"{Ordinal(place)} of {Rivals.Length + 1} · {gap} m behind the leader";
    }

    public static string Ordinal(int n) => n switch { 1 => "1st", 2 => "2nd", 3 => "3rd", _ => n + "th" };

    /// <summary>The way the rider still has to go: to the next open checkpoint, along the rest, to the finish.</summary>
    private float PlayerLeft()
    {
        if (Chain == null) return TrailLeft(player!.Position);
        var pts = Chain.checkPoints;
        int i = Math.Clamp(Chain.currentCheckpointIndex, 0, pts.Length);
        var at = player!.Position;
        float left = 0;
        for (; i < pts.Length; i++) { left += Flat(at, pts[i].Position); at = pts[i].Position; }
        if (Chain.RaceFinish != null) left += Flat(at, Chain.RaceFinish.Position);
        return left;
    }

    /// <summary>Through the trail's beacons still to ride, then to the finish: the way the rivals' path goes too.</summary>
    private float TrailLeft(Vector3 at)
    {
        float left = 0;
        if (Trail is { Done: false } t)
            for (int i = Math.Max(0, t.Next); i < t.Points.Length; i++) { left += Flat(at, t.Points[i].Position); at = t.Points[i].Position; }
        return left + Flat(at, FinishAt!.Value);
    }

    private static float RivalLeft(AiDriver r)
    {
        if (r.Finished || !r.Owner.ActiveInHierarchy && r.NextPoint >= r.Path.Count) return 0;
        var at = r.Controller?.Owner.Position ?? r.Owner.Position;
        float left = 0;
        for (int i = Math.Max(0, r.NextPoint); i < r.Path.Count; i++) { left += Flat(at, r.Path[i].Position); at = r.Path[i].Position; }
        return left;
    }

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
