using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Profile;

namespace Skymane.Game.Events;

/// <summary>
/// The rider's trigger dispatcher: the level-1 way points, the end volumes of the early story levels, the apples,
/// the apple tree and its three-hit attack, the checkpoint chains and the level-20 meeting. It sits on the rider,
/// child 0 of the horse, and reacts to the volumes the rider's own trigger enters.
/// </summary>
public partial class CharacterScript : Script
{
    public GameplayHandlerScript? Handler;
    public int curentLevel;
    public SceneObject? FadeIMG;
    public SceneObject? Apple;
    public int AppleCount;
    public SceneObject? TreeBtn;
    public SceneObject[] Tree = Array.Empty<SceneObject>();
    public SceneObject[] FallingApples = Array.Empty<SceneObject>();
    public SceneObject[] apples = Array.Empty<SceneObject>();
    public SceneObject[] FallingApples40 = Array.Empty<SceneObject>();
    public SceneObject? level7pos;
    public SceneObject? AttackButton;
    public int attackcount;
    public bool ist, sec, pass;
    public bool collide;
    public SceneObject? Aifor20, Aifor34;

    /// <summary>The level-7 follow-up objects (and level 40's own copies): 0 fallen apples, 1 crown apples, 2 the spot under the tree, 3 the basket.</summary>
    public SceneObject[] Level7Obj = Array.Empty<SceneObject>();
    public SceneObject[] Level9Obj = Array.Empty<SceneObject>();
    public SceneObject[] Level28Obj = Array.Empty<SceneObject>();
    public Label? LandindText;
    /// <summary>The apple the horse holds while it eats. Our horse keeps its rider at child 0, so the apple is its own object.</summary>
    public SceneObject? MouthApple;

    /// <summary>Per-level tree sets, so level 40 plays with its own tree rather than level 7's hidden one.</summary>
    public readonly Dictionary<int, TreeSet> TreeSets = new();

    public sealed class TreeSet
    {
        public SceneObject[] Tree = Array.Empty<SceneObject>();
        public SceneObject[] FallingApples = Array.Empty<SceneObject>();
        public SceneObject[] Released = Array.Empty<SceneObject>();
        public SceneObject[] Level7Obj = Array.Empty<SceneObject>();
        public SceneObject? Pose;
    }

    private bool fillRunning;
    private bool raceStarted;
    private bool raceHeld;
    private bool attackKeyHeld;

    public SceneObject? CL => Handler?.CL;
    public SceneObject? HorseObject => Handler?.Player;

    public override void Load()
    {
        Handler ??= Find<GameplayHandlerScript>();
    }

    public override void Start()
    {
        curentLevel = Profile.GetInt(Keys.CurrentLevel, 1);
        attackcount = 0;
        pass = ist = sec = true;
        collide = false;
        if (TreeSets.TryGetValue(curentLevel, out var set))
        {
            Tree = set.Tree;
            FallingApples = set.FallingApples;
            Level7Obj = set.Level7Obj;
            level7pos = set.Pose;
            if (curentLevel == 7) apples = set.Released; else FallingApples40 = set.Released;
        }
    }

    // ---- the dispatcher ----

    public override void OnEnter(SceneObject other) => Dispatch(other);

