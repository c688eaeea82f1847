using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Creatures;

namespace Skymane.Game.FreeMode;

/// <summary>
/// The valley's wild animals: offers the attack control while one is within reach of the horse, lands one blow
/// on the nearest such animal per press (an animal fights from a few strides off, where the hooves' own
/// volumes would miss what the button promises), and brings a fallen animal back at its home a while later, out of the
/// rider's sight, so a day's riding can meet the daily hunting quests.
/// </summary>
public sealed class FreeModeAnimals : Script
{
    public readonly List<EnemyScript1> Animals = new();
    public SceneObject? Horse;
    /// <summary>The attack button's group, shown only with an animal in reach.</summary>
    public SceneObject? AttackControls;
    public float Reach = 6f;
    /// <summary>Seconds before a fallen animal comes back.</summary>
    public float RespawnDelay = 40f;
    /// <summary>A fallen animal comes back only while the horse is at least this far from its home.</summary>
    public float RespawnClear = 35f;

    private readonly Dictionary<EnemyScript1, (Vector3 home, double fellAt)> fallen = new();
    private readonly Dictionary<EnemyScript1, Vector3> homes = new();
    private bool swinging;

    public override void Start()
    {
        foreach (var a in Animals) homes[a] = a.Owner.Position;
        AttackControls?.SetActive(false);
    }

    /// <summary>Once offered, the control stays up a little beyond reach, so it does not flicker at the edge.</summary>
    public const float KeepReach = 1.5f;

    /// <summary>The nearest living animal within reach of the horse, if any.</summary>
    public EnemyScript1? InReach()
    {
        if (Horse == null) return null;
        EnemyScript1? best = null;
        float bestD = Reach + (AttackControls is { ActiveSelf: true } ? KeepReach : 0f);
        foreach (var a in Animals)
        {
            if (!a.Owner.ActiveInHierarchy || a.IsDead) continue;
            var d = a.Owner.Position - Horse.Position;
            d.Y = 0;
            float len = d.Length();
            if (len < bestD) { bestD = len; best = a; }
        }
        return best;
    }

    public override void Step(float dt)
    {
        var host = FreeModeHandlerScript.Of(Scene);
        bool playing = host is { isGameStart: true, Failed: false };
        bool offer = playing && InReach() != null;
        if (AttackControls != null && AttackControls.ActiveSelf != offer) AttackControls.SetActive(offer);
        if (!offer && swinging) AttackUp();
        Respawn();
    }

    private void Respawn()
    {
        foreach (var a in Animals)
        {
            if (!a.IsDead) { fallen.Remove(a); continue; }
            if (!fallen.TryGetValue(a, out var f))
            {
                fallen[a] = (homes.GetValueOrDefault(a, a.Owner.Position), Time.Time);
                continue;
            }
            if (a.Owner.ActiveSelf || Time.Time - f.fellAt < RespawnDelay) continue;
            if (Horse != null && Vector3.Distance(Horse.Position, f.home) < RespawnClear) continue;
            fallen.Remove(a);
            var at = f.home;
            if (Scene.Terrain is { } t) at.Y = t.HeightAt(at.X, at.Z);
            a.Owner.Position = at;
            // Shown again, the animal sets itself up anew: full health, its bar, its hit box and its map mark.
            a.Owner.SetActive(true);
        }
    }

    /// <summary>Attack pressed (key or button): one blow on the nearest animal in reach.</summary>
    public void AttackDown()
    {
        if (swinging || AttackControls is { ActiveInHierarchy: false }) return;
        swinging = true;
        var prey = InReach();
        // The horse turns on its prey, so the blow is seen to land where it lands.
        if (prey != null && Horse != null)
        {
            var to = prey.Owner.Position - Horse.Position;
            to.Y = 0;
            // Through the horse's own heading: a rotation set past it is undone by its next stride.
            if (to.LengthSquared() > 0.01f)
            {
                float toward = MathUtil.Heading(Vector3.Normalize(to));
                if (Horse.Get<LocomotionController>() is { } loco) loco.SetHeading(toward);
                else Horse.Rotation = MathUtil.FromHeading(toward);
            }
        }
        Horse?.Get<Animator>()?.Play("Attack1");
        prey?.damagecall();
    }

    /// <summary>Attack let go, so the next press is a new blow.</summary>
    public void AttackUp() => swinging = false;

    public void Attack(bool held)
    {
        if (held) AttackDown(); else AttackUp();
    }
}
