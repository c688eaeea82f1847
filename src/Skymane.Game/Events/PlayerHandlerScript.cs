using System.Globalization;
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Profile;

namespace Skymane.Game.Events;

/// <summary>
/// The horse's trigger dispatcher: what happens when the horse rides into a tagged volume (the end of a level,
/// a cash pickup, a candy, a quest offer, a black cut), and the buttons the horse's scene binds to it.
/// </summary>
public partial class PlayerHandlerScript : Script
{
    /// <summary>What the level's scripts share through the world; a new scene starts at zero.</summary>
    public sealed class Shared
    {
        /// <summary>Candies eaten in levels 14 and 36.</summary>
        public int candy;
    }

    public static Shared Of(World world) => world.Registry.Get<Shared>();

    /// <summary>Candies eaten in levels 14 and 36, counted once per game loop.</summary>
    public int candy
    {
        get => Of(World).candy;
        set => Of(World).candy = value;
    }

    public GameplayHandlerScript? Handler;
    public int curentLevel;
    public SceneObject? CollidedCandy, currentQuestStarterObject;

    // Scene-bound; the black cover and the cash labels default to the level controller's.
    public SceneObject? BlackImg;
    public SoundSource? CheckSound;
    public Label[] cashText = Array.Empty<Label>();
    public SceneObject[] candies = Array.Empty<SceneObject>(), candiesFor36 = Array.Empty<SceneObject>();
    public Label? CandyText;
    public SceneObject? CandyEatButton, QuestDialogue, TaskTextObject;
    public Label? TaskText;
    public SceneObject[] level2Aihorses = Array.Empty<SceneObject>();
    public SceneObject? L26EndScene, HorseDialogue;

    public override void Start()
    {
        candy = 0;
        curentLevel = Profile.GetInt(Keys.CurrentLevel, 1);
        Handler = Find<GameplayHandlerScript>();
        if (Handler == null) return;
        BlackImg ??= Handler.BlackImg;
        CheckSound ??= Handler.CoinSound;
        if (cashText.Length == 0 && Handler.cashText.Length > 0) cashText = new[] { Handler.cashText[0] };
        CandyText ??= Handler.Countof14?.GetInChildren<Label>();
        ShowCandies();
        BringRivals();
    }

    /// <summary>
    /// The races of 13 and 45 are run by the same wild horses: in 45 they come over, and their whole line
    /// (start, middle, finish) is carried onto this level's start and finish.
    /// </summary>
    private void BringRivals()
    {
        if (curentLevel != 45 || Handler?.CL is not { } root || Handler.level13Aihorses.Length == 0) return;
        // Built for this level already: their line is this level's own.
        if (Handler.level13Aihorses[0].Parent == root) return;
        var oldStart = Handler.PlayerPos.ElementAtOrDefault(12)?.Position;
        var newStart = Handler.Player?.Position;
        var oldGoal = Handler.level13Aihorses[0].ChildAt(0, 0)?.Get<AiDriver>()?.Path.LastOrDefault()?.Position;
        var newGoal = root.ChildAt("2.0")?.Position;
        if (oldStart is not { } os || newStart is not { } ns || oldGoal is not { } og || newGoal is not { } ng) return;
        // The one turn-and-stretch of the ground plane that takes the old line onto the new one.
        var from = new Vector2(og.X - os.X, og.Z - os.Z);
        var to = new Vector2(ng.X - ns.X, ng.Z - ns.Z);
        if (from.LengthSquared() < 1e-4f) return;
        float turn = MathF.Atan2(to.Y, to.X) - MathF.Atan2(from.Y, from.X);
        float stretch = to.Length() / from.Length();
        Vector3 Carry(Vector3 p)
        {
            var d = new Vector2(p.X - os.X, p.Z - os.Z) * stretch;
            var q = new Vector2(ns.X + d.X * MathF.Cos(turn) - d.Y * MathF.Sin(turn), ns.Z + d.X * MathF.Sin(turn) + d.Y * MathF.Cos(turn));
            // Same height above the ground as before.
            float above = p.Y - (Scene.Terrain?.HeightAt(p.X, p.Z) ?? 0);
            return new Vector3(q.X, (Scene.Terrain?.HeightAt(q.X, q.Y) ?? 0) + above, q.Y);
        }
        float headingTurn = -turn * MathUtil.Rad2Deg;
        foreach (var h in Handler.level13Aihorses)
        {
            h.SetParent(root, keepWorld: true);
            h.Position = Carry(h.Position);
            h.Get<LocomotionController>()?.SetHeading(MathUtil.Heading(h.Forward) + headingTurn);
            if (h.ChildAt(0, 0)?.Get<AiDriver>() is { } d)
                foreach (var p in d.Path) p.Position = Carry(p.Position);
        }
    }