    public void Dispatch(SceneObject v)
    {
        var h = Handler;
        if (h == null || !v.ActiveInHierarchy) return;
        if (v.Tag == "CheckPoint")
        {
            ActiveChain()?.ActivateNextcheckPoint();
            ClearMarker(v);
        }
        if (v.Tag == "Follow")
        {
            FadeIMG?.SetActive(true);
            collide = true;
            CloseBox(v);
            v.Child(0)?.SetActive(false);
            ClearMarker(v);
            StartSequence(Level20End());
        }
        if (curentLevel == 1 && v.Name == "1") Waypoint(v, first: true);
        if (curentLevel == 1 && v.Name == "2") Waypoint(v, first: false);
        if (v.Tag == "Level1")
        {
            CommonClose(v);
            LandindText?.Owner.SetActive(false);
            CallLater(nameof(Level1EndScene), 1f);
        }
        if (v.Tag == "Level2")
        {
            CommonClose(v);
            // Level 38's finish line is a "Level2" volume: its two rivals leave the picture with the close.
            if (curentLevel == 38)
            {
                h.Opponent?.SetActive(false);
                HideFirstTwo(h.Level38Obj);
            }
            CallLater(nameof(Level2EndScene), 1f);
        }
        if (v.Tag == "Apple")
        {
            Apple = v;
            AppleCollection();
        }
        if (v.Tag == "Level3")
        {
            CloseBox(v);
            ClearMarker(v);
            v.Child(0)?.SetActive(false);
            h.CoinSound?.Play();
            FadeIMG?.SetActive(true);
            h.GameplayButtons?.SetActive(false);
            if (HorseObject?.Get<LocomotionController>() is { } loco) loco.EventListenerEnabled = false;
            CallLater(nameof(Level3EndScene), 1f);
        }
        if (v.Tag == "Level5")
        {
            CommonClose(v);
            CallLater(nameof(Level5EndScene), 1f);
        }
        if (v.Tag == "Level4")
        {
            CommonClose(v);
            h.Opponent?.SetActive(false);
            HideFirstTwo(h.Level10Obj);
            CallLater(nameof(Level1EndScene), 1f);
        }
        if (v.Tag == "Level10")
        {
            CommonClose(v);
            h.Opponent?.SetActive(false);
            HideFirstTwo(h.Level10Obj);
            CallLater(nameof(Level10EndScene), 1f);
        }
        // Home counts only with the family along: the objective is to bring her back.
        if (v.Tag == "Level6" && FamilyAlong())
        {
            v.SetActive(false);
            CL?.Child(3)?.SetActive(false);
            h.CoinSound?.Play();
            h.GameplayButtons?.SetActive(false);
            FadeIMG?.SetActive(true);
            CallLater(nameof(Level6EndScene), 1f);
        }
        if (v.Tag == "AppleTree") AppleTreeArrival(v);
        if (v.Tag == "Level7")
        {
            CommonClose(v);
            At(Level7Obj, 3)?.SetActive(false);
            CallLater(nameof(Level7EndScene), 1f);
        }
        if (v.Tag == "Level9")
        {
            CommonClose(v);
            At(Level9Obj, 0)?.SetActive(false);
            CallLater(nameof(Level7EndScene), 1f);
        }
        if (v.Tag == "Tree")
        {
            TreeBtn?.SetActive(true);
            CloseBox(v);
            ClearMarker(v);
            v.Child(0)?.SetActive(false);
            h.btns?.SetActive(false);
        }
        if (v.Tag == "Rock")
        {
            CloseBox(v);
            if (HorseObject != null && v.Child(0) is { } carrier) HorseObject.SetParent(carrier, keepWorld: true);
        }
    }

    /// <summary>Hide the volume, play the pickup sound, take the controls away and cover the screen.</summary>
    private void CommonClose(SceneObject v)
    {
        v.SetActive(false);
        Handler?.CoinSound?.Play();
        Handler?.GameplayButtons?.SetActive(false);
        FadeIMG?.SetActive(true);
    }

    private void Waypoint(SceneObject v, bool first)
    {
        var h = Handler!;
        h.CoinSound?.Play();
        CloseBox(v);
        // Its light and its ring on the ground both go: a ring left glowing reads as a marker still to reach.
        foreach (var part in v.Children) part.SetActive(false);
        ClearMarker(v);
        // The lesson leads from way point 1 to way point 2 and from there to the finish.
        var next = CL?.ChildAt(first ? "0.1" : "0.2");
        next?.SetActive(true);
        if (next?.Get<MinimapMarker>() is { } m) { m.Enabled = true; m.MarkedActive = true; }
    }

