using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.FreeMode;
using Skymane.Game.Models;
using Skymane.Game.Profile;

namespace Skymane.Game.Creatures;

/// <summary>
/// A wild animal of a campaign level: roams between the points of its group, turns to fight when the horse comes
/// close, loses health to the horse's attack volumes, dies, pays its rewards through the level controller and
/// counts the kill. Its per-frame rule is one callback of the controller's Move event while it is shown.
/// </summary>
public partial class EnemyScript1 : Script
{
    public enum AnimalType { Rabbit = 0, Fox = 1, Deer = 2, Ibex = 3, Sheep = 4, Bear = 5, Moose = 6, Pig = 7 }

    public AnimalType AnimalTyp;
    public GameplayHandlerScript? Handler;
    /// <summary>The controller the animal answers to: the level's, or free mode's where there is no level.</summary>
    public IAnimalHost? Host;
    public SceneObject? Player;
    public BarFill? HealthBar;
    public float health;
    public float Defense;
    public float AttackPower;
    public bool islook;
    public bool issound;
    public int currentLevel;
    public int currentMode;
    public SceneObject? PointsObject;
    public SceneObject[] Points = Array.Empty<SceneObject>();
    public int currentPoint;
    public float DisPoint;
    public SceneObject? damagetext;
    public bool TouchedByPlayer;

    // Scene-bound beyond the level controller's: the bear's death cry and how fast the animal runs.
    public SoundSource? bearDeath;
    public float Speed = 4f;
    /// <summary>Seconds between two blows of a fighting animal.</summary>
    public float BlowInterval = 1.2f;

    /// <summary>Where the animal walks to; it stands still once there.</summary>
    public Vector3 Destination;
    /// <summary>Health the animal started with: its bar is health over this.</summary>
    public float StartHealth { get; private set; } = 100f;
    public bool IsDead => health <= 0f;

    private Animator? anim;
    private float blowTimer;
    private bool subscribed;
    private IAnimalHost? listened;
    private Action? move;

    internal static readonly (string tag, float health, float defense, string? killKey)[] Settings =
    {
        ("Rabbits", 100, 100, Keys.RabbitsKilled),
        ("Fox", 100, 50, Keys.FoxKilled),
        ("Deer", 100, 50, Keys.DeerKilled),
        ("Ibex", 100, 50, Keys.IbexKilled),
        ("Sheep", 100, 50, null),
        ("Bear", 200, 20, Keys.BearKilled),
        ("Moose", 100, 50, null),
        ("Pig", 100, 50, Keys.PigKilled),
    };

    protected virtual float AttackDistance => 4f;
    protected virtual string BarPath => AnimalTyp == AnimalType.Ibex ? "1.0.0" : "3.0.1";
    protected virtual float BearHealth => 200f;

    public override void OnShown()
    {
        currentMode = Profile.GetInt(Keys.SelectedMode, 1);
        currentLevel = Profile.GetInt(Keys.CurrentLevel, 1);
        islook = false;
        issound = false;
        Handler = Find<GameplayHandlerScript>();
        Host = (IAnimalHost?)Handler ?? FreeModeHandlerScript.Of(Scene);
        if (Handler != null && !Handler.ShownAnimals.Contains(this)) Handler.ShownAnimals.Add(this);
        if (TakesHandlersPlayer && Host?.AnimalTarget != null) Player = Host.AnimalTarget;
        // A bar built for another kind of animal is still its bar.
        HealthBar = Owner.ChildAt(BarPath)?.Get<BarFill>() ?? Owner.GetInChildren<BarFill>();
        PointsObject = Owner.Parent?.Child(1);
        Points = PointsObject?.Children.ToArray() ?? Array.Empty<SceneObject>();
        currentPoint = RandomPoint();
        var row = Settings[(int)AnimalTyp];
        Owner.Tag = row.tag;
        health = AnimalTyp == AnimalType.Bear ? BearHealth : row.health;
        StartHealth = health;
        Defense = row.defense;
        AttackPower = 5f;
        anim = Owner.Get<Animator>();
        SetBool("Moving", false);
        SetBool("Dead", false);
        SetBool("Fighting", false);
        if (HealthBar != null) HealthBar.FillAmount = 1f;
        HealthBar?.Owner.Parent?.SetActive(true);
        if (Owner.Get<BoxCollider>() is { } box) box.Enabled = true;
        if (Owner.Get<MinimapMarker>() is { } marker) marker.Enabled = true;
        Destination = Owner.Position;
        HidePoints();
        ShowPose();
        Subscribe();
    }

