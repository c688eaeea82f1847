using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Models;
using Skymane.Game.Profile;

namespace Skymane.Game.FreeMode;

/// <summary>
/// Sits on the free-mode horse: offers the eat, coat-swap and level buttons while the horse stands in a pickup,
/// beside another horse or in a level portal, and keeps the horse's place while it is away playing a level.
/// </summary>
public sealed class FreeModePlayerScript : Script
{
    public SceneObject? PickBtn, Go, Follow, unfollow, SwitchBtn, GhostinJaw, Loading;
    public SceneObject? Ghost, TexturePlayer;
    /// <summary>The skin of the other horse last in reach.</summary>
    public HorseLook? playerMaterial;
    public int level;

    /// <summary>The world the saved place must lie in; set by the scene.</summary>
    public ITerrain? Terrain;
    public Func<float, float, bool> InsideWorld = (_, _) => true;
    public OrbitCameraRig? Rig;
    /// <summary>The label of the Go button, which names the level.</summary>
    public Button? GoButton;

    /// <summary>Why the saved place was not used (for the log and the tests), or null.</summary>
    public string? RestoreRejected { get; private set; }
    public bool Restored { get; private set; }
    /// <summary>The level a load is already on its way to; portals and buttons wait for it.</summary>
    public int LoadingLevel { get; private set; }

    private const float SwapHideSeconds = 8f, EatSeconds = 4f;

    public override void Load()
    {
        if (Profile.GetInt(Keys.FreeMode, 0) != 1) return;
        var pos = new Vector3(Profile.GetFloat(Keys.X, 0), Profile.GetFloat(Keys.Y, 0), Profile.GetFloat(Keys.Z, 0));
        var rot = new Vector3(Profile.GetFloat(Keys.XR, 0), Profile.GetFloat(Keys.YR, 0), Profile.GetFloat(Keys.ZR, 0));
        RestoreRejected = CheckPlace(pos, rot);
        if (RestoreRejected == null)
        {
            // The horse is a top-level object, so its local place is its world place.
            float ground = Terrain?.HeightAt(pos.X, pos.Z) ?? pos.Y;
            Owner.Position = pos with { Y = MathF.Max(pos.Y, ground) };
            Owner.Rotation = MathUtil.FromEulerDegrees(rot);
            // A horse stands upright whatever the save says about tilt.
            Owner.Rotation = MathUtil.FromHeading(MathUtil.Heading(Owner.Forward));
            if (Rig != null) Rig.XAxisValue = MathUtil.Heading(Owner.Forward);
            Restored = true;
        }
        else Log($"saved free-mode place not used ({RestoreRejected}); starting at the start");
        // The position keys stay as they are until the next save overwrites them.
        Profile.SetInt(Keys.FreeMode, 0);
    }

