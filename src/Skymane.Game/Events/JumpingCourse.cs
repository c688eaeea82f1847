using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;

namespace Skymane.Game.Events;

/// <summary>
/// Judges level 27's jumping course: a fence the horse crosses in the air is cleared, one it runs through drops
/// its top pole; after the last fence the screen says how the round went.
/// </summary>
public sealed class JumpingCourse : Script
{
    /// <summary>The fences in riding order; each one's forward axis points along the way.</summary>
    public SceneObject[] Fences = Array.Empty<SceneObject>();
    /// <summary>Half the width of a fence between its wings.</summary>
    public float HalfWidth = 4.6f;

    private GameplayHandlerScript? handler;
    private SceneObject? horse;
    private float[] last = Array.Empty<float>();
    private bool[] taken = Array.Empty<bool>();

    public int Cleared { get; private set; }
    public int Knocked { get; private set; }
    public bool Done => Cleared + Knocked >= Fences.Length && Fences.Length > 0;

    public override void Start()
    {
        handler = Find<GameplayHandlerScript>();
        horse = handler?.Player ?? Scene.FindObject("Player");
        last = new float[Fences.Length];
        taken = new bool[Fences.Length];
        for (int i = 0; i < Fences.Length; i++) last[i] = float.NaN;
    }

    public override void Step(float dt)
    {
        if (horse == null || Done) return;
        var loco = horse.Get<LocomotionController>();
        for (int i = 0; i < Fences.Length; i++)
        {
            if (taken[i]) continue;
            var f = Fences[i];
            var d = horse.Position - f.Position;
            float ahead = Vector3.Dot(d, f.Forward with { Y = 0 });
            float across = Vector3.Dot(d, f.Right with { Y = 0 });
            float before = last[i];
            last[i] = ahead;
            if (float.IsNaN(before) || MathF.Abs(across) > HalfWidth || MathF.Sign(before) == MathF.Sign(ahead) || ahead == 0) continue;
            taken[i] = true;
            bool inTheAir = loco is { Jumping: true } || horse.Position.Y > f.Position.Y + 0.4f;
            if (inTheAir) { Cleared++; handler?.CoinSound?.Play(); }
            else { Knocked++; Knock(f); }
            if (Done) handler?.Notice?.Show(Knocked == 0 ? "Clear round! Every fence jumped." : $"{Cleared} of {Fences.Length} fences cleared. Press Space to jump them!");
        }
    }

    /// <summary>The top pole falls to the grass.</summary>
    private static void Knock(SceneObject fence)
    {
        foreach (var pole in fence.Children.Where(c => c.Name == "Pole"))
            pole.LocalPosition = pole.LocalPosition with { Y = 0.08f, Z = 0.5f };
    }
}