    private void AppleTreeArrival(SceneObject v)
    {
        var h = Handler!;
        FadeIMG?.SetActive(true);
        Owner.SetActive(false);
        CallLater(nameof(blackimgfalse), 2f);
        CL?.ChildAt(4, 0)?.SetActive(false);
        ClearMarker(CL?.Child(4));
        h.attack?.SetActive(true);
        AttackButton?.SetActive(true);
        h.btns?.SetActive(false);
        HorseObject?.Child(8)?.SetActive(true);
        Owner.SetActive(true);
        if (level7pos != null)
        {
            Owner.Position = level7pos.Position;
            Owner.Rotation = level7pos.LocalRotation;
        }
        Owner.SetActive(true);
        v.SetActive(false);
    }

    public void AppleCollection()
    {
        if (curentLevel != 5 || Apple == null) return;
        CloseBox(Apple);
        Handler?.btns?.SetActive(false);
        MouthApple?.SetActive(true);
        StartSequence(appleEatingDisable());
        AppleCount++;
        Handler?.CoinSound?.Play();
        if (AppleCount == 3)
        {
            FadeIMG?.SetActive(true);
            CallLater(nameof(Level4EndScene), 1f);
        }
    }

    // ---- frame step: the apple-tree attack and the race start ----

    public override void Step(float dt)
    {
        if (curentLevel == 7)
        {
            // One cool-down per hit, not one per frame.
            if (attackcount == 1 && ist && !fillRunning) { fillRunning = true; StartSequence(Filljump()); }
            if (attackcount == 2 && sec && !fillRunning) { fillRunning = true; StartSequence(Filljump()); }
            if (attackcount == 3 && pass) ReleaseApples(apples);
        }
        if (curentLevel == 40 && attackcount == 3 && pass) ReleaseApples(FallingApples40);
        HoldUntilGo();
        ReadAttackKey();
        RiseWithTheJump();
    }

    private bool horseWasJumping;

    /// <summary>As the horse takes off, the rider rises out of the saddle: the jump key reaches the rider's body here.</summary>
    private void RiseWithTheJump()
    {
        bool jumping = HorseObject?.Get<LocomotionController>() is { Jumping: true, Falling: false };
        if (jumping && !horseWasJumping && Owner.ActiveInHierarchy) JumpForce();
        horseWasJumping = jumping;
    }

    private void ReleaseApples(SceneObject[] set)
    {
        for (int i = 0; i < 3 && i < set.Length; i++)
        {
            set[i].SetActive(true);
            if (set[i].Get<Body>() is { } b) b.IsKinematic = false;
        }
        AttackButton?.SetActive(false);
        StartSequence(level7end());
        pass = false;
    }

    /// <summary>On race levels nobody leaves before "Go": the horse waits while the countdown runs.</summary>
    private void HoldUntilGo()
    {
        if (curentLevel is not (4 or 10 or 38 or 47) || raceStarted || Handler is not { } h) return;
        var loco = HorseObject?.Get<LocomotionController>();
        if (loco == null) return;
        // Checked every frame of the countdown, so without a list or a closure.
        bool go = false;
        if (curentLevel == 4) go = h.Opponent != null && Racing(h.Opponent);
        else
            foreach (var r in curentLevel == 10 ? h.Level10Obj : curentLevel == 38 ? h.Level38Obj : h.Level47Obj)
                if (Racing(r)) { go = true; break; }
        if (go)
        {
            raceStarted = true;
            if (raceHeld) loco.MovementLocked = false;
            return;
        }
        if (h.isGameStart && !raceHeld)
        {
            raceHeld = true;
            loco.MovementLocked = true;
        }
    }

    private static bool Racing(SceneObject rival) => rival.ChildAt(0, 0)?.Get<AiDriver>() is { Enabled: true };

    /// <summary>The attack key hits the tree while the tree's attack button is offered.</summary>
    private void ReadAttackKey()
    {
        bool held = Input.IsHeld(GameAction.Attack);
        bool pressed = Input.WasPressed(GameAction.Attack) || held && !attackKeyHeld;
        attackKeyHeld = held;
        if (curentLevel is not (7 or 40) || !AttackReady()) return;
        if (pressed) Attck();
    }

    public bool AttackReady() =>
        AttackButton != null && AttackButton.ActiveInHierarchy && AttackButton.Get<Button>() is { Interactable: true };

