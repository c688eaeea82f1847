using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;

namespace Skymane.Game.Events;

/// <summary>
/// A level's way to its goal: a trail of beacons ridden in order. When the objective brings the goal up, the goal
/// waits hidden while the trail's next beacon is the one goal on the minimap; riding through the last beacon
/// brings the goal back.
/// </summary>
public sealed class RouteTrail : Script
{
    public SceneObject[] Points = Array.Empty<SceneObject>();
    public SceneObject? Finish;
    /// <summary>A sparkle shown where a beacon was passed; it hides itself again.</summary>
    public SceneObject? Burst;
    public float Radius = 7f;

    /// <summary>Index of the beacon to ride through next; Points.Length once the trail is done.</summary>
    public int Next { get; private set; } = -1;

    public bool Done => Next >= Points.Length;

    private SceneObject? horse;
    private GameplayHandlerScript? handler;

    public override void Start()
    {
        horse = Scene.FindObject("Player");
        handler = Find<GameplayHandlerScript>();
        foreach (var p in Points) p.SetActive(false);
    }

    public override void Step(float dt)
    {
        if (Finish == null || horse == null || Done) return;
        if (Next < 0)
        {
            // The objective shows the goal: the trail comes first.
            if (!Finish.ActiveInHierarchy) return;
            Finish.SetActive(false);
            Open(0);
            return;
        }
        var p = Points[Next];
        var d = horse.Position - p.Position;
        if (new Vector2(d.X, d.Z).Length() > Radius || MathF.Abs(d.Y) > 8f) return;
        p.SetActive(false);
        handler?.CoinSound?.Play();
        if (Burst != null)
        {
            Burst.SetActive(false);
            Burst.Position = p.Position;
            Burst.SetActive(true);
        }
        Open(Next + 1);
    }

    private void Open(int i)
    {
        Next = i;
        if (i < Points.Length)
        {
            Points[i].SetActive(true);
            if (Points[i].Get<MinimapMarker>() is { } m) { m.Enabled = true; m.MarkedActive = true; }
            return;
        }
        Finish!.SetActive(true);
        if (Finish.Get<MinimapMarker>() is { } fm) { fm.Enabled = true; fm.MarkedActive = true; }
    }
}