    /// <summary>Null when the saved place can be used, else the reason it cannot.</summary>
    private string? CheckPlace(Vector3 pos, Vector3 rot)
    {
        if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y) || !float.IsFinite(pos.Z)) return "the position is not a number";
        if (!float.IsFinite(rot.X) || !float.IsFinite(rot.Y) || !float.IsFinite(rot.Z)) return "the rotation is not a number";
        if (!InsideWorld(pos.X, pos.Z)) return "the position lies outside the world";
        if (Terrain != null)
        {
            float ground = Terrain.HeightAt(pos.X, pos.Z);
            if (pos.Y < ground - 0.5f) return "the position lies under the ground";
            if (pos.Y > ground + 60f) return "the position lies high above the ground";
        }
        return null;
    }

    public override void Step(float dt)
    {
        // The valley's rim is the end of the world: the horse turns back there.
        var p = Owner.Position;
        var clamped = new Vector3(Math.Clamp(p.X, -Limit, Limit), p.Y, Math.Clamp(p.Z, -Limit, Limit));
        if (clamped != p) Owner.Position = clamped;
    }

    /// <summary>Half the side of the square the horse may ride in.</summary>
    public float Limit = float.MaxValue;

    public override void OnEnter(SceneObject other)
    {
        switch (other.Tag)
        {
            case "Ghost":
                PickBtn?.SetActive(true);
                Ghost = other;
                break;
            case "one":
                SwitchBtn?.SetActive(true);
                TexturePlayer = other;
                playerMaterial = SkinOf(other);
                break;
            case "level5": Portal(5); break;
            case "Level3": Portal(3); break;
            case "Levl18": Portal(18); break;
        }
    }

    public override void OnLeave(SceneObject other)
    {
        switch (other.Tag)
        {
            case "Ghost":
                PickBtn?.SetActive(false);
                if (Ghost == other) Ghost = null;
                break;
            case "one":
                SwitchBtn?.SetActive(false);
                break;
            case "level5" or "Level3" or "Levl18":
                if (LoadingLevel == 0) Go?.SetActive(false);
                break;
        }
    }

    private void Portal(int n)
    {
        // Once a level is loading, other portals cannot change it.
        if (LoadingLevel != 0) return;
        level = n;
        if (GoButton != null) GoButton.Text = $"Play level {n}";
        Go?.SetActive(true);
    }

    public void FreeModePick()
    {
        if (Ghost == null || !Ghost.ActiveInHierarchy) return;
        GhostinJaw?.SetActive(true);
        Owner.Get<Animator>()?.Play("Croco_Eat");
        // The apples are "Ghost 1" .. "Ghost 11"; each one found counts once in the rider's record.
        if (int.TryParse(Ghost.Name.AsSpan(Ghost.Name.LastIndexOf(' ') + 1), out int apple)) Records.RiderRecord.AppleFound(Profile, apple);
        Ghost.SetActive(false);
        Ghost = null;
        PickBtn?.SetActive(false);
        var handler = FreeModeHandlerScript.Of(Scene);
        handler?.AddHealth(20);
        handler?.ShowMessage("Yum! +20 health");
        Owner.Child(3)?.SetActive(true);
        StartSequence(AfterEating());
    }

    private IEnumerator<Wait?> AfterEating()
    {
        yield return Wait.For(EatSeconds);
        GhostinJaw?.SetActive(false);
        Owner.Child(3)?.SetActive(false);
    }

    public void textureSwitch()
    {
        var other = TexturePlayer;
        if (other == null || !other.ActiveInHierarchy || playerMaterial == null) return;
        var mine = MyParts();
        var theirs = PartsOf(other);
        if (mine == null || theirs == null) return;
        var myLook = mine.Look;
        // Coats change hands; each horse keeps its own wings and horn.
        HorseModel.ApplyLook(theirs, myLook with { ShowWings = theirs.Look.ShowWings, ShowHorn = theirs.Look.ShowHorn });
        HorseModel.ApplyLook(mine, playerMaterial with { ShowWings = myLook.ShowWings, ShowHorn = myLook.ShowHorn });
        SwitchBtn?.SetActive(false);
        other.SetActive(false);
        StartSequence(ShowAgain(other));
        Profile.SetString(Keys.Texture, playerMaterial.Name);
        FreeModeHandlerScript.Of(Scene)?.ShowMessage($"Your horse now wears {playerMaterial.Name}'s coat");
        playerMaterial = theirs.Look;
    }

    private static IEnumerator<Wait?> ShowAgain(SceneObject other)
    {
        yield return Wait.For(SwapHideSeconds);
        other.SetActive(true);
    }

    public void levelBtn()
    {
        // The way back into free mode is one change: level, flag and the saved pose.
        using var save = Profile.Batch();
        if (LoadingLevel != 0 || level == 0) return;
        LoadingLevel = level;
        Profile.SetInt(Keys.CurrentLevel, level);
        Profile.SetInt(Keys.FreeMode, 1);
        var p = Owner.LocalPosition;
        Profile.SetFloat(Keys.X, p.X);
        Profile.SetFloat(Keys.Y, p.Y);
        Profile.SetFloat(Keys.Z, p.Z);
        var e = MathUtil.ToEulerDegrees(Owner.LocalRotation);
        Profile.SetFloat(Keys.XR, MathUtil.WrapDegrees(e.X));
        Profile.SetFloat(Keys.YR, MathUtil.WrapDegrees(e.Y));
        Profile.SetFloat(Keys.ZR, MathUtil.WrapDegrees(e.Z));
        Go?.SetActive(false);
        PickBtn?.SetActive(false);
        SwitchBtn?.SetActive(false);
        // The horse waits where it was saved while the level loads.
        FreeModeHandlerScript.Of(Scene)?.CanvasButtons?.SetActive(false);
        Loading?.SetActive(true);
        CallLater(nameof(LoadModeFree), 3f);
    }

    public void LoadModeFree() => World.Scenes.Load(SkymaneGame.CampaignIndex);

    private HorseParts? MyParts() => Owner.Child(2)?.Child(0)?.Get<HorseParts>();

    private static HorseParts? PartsOf(SceneObject other) => other.Child(0)?.Get<HorseParts>();

    private static HorseLook? SkinOf(SceneObject other) => PartsOf(other)?.Look;
}
