using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Models;

namespace Skymane.Game.Records;

/// <summary>
/// A translucent horse riding the level's best run beside the player, from the moment the objective is confirmed.
/// It only shows poses: no body, no collider, no marker, so triggers, rivals and rewards never know it is there.
/// </summary>
public sealed class GhostRider : Script
{
    public const byte Alpha = 140;

    public RunRecording? Run;
    public GameplayHandlerScript? Handler;
    public SceneObject? Model;
    private HorseAnimator? legs;
    private int index = -1;
    private int lingered;
    private float ahead;
    private System.Numerics.Vector3 startAt, aside;
    private float away;

    /// <summary>
    /// The ghost sets off this far to the right of the start, where the player's horse stands, and closes onto the
    /// best run's own line over its first <see cref="Merge"/> metres.
    /// </summary>
    public const float StartAside = 2.6f, Merge = 25f;

    public static GhostRider AddTo(Scene s, RunRecording run, GameplayHandlerScript h)
    {
        var root = s.Create("Ghost");
        var ghost = root.Add(new GhostRider { Run = run, Handler = h });
        var model = HorseModel.Build(s, root, HorseLook.Stable(1));
        foreach (var o in model.SelfAndDescendants())
            foreach (var r in o.GetAll<MeshRenderer>())
            {
                // A pale, see-through copy: the player's horse stays the one that reads as real.
                var m = r.Material.Copy(r.Material.Name + " (ghost)");
                var c = m.Color;
                m.Color = new Rgba((byte)((c.R + 2 * 200) / 3), (byte)((c.G + 2 * 235) / 3), (byte)((c.B + 2 * 255) / 3), Alpha);
                r.Material = m;
                r.CastShadow = false;
            }
        ghost.Model = model;
        ghost.legs = model.Get<HorseAnimator>();
        model.SetActive(false);
        return ghost;
    }

    /// <summary>The step of the best run shown now; -1 before the objective.</summary>
    public int Index => index;

    public override void LateStep(float dt)
    {
        // Paused or frozen for a photo: the ghost waits with the player.
        if (Run == null || Model == null || Handler == null || dt <= 0) return;
        if (index < 0)
        {
            if (!Handler.ObjectiveOkBtnPressed) return;
            index = Run.ObjectiveStep;
            Model.SetActive(true);
            var first = Run.Poses[Math.Clamp(index, 0, Run.Poses.Count - 1)];
            startAt = first.Position;
            var right = System.Numerics.Vector3.Transform(-System.Numerics.Vector3.UnitX, first.Rotation) with { Y = 0 };
            aside = right.LengthSquared() > 1e-6f ? System.Numerics.Vector3.Normalize(right) * StartAside : System.Numerics.Vector3.Zero;
        }
        else if (index < Run.Poses.Count - 1)
        {
            // Step for step in game time: a run ridden at another game speed keeps its pace beside this one.
            ahead += dt / MathF.Max(0.01f, Run.PlaySpeed * HeadlessRunner.DefaultStep);
            int steps = (int)ahead;
            ahead -= steps;
            index = Math.Min(index + steps, Run.Poses.Count - 1);
        }
        else if (++lingered > 90 || Handler.HasEnded) { Model.SetActive(false); return; }
        var p = Run.Poses[Math.Min(index, Run.Poses.Count - 1)];
        away = MathF.Max(away, new System.Numerics.Vector2(p.Position.X - startAt.X, p.Position.Z - startAt.Z).Length());
        float t = Math.Clamp(1 - away / Merge, 0, 1);
        var at = p.Position + aside * (t * t * (3 - 2 * t));
        // Beside the line the ground may lie higher or lower.
        if (Scene.Terrain is { } ground && !p.Flying && !p.Airborne) at.Y += ground.HeightAt(at.X, at.Z) - ground.HeightAt(p.Position.X, p.Position.Z);
        Owner.Position = at;
        Owner.Rotation = p.Rotation;
        if (p.Scale > 0) Model.LocalScale = new System.Numerics.Vector3(p.Scale);
        if (legs != null)
        {
            legs.Speed = index >= Run.Poses.Count - 1 ? 0 : p.Speed;
            legs.Gait = p.Gait;
            legs.Flying = p.Flying;
            legs.Airborne = p.Airborne;
        }
    }
}