    private bool Ended => Handler?.HasEnded ?? true;

    // ---- the dispatcher ----

    public override void OnEnter(SceneObject other)
    {
        if (Handler == null || !other.ActiveInHierarchy) return;
        switch (other.Tag)
        {
            case "Complete": LevelEnd(other); break;
            case "map":
                other.SetActive(false);
                var map = Handler.CL?.ChildAt(1, 1);
                map?.SetActive(true);
                map?.Child(2)?.SetActive(true);
                break;
            case "Checkpoint":
                other.SetActive(false);
                Handler.CoinSound?.Play();
                int cash = (int)Math.Clamp((long)Profile.GetInt(Keys.Cash, 0) + 100, int.MinValue, int.MaxValue);
                Profile.SetInt(Keys.Cash, cash);
                foreach (var t in cashText) t.Text = cash.ToString(CultureInfo.InvariantCulture);
                break;
            case "JumpStop":
                other.SetActive(false);
                JumpStopEventCall();
                break;
            case "One":
            case "Two":
                other.SetActive(false);
                Handler.CL?.Child(3)?.SetActive(true);
                StartSequence(level2collide(other.Tag == "One" ? 0 : 1));
                break;
            case "Fail":
                other.SetActive(false);
                // The place says what it was (a bog, a cliff edge); a bare volume is a fall.
                var reason = other.Get<Hazard>()?.Reason ?? FailReason.FellOff;
                bool failed = !Ended;
                Handler.GameFail(reason);
                if (failed && reason == FailReason.Bog) StartSequence(SinkIntoTheBog());
                break;
            case "END":
                // The volume stays; leaving and coming back before the dialog must not end the level twice.
                if (!Ended && !IsCallPending(nameof(HandlerComp))) CallLater(nameof(HandlerComp), 1f);
                break;
            case "CMP":
                other.SetActive(false);
                if (!Ended) CallLater(nameof(HandlerComp), 1f);
                break;
            case "Cave":
                CheckSound?.Play();
                StartSequence(cave());
                break;
            case "Candy":
                // Candies belong to 14 and 36; anywhere else a candy would cover the screen for good.
                if (curentLevel != 14 && curentLevel != 36 || Ended) break;
                CollidedCandy = other;
                CandyEatButton?.SetActive(true);
                Handler.GameplayButtons?.SetActive(false);
                break;
            case "Trap":
                // Level 21: standing at the trap offers the button that springs it.
                if (!Ended) Handler.triggerButton?.SetActive(true);
                break;
            case "CollectFromCaveChallenge":
            case "CrossHurdlesQuest":
                currentQuestStarterObject = other;
                QuestDialogue?.SetActive(true);
                break;
            case "CollectFromCaveChallengeCheckPoint":
                var checkpoint = other.GetAll<Script>().FirstOrDefault(s => s.GetType().Name == "FreeModeCheckPoints");
                if (checkpoint != null) checkpoint.CallLater(nameof(FreeModeCheckPoints.ReactToTrigger), 0f);
                else Log($"quest checkpoint \"{other.Name}\" has nothing to react with");
                break;
        }
    }

    public override void OnLeave(SceneObject other)
    {
        if (other.Tag == "Trap" && Handler != null && !Handler.TrapSprung) Handler.triggerButton?.SetActive(false);
    }

