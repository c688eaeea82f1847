using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;

namespace Skymane.Game.Events;

/// <summary>
/// A raft that carries the horse across the water once the rider's "Rock" volume has put the horse on it: it
/// casts off, holds the horse still for the crossing and, on the far side, lets it go again. A horse that leaves
/// the deck (or a raft that cannot sail) is let go at once, so nobody is carried about for good.
/// </summary>
public sealed class Ferry : Script
{
    /// <summary>Where the raft lands, in world space.</summary>
    public Vector3 To;
    public float Speed = 5f;
    /// <summary>Seconds the raft waits with the horse on board before it casts off.</summary>
    public float CastOff = 0.8f;
    /// <summary>How far from the raft's middle the horse still stands on the deck.</summary>
    public float DeckReach = 4.5f;

    private GameplayHandlerScript? handler;
    private SceneObject? horse;
    private Vector3 from;
    private float waited, travelled, length;
    private bool held;

    public bool Sailing { get; private set; }
    public bool Landed { get; private set; }

    public override void Start()
    {
        handler = Find<GameplayHandlerScript>();
        horse = handler?.Player ?? Scene.FindObject("Player");
    }

    public override void Step(float dt)
    {
        if (horse == null || horse.Parent != Owner || dt <= 0) return;
        var loco = horse.Get<LocomotionController>();
        var off = horse.Position - Owner.Position;
        if (Landed || new Vector2(off.X, off.Z).Length() > DeckReach) { LetGo(loco); return; }
        if (!Sailing)
        {
            waited += dt;
            if (waited < CastOff) return;
            Sailing = true;
            from = Owner.Position;
            length = Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(To.X, To.Z));
            if (length < 0.5f) { Landed = true; return; }
            if (loco != null && !loco.MovementLocked) { loco.MovementLocked = true; held = true; }
        }
        travelled = MathF.Min(length, travelled + Speed * dt);
        float t = travelled / length;
        // Eased in and out, as a raft poled off and brought in.
        float e = t * t * (3 - 2 * t);
        var p = Vector3.Lerp(from, To, e);
        Owner.Position = p with { Y = from.Y };
        if (travelled >= length) Landed = true;
    }

    private void LetGo(LocomotionController? loco)
    {
        horse!.SetParent(null, keepWorld: true);
        if (held && loco != null && handler is not { HasEnded: true }) loco.MovementLocked = false;
        held = false;
        Sailing = false;
    }
}