    /// <summary>The tree's attack button was pressed on screen.</summary>
    public void AttackButtonPressed()
    {
        if (curentLevel is 7 or 40 && AttackReady()) Attck();
    }

    // ---- operations bound by the scene ----

    public void treebtnClicked()
    {
        var h = Handler;
        if (curentLevel is 7 or 40)
        {
            TreeBtn?.SetActive(false);
            h?.btns?.SetActive(false);
            HorseObject?.Get<Animator>()?.Play("Attack1");
            At(Tree, 0)?.Get<TreeShake>()?.StartShaking();
            StartSequence(fallingApple());
        }
        else if (curentLevel == 28)
        {
            TreeBtn?.SetActive(false);
            h?.btns?.SetActive(false);
            HorseObject?.Get<Animator>()?.Play("Attack1");
        }
    }

    public void Attck() => attackcount++;

    /// <summary>The rider body's mass: the take-off push lifts it about 0.4 m out of the saddle.</summary>
    public const float RiderMass = 600f;

    public void JumpForce()
    {
        if (Owner.Get<Body>() is { } b) b.AddForce(Vector3.UnitY * 100000f);
    }

    public void Level7Cont()
    {
        var horse = HorseObject;
        if (horse != null && Scene.Find<OrbitCameraRig>() is { } rig)
        {
            float yaw = MathUtil.Heading(horse.Forward);
            rig.XAxisValue = yaw < 0 ? yaw + 360 : yaw;
        }
        // A quarter turn to face the tree (the turn is in degrees).
        Owner.LocalRotation = MathUtil.FromHeading(-90);
        At(Level7Obj, 1)?.SetActive(false);
        At(Level7Obj, 3)?.SetActive(true);
        if (At(Level7Obj, 2) is { } spot)
        {
            spot.SetActive(true);
            if (spot.Get<MinimapMarker>() is { } m) { m.Enabled = true; m.MarkedActive = true; }
        }
        At(Level7Obj, 0)?.SetActive(true);
        // Level 7's basket ends the level too: say so, or nobody would think of riding to it.
        if (curentLevel == 7 && At(Level7Obj, 3)?.FindChild("TakeTheBasket") != null)
            Handler?.SetNewObjText("Stand on the pink spot and kick down the last apples, or ride to the basket and take these home.");
    }

    public void level20Aifollow()
    {
        if (curentLevel == 20 && collide)
        {
            Aifor20?.ChildAt(0, 0)?.SetActive(true);
            if (Aifor20?.Get<Creatures.ResetAIWhenFarFromTarget>() is { } leash) leash.Enabled = true;
        }
        else if (curentLevel == 34) Aifor34?.ChildAt(0, 0)?.SetActive(true);
    }

    public void FadeImgEnd() => FadeIMG?.SetActive(false);

    public void blackimgfalse() => FadeIMG?.SetActive(false);

    // ---- helpers ----

    /// <summary>The checkpoint chain of the level being played.</summary>
    private checkpointscript? ActiveChain()
    {
        foreach (var c in Scene.FindAll<checkpointscript>())
            if (c.Owner.ActiveInHierarchy) return c;
        return null;
    }

    private static void CloseBox(SceneObject v)
    {
        if (v.Get<BoxCollider>() is { } box) box.Enabled = false;
    }

    /// <summary>A passed volume's marker stays on the map, no longer highlighted; a volume without its own marker uses its group's.</summary>
    internal static void ClearMarker(SceneObject? v)
    {
        var m = v?.Get<MinimapMarker>();
        if (m == null || !m.Enabled) m = v?.Parent?.Get<MinimapMarker>() ?? m;
        if (m != null) m.MarkedActive = false;
    }

    private static void HideFirstTwo(SceneObject[] objects)
    {
        foreach (var o in objects.Take(2)) o.SetActive(false);
    }

    private static SceneObject? At(SceneObject[] a, int i) => i >= 0 && i < a.Length ? a[i] : null;

    private bool FamilyAlong()
    {
        var family = Scene.FindAll<AIFamilyScript>().ToList();
        return family.Count == 0 || family.Any(f => f.Following);
    }
}