    /// <summary>The horse reached a "Complete" volume.</summary>
    private void LevelEnd(SceneObject volume)
    {
        var h = Handler!;
        // After a fail (or once another path ended the level) the finish is only a place.
        bool ends = EndsHere(curentLevel);
        if (ends && !h.ClaimEnd())
        {
            volume.SetActive(false);
            return;
        }
        CheckSound?.Play();
        // Where the rider's checkpoint chain decides (the races), the line stays for the rivals: reaching it
        // early, without the checkpoints, must not take the race away from them.
        if (!ends) return;
        if (curentLevel == 2)
        {
            SetBox(volume, false);
            volume.Child(0)?.SetActive(false);
            h.GameplayButtons?.SetActive(false);
            BlackImg?.SetActive(true);
            CallLater(nameof(Level20EndScene), 1f);
        }
        if (curentLevel != 12) volume.SetActive(false);
        switch (curentLevel)
        {
            case 5:
            case 35:
                Cover();
                h.LandindText?.Owner.SetActive(false);
                CallLater(nameof(Level16EndScene), 1f);
                break;
            case 11: case 27: case 37: StartSequence(Level11Comp()); break;
            case 12:
                SetBox(volume, false);
                StartSequence(Level12Comp());
                break;
            case 13: case 45: StartSequence(lEVEL13cOMP()); break;
            case 15: StartSequence(Level15Comp()); break;
            case 17:
            case 49:
                Cover();
                StartSequence(Level17EndScene());
                break;
            case 18: case 21: EndVolumeClose(volume, nameof(Level18EndScene), 1f); break;
            case 19:
                Cover();
                CallLater(nameof(Level19EndScene), 1f);
                break;
            case 20:
                Cover();
                CallLater(nameof(Level20EndScene), 1f);
                break;
            case 22: case 23: case 30: EndVolumeClose(volume, nameof(Level20EndScene), 1f); break;
            case 24: case 25: case 26: case 29: case 31: case 32: case 33: case 34:
            case 41: case 42: case 43: case 46: case 48: case 50:
                EndVolumeClose(volume, nameof(Level20EndScene), 0.5f);
                break;
        }
    }

    /// <summary>Levels whose "Complete" volume ends the level; elsewhere it is only a place that chimes.</summary>
    public static bool EndsHere(int level) => level is 2 or 5 or 35 or 11 or 27 or 37 or 12 or 13 or 45 or 15 or 17 or 49
        or 18 or 21 or 19 or 20 or 22 or 23 or 30 or 24 or 25 or 26 or 29 or 31 or 32 or 33 or 34 or 41 or 42 or 43 or 46 or 48 or 50;

    private void Cover()
    {
        Handler!.CoinSound?.Play();
        Handler.GameplayButtons?.SetActive(false);
        BlackImg?.SetActive(true);
    }

    private void EndVolumeClose(SceneObject volume, string then, float after)
    {
        SetBox(volume, false);
        volume.Child(0)?.SetActive(false);
        Cover();
        CallLater(then, after);
    }

    private static void SetBox(SceneObject o, bool on)
    {
        if (o.Get<BoxCollider>() is { } box) box.Enabled = on;
    }

    public void HandlerComp() => Handler?.Comp();

    // ---- buttons ----

    public void QuestAcceptBtnClicked()
    {
        if (currentQuestStarterObject is not { Tag: "CollectFromCaveChallenge" } starter) return;
        QuestDialogue?.SetActive(false);
        var start = starter.ChildAt(0, 0);
        starter.Child(0)?.SetActive(true);
        start?.SetActive(true);
        Handler?.GameplayButtons?.SetActive(false);
        if (start != null)
        {
            Owner.Position = start.Position;
            Owner.Rotation = start.Rotation;
            Owner.Get<LocomotionController>()?.SetHeading(MathUtil.Heading(start.Forward));
        }
        TaskTextObject?.SetActive(true);
        if (TaskText != null) TaskText.Text = "Collect five Crystals from the Cave";
        SetBox(starter, false);
        if (starter.Get<MeshRenderer>() is { } mesh) mesh.Enabled = false;
        if (starter.Get<MinimapMarker>() is { } marker) marker.Enabled = false;
    }

    public void QuestLaterBtnClicked() => QuestDialogue?.SetActive(false);

    public void PowerBtnTutorialClicked()
    {
        // One press lets the stack fall; more presses must not complete the level again.
        if (!IsCallPending(nameof(RigidBodyKinematicFalse))) CallLater(nameof(RigidBodyKinematicFalse), 1f);
    }

    public void RigidBodyKinematicFalse()
    {
        var stack = Handler?.CL?.ChildAt(1, 3);
        if (stack == null) return;
        if (stack.Child(0) is { } group)
            foreach (var c in group.Children)
                if (c.Get<Body>() is { } body) body.IsKinematic = false;
        stack.SetActive(true);
        CallLater(nameof(TutorialComplete), 2f);
    }

    public void TutorialComplete() => Handler?.GameComplete();