    public override void OnHidden()
    {
        Handler?.ShownAnimals.Remove(this);
        if (!subscribed) return;
        if (listened != null) listened.ListenMove(move!, false);
        else GameplayHandlerScript.Of(World).Move -= UpdateMovement;
        subscribed = false;
    }

    protected virtual bool TakesHandlersPlayer => currentLevel != 9 || Player == null;

    protected virtual void Subscribe()
    {
        if (subscribed) return;
        listened = Host;
        move ??= UpdateMovement;
        // Without any controller the animal still waits on the level's event, as a bare test scene has it.
        if (listened != null) listened.ListenMove(move, true);
        else GameplayHandlerScript.Of(World).Move += UpdateMovement;
        subscribed = true;
    }

    public void HidePoints()
    {
        foreach (var p in Points)
            foreach (var r in p.GetAll<MeshRenderer>()) r.Enabled = false;
    }

    /// <summary>Movement and fighting, once a frame through the Move event.</summary>
    public void UpdateMovement()
    {
        if (Host == null || !Host.Playing || Player == null) return;
        float dt = Time.DeltaTime;
        float d = Vector3.Distance(Owner.Position, Player.Position);
        if (d >= 15f)
        {
            SetBool("Moving", false);
            SetBool("Fighting", false);
            islook = false;
            FarAway();
        }
        else
        {
            if (health > 0)
            {
                if (AnimalTyp == AnimalType.Bear && d < 6f)
                {
                    Destination = Player.Position;
                    SetBool("Moving", true);
                    SetBool("Fighting", false);
                    DisPoint = Vector3.Distance(Owner.Position, Player.Position);
                    Face(Player.Position);
                }
                else if (AnimalTyp == AnimalType.Bear)
                {
                    Destination = Owner.Position + Vector3.UnitY;
                    SetBool("Moving", false);
                }
                else if (Points.Length > 0)
                {
                    var point = Points[currentPoint].Position;
                    Destination = point;
                    SetBool("Moving", true);
                    DisPoint = Vector3.Distance(Owner.Position, point);
                    Face(point);
                }
                if (DisPoint < 3f) currentPoint = RandomPoint();
            }
            if (d < AttackDistance)
            {
                if (AnimalTyp != AnimalType.Rabbit)
                {
                    SetBool("Moving", false);
                    SetBool("Fighting", true);
                    islook = true;
                    Destination = Owner.Position;
                }
            }
            else if (AnimalTyp != AnimalType.Bear)
            {
                SetBool("Fighting", false);
                SetBool("Moving", true);
                islook = false;
                if (Points.Length > 0) WalkOn(Points[currentPoint].Position);
            }
        }
        if (islook) Face(Player.Position);
        Walk(dt);
        Blows(dt);
        FaceBarToCamera();
        ShowPose();
    }

    /// <summary>Beyond 15 units the agent keeps its last destination.</summary>
    protected virtual void FarAway() { }

    protected virtual void WalkOn(Vector3 point) => Face(point);

    private void Walk(float dt)
    {
        if (health <= 0 || dt <= 0) return;
        var to = Destination - Owner.Position;
        to.Y = 0;
        float len = to.Length();
        // An empty point group means the animal stands where it is.
        if (len < 0.3f) return;
        float step = MathF.Min(len, Speed * dt);
        var p = Owner.Position + to / len * step;
        if (Scene.Terrain is { } t) p.Y = t.HeightAt(p.X, p.Z);
        Owner.Position = p;
    }

    /// <summary>A fighting animal lands a blow every <see cref="BlowInterval"/> seconds.</summary>
    private void Blows(float dt)
    {
        if (health > 0 && GetBool("Fighting"))
        {
            blowTimer += dt;
            if (blowTimer >= BlowInterval)
            {
                blowTimer = 0;
                Damage();
            }
        }
        else blowTimer = 0;
    }

    public override void OnEnter(SceneObject other)
    {
        if (other.Tag == "SkillCollider")
        {
            if (IsDead) return;
            health = 0;
            if (HealthBar != null) HealthBar.FillAmount = 0;
            Die();
            return;
        }
        if (other.Tag == "Player") damagecall();
        if (other.Tag == "Animal") TouchedByPlayer = true;
    }

