using Skymane.Engine;
using Skymane.Game.Campaign;

namespace Skymane.Game.Creatures;

/// <summary>The HUD's line for the animal the horse is fighting: its name and health, flashing on a hit.</summary>
public sealed class PreyHud : Script
{
    public SceneObject? Box;
    public Label? Name;
    public Image? Bar;
    public float Range = 15f;

    private GameplayHandlerScript? handler;
    private EnemyScript1? last;
    private float lastFill = 1f, flash;
    private EnemyScript1.AnimalType? namedType;

    public override void Start() => handler = Find<GameplayHandlerScript>();

    public override void Step(float dt)
    {
        var horse = handler?.Player;
        EnemyScript1? nearest = null;
        float best = Range;
        if (horse != null && handler!.isGameStart)
            foreach (var e in handler.ShownAnimals)
            {
                if (!e.Owner.ActiveInHierarchy || e.IsDead) continue;
                float d = System.Numerics.Vector3.Distance(e.Owner.Position, horse.Position);
                if (d < best) { best = d; nearest = e; }
            }
        Box?.SetActive(nearest != null);
        if (nearest == null || Bar == null) { last = null; return; }
        float fill = nearest.StartHealth > 0 ? nearest.health / nearest.StartHealth : 0;
        if (nearest == last && fill < lastFill) flash = 0.25f;
        last = nearest;
        lastFill = fill;
        flash = MathF.Max(0, flash - dt);
        Bar.FillAmount = fill;
        Bar.Color = flash > 0 ? Rgba.White : Rgba.Hex(0xe8453c);
        // The name is written when another kind of animal comes nearest, not every frame of the fight.
        if (Name != null && nearest.AnimalTyp != namedType)
        {
            namedType = nearest.AnimalTyp;
            Name.Text = nearest.AnimalTyp.ToString();
        }
    }
}