    public void JumpStopEventCall()
    {
        BlackImg?.SetActive(true);
        // The same cut takes the horse back out of its jumping kit, so the rider (and its trigger) come back.
        CallLater(InJumpKit ? nameof(ChildOff) : nameof(ChildOn), 1f);
        CallLater(nameof(BlackImgFalse), 2f);
    }

    /// <summary>The horse's own object: its children are the models the cut swaps (a horse carried on a raft has the raft's root above it).</summary>
    private SceneObject ModelRoot => Owner.Get<LocomotionController>() != null ? Owner : Owner.Root;

    /// <summary>Whether the jumping kit (child 2) stands in for the rider and shadow now.</summary>
    public bool InJumpKit => ModelRoot.Child(2) is { ActiveSelf: true };

    public void ChildOn()
    {
        var root = ModelRoot;
        root.Child(1)?.SetActive(false);
        root.Child(0)?.SetActive(false);
        root.Child(2)?.SetActive(true);
        // The on-screen stick drives the swapped-in model when it can move by itself.
        if (root.Child(2)?.Get<LocomotionController>() is { } model && Find<PlayerControls>() is { } controls)
            controls.Horse = model;
    }

    /// <summary>Back from the jumping kit to the rider and the shadow, and the stick back on the horse.</summary>
    public void ChildOff()
    {
        var root = ModelRoot;
        root.Child(2)?.SetActive(false);
        root.Child(0)?.SetActive(true);
        root.Child(1)?.SetActive(true);
        if (root.Get<LocomotionController>() is { } horse && Find<PlayerControls>() is { } controls)
            controls.Horse = horse;
    }

    public void CompleteEventCall()
    {
        BlackImg?.SetActive(true);
        Handler?.GameplayButtons?.SetActive(false);
        CallLater(nameof(BlackImgFalse), 2f);
        CallLater(nameof(GameComplete), 1f);
    }

    public void BlackImgFalse() => BlackImg?.SetActive(false);

    /// <summary>How far the horse sinks into a bog behind the fail dialog.</summary>
    public const float BogDepth = 0.9f;

    /// <summary>The horse (child 5) goes down into the mud over a second and a half, its wings (4) and rider (0) with it.</summary>
    private IEnumerator<Wait?> SinkIntoTheBog()
    {
        var parts = new[] { Owner.Child(5), Owner.Child(4), Owner.Child(0) }.OfType<SceneObject>().ToArray();
        // The rider's own body would stand it back up on the ground.
        foreach (var p in parts) if (p.Get<Body>() is { } body) body.Enabled = false;
        var tops = parts.Select(p => p.LocalPosition).ToArray();
        for (float t = 0; t < 1.5f; t += Time.DeltaTime)
        {
            for (int i = 0; i < parts.Length; i++) parts[i].LocalPosition = tops[i] - new Vector3(0, BogDepth * t / 1.5f, 0);
            yield return Wait.Frame;
        }
        for (int i = 0; i < parts.Length; i++) parts[i].LocalPosition = tops[i] - new Vector3(0, BogDepth, 0);
    }

    public void PickBtnClicked()
    {
        curentLevel = Profile.GetInt(Keys.CurrentLevel, 1);
        if (curentLevel != 2 || Handler == null || Handler.HasEnded) return;
        Handler.GameComplete();
        Profile.SetInt("SkillLocked" + 2, 1);
    }

    /// <summary>This script's own ending: the controller's Comp a second later.</summary>
    public void GameComplete()
    {
        CallLater(nameof(HandlerComp), 1f);
        HorseDialogue?.SetActive(false);
    }

    public void candyPickButton()
    {
        // One candy per volume, however fast the button is pressed.
        if (CollidedCandy == null || Handler == null || Ended) return;
        var picked = CollidedCandy;
        CollidedCandy = null;
        CandyEatButton?.SetActive(false);
        Handler.Player?.Get<Animator>()?.Play("Pick");
        SetBox(picked, false);
        if (picked.Get<MinimapMarker>() is { } marker) marker.MarkedActive = false;
        CheckSound?.Play();
        StartSequence(Cand(picked));
    }

    private void ShowCandy()
    {
        if (CandyText != null) CandyText.Text = "Candies " + candy.ToString(CultureInfo.InvariantCulture) + " / 4";
    }

    private void ShowCandies()
    {
        if (curentLevel is not (14 or 36)) return;
        var list = curentLevel == 14 ? candies : candiesFor36;
        for (int i = 0; i < list.Length; i++) list[i].SetActive(i == 0);
        ShowCandy();
    }
}