    public override void OnStay(SceneObject other)
    {
        if (other.Tag == "Animal") TouchedByPlayer = true;
    }

    public override void OnLeave(SceneObject other)
    {
        if (other.Tag == "Animal") TouchedByPlayer = false;
    }

    public virtual void GettingAttackedByPlayer()
    {
        if (TouchedByPlayer) damagecall();
    }

    /// <summary>One hit received. A dead animal takes no more hits, so it never pays twice.</summary>
    public virtual void damagecall()
    {
        if (IsDead) return;
        health -= Defense;
        // The bar is measured against the animal's own starting health, so a bear's bar falls with every hit.
        if (HealthBar != null) HealthBar.FillAmount = health / StartHealth;
        Owner.GetInChildren<CreatureAnimator>()?.Hit();
        if (health > 0) return;
        Die();
    }

    private void Die()
    {
        // The rewards and the kill counters of one kill are one change.
        using var save = Profile.Batch();
        health = MathF.Min(health, 0);
        SetBool("Fighting", false);
        SetBool("Dead", true);
        DeathMoving();
        Destination = Owner.Position;
        if (Owner.Get<BoxCollider>() is { } box) box.Enabled = false;
        TouchedByPlayer = false;
        HealthBar?.Owner.Parent?.SetActive(false);
        Rewards();
        CountKill();
        AfterKill();
        ShowPose();
        CallLater(nameof(EnemyFalse), 2f);
    }

    protected virtual void DeathMoving() => SetBool("Moving", false);

    protected virtual void Rewards()
    {
        Host?.AnimalRewards(this);
    }

    private void CountKill()
    {
        int hunted = Profile.GetInt(Keys.HuntedAnimals, 0) + 1;
        Profile.SetInt(Keys.HuntedAnimals, hunted);
        Profile.SetInt(Keys.AnimalsKilled, hunted);
        if (Settings[(int)AnimalTyp].killKey is { } key)
        {
            Profile.SetInt(key, Profile.GetInt(key, 0) + 1);
            KillKeyRaised();
        }
    }

    protected virtual void KillKeyRaised() { }

    protected virtual void AfterKill()
    {
        if (AnimalTyp == AnimalType.Bear) bearDeath?.Play();
        Host?.AnimalKilled(this);
        if (Owner.Get<MinimapMarker>() is { } marker) marker.Enabled = false;
    }

    public virtual void EnemyFalse()
    {
        currentLevel = Profile.GetInt(Keys.CurrentLevel, 1);
        Owner.SetActive(false);
        Handler?.AngrySound?.Stop();
    }

    /// <summary>One blow of the animal on the horse.</summary>
    public void Damage()
    {
        if (Host != null && Host.Playing) Host.DamageCall(AttackPower);
        else SetBool(AttackBool, false);
    }

    protected virtual string AttackBool => "Player";

    public void damageof() => damagetext?.SetActive(false);

    private int RandomPoint() => Points.Length == 0 ? 0 : Random.Range(0, Points.Length);

    private void Face(Vector3 target)
    {
        var to = target - Owner.Position;
        to.Y = 0;
        if (to.LengthSquared() < 0.01f) return;
        Owner.Rotation = MathUtil.FromHeading(MathUtil.Heading(Vector3.Normalize(to)));
    }

    protected void SetBool(string name, bool value) => anim?.SetBool(name, value);

    protected bool GetBool(string name) => anim?.GetBool(name) ?? false;

    /// <summary>The model shows what the animation bools say.</summary>
    private void ShowPose()
    {
        if (Owner.GetInChildren<CreatureAnimator>() is not { } model) return;
        model.State = GetBool("Dead") ? CreatureState.Dead : GetBool("Fighting") ? CreatureState.Fight
            : GetBool("Moving") ? CreatureState.Walk : CreatureState.Idle;
        model.Speed = Speed;
    }

    private void FaceBarToCamera()
    {
        var bar = HealthBar?.Owner.Parent?.Parent;
        if (bar == null) return;
        var best = Scene.ActiveCamera;
        if (best == null) return;
        var to = best.Owner.Position - bar.Position;
        to.Y = 0;
        if (to.LengthSquared() > 0.01f) bar.Rotation = MathUtil.FromHeading(MathUtil.Heading(Vector3.Normalize(to)));
    }
}
