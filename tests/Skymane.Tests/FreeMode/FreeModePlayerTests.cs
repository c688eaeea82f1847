/*
 * Plays the horse's meetings in a booted free mode and the saving and restoring of its place. A
 * test enters through FreeModeKit.Enter, which also accepts the opening objective, then teleports
 * the horse with MoveHorseTo, whose two frames let triggers react, and presses the button that has
 * come up. Results are read from the scene and, where progress is kept, from a MemoryProfileStore
 * the test passes in. Saved places must be written before Enter, because by the time it returns
 * the restore has been decided.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game;
using Skymane.Game.Models;
using Skymane.Game.Profile;
using Skymane.Game.Scenes.FreeMode;

namespace Skymane.Tests.FreeMode;

public class FreeModePlayerTests
{
    [Fact]
    public void Eating_a_golden_apple_heals_twenty_hides_it_and_the_horse_chews_for_four_seconds()
    {
        var w = FreeModeKit.Enter();
        // The hit comes first so that the healing shows: with the twenty from the apple, 120 means
        // health stood at 100 after losing 50.
        w.Handler().DamageCall(50);
        var apple = w.Tagged("Ghost");
        w.MoveHorseTo(apple.Position);
        Assert.True(w.Obj("PickBtn").ActiveInHierarchy);
        Assert.True(w.Press("PickBtn"));
        Assert.Equal(120f, w.Handler().currenthealth);
        Assert.False(apple.ActiveSelf);
        Assert.False(w.Obj("PickBtn").ActiveSelf);
        Assert.True(w.Obj("GhostinJaw").ActiveSelf);
        Assert.True(w.Horse().Child(3)!.ActiveSelf);
        Assert.Equal("Croco_Eat", w.Horse().Get<Animator>()!.State);
        // Just past the four seconds of chewing, so the apple in the jaw and the horse's fourth
        // child must be off again.
        w.RunFor(4.1);
        Assert.False(w.Obj("GhostinJaw").ActiveSelf);
        Assert.False(w.Horse().Child(3)!.ActiveSelf);
    }

    [Fact]
    public void Swapping_coats_trades_skins_hides_the_other_horse_for_eight_seconds_and_a_second_swap_gives_them_back()
    {
        var p = new MemoryProfileStore();
        var w = FreeModeKit.Enter(p);
        var other = w.Tagged("one");
        // Both lookups walk the children anew on each call, so the asserts after a swap read the
        // parts as they are then, not as they were at the start.
        HorseParts Mine() => w.Horse().Child(2)!.Child(0)!.Get<HorseParts>()!;
        HorseParts Theirs() => other.Child(0)!.Get<HorseParts>()!;
        // Coats and name are read before the press, as the swap changes what both horses wear.
        var myCoat = Mine().Look.Coat;
        var theirCoat = Theirs().Look.Coat;
        string theirName = Theirs().Look.Name;

        w.MoveHorseTo(other.Position);
        Assert.True(w.Press("SwitchBtn"));
        Assert.Equal(theirCoat, Mine().CoatMaterial.Color);
        Assert.Equal(myCoat, Theirs().CoatMaterial.Color);
        Assert.Equal(theirName, p.GetString(Keys.Texture, ""));
        Assert.False(other.ActiveSelf);
        Assert.False(w.Obj("SwitchBtn").ActiveSelf);
        // 7.9 and then 0.2 seconds bracket the eight: the other horse is still hidden just before
        // and back at 8.1.
        w.RunFor(7.9);
        Assert.False(other.ActiveSelf);
        w.RunFor(0.2);
        Assert.True(other.ActiveSelf);

        // Thirty metres off and back again makes the horse enter the trigger afresh, which brings
        // back the button that the first press hid.
        w.MoveHorseTo(other.Position + new Vector3(30, 0, 0));
        w.MoveHorseTo(other.Position);
        Assert.True(w.Press("SwitchBtn"));
        Assert.Equal(myCoat, Mine().CoatMaterial.Color);
        Assert.Equal(theirCoat, Theirs().CoatMaterial.Color);
    }

    [Fact]
    public void Portals_offer_their_level_the_last_one_entered_counts_and_go_saves_the_place_and_loads_the_level()
    {
        var p = new MemoryProfileStore();
        var w = FreeModeKit.Enter(p);
        w.MoveHorseTo(FreeModeWorld.PortalLevel3);
        Assert.Equal("Play level 3", w.Obj("Go").Get<Button>()!.Text);
        w.MoveHorseTo(FreeModeWorld.PortalLevel3 + new Vector3(0, 0, -40));
        Assert.False(w.Obj("Go").ActiveSelf);
        w.MoveHorseTo(FreeModeWorld.PortalLevel18);
        Assert.Equal("Play level 18", w.Obj("Go").Get<Button>()!.Text);
        // Turned after the last move, and the position read before the press, so both are exactly
        // what Go has to save.
        w.Horse().Rotation = MathUtil.FromHeading(123f);
        var at = w.Horse().Position;

        Assert.True(w.Press("Go"));
        Assert.Equal(18, p.GetInt(Keys.CurrentLevel, 0));
        Assert.Equal(1, p.GetInt(Keys.FreeMode, 0));
        Assert.Equal(at, new Vector3(p.GetFloat(Keys.X, 0), p.GetFloat(Keys.Y, 0), p.GetFloat(Keys.Z, 0)));
        // The heading passes through a rotation and back into degrees, so it is compared to two
        // decimals, while the position must match exactly.
        Assert.Equal(123f, p.GetFloat(Keys.YR, 0), 2);
        Assert.True(w.Obj("Loading").ActiveSelf);

        // During the wait neither another portal nor another press changes the level.
        w.MoveHorseTo(FreeModeWorld.PortalLevel5);
        Assert.False(w.Obj("Go").ActiveSelf);
        // Called directly because the button is hidden by now; the stored level must stay 18.
        w.Rider().levelBtn();
        Assert.Equal(18, p.GetInt(Keys.CurrentLevel, 0));
        // The load falls between these two waits, roughly 2.8 to 3.2 seconds after the press, with
        // the two frames of the move on top.
        w.RunFor(2.8);
        Assert.Equal(SkymaneGame.FreeModeIndex, w.Scene!.BuildIndex);
        w.RunFor(0.4);
        Assert.Equal(SkymaneGame.CampaignIndex, w.Scene!.BuildIndex);
        Assert.Equal(18, p.GetInt(Keys.CurrentLevel, 0));
    }

    [Fact]
    public void Without_a_saved_place_the_horse_starts_at_the_start()
    {
        var w = FreeModeKit.Enter();
        var start = FreeModeWorld.Start;
        // Only X and Z are compared; the height is left out.
        Assert.Equal(new Vector2(start.X, start.Z), new Vector2(w.Horse().Position.X, w.Horse().Position.Z));
        Assert.False(w.Rider().Restored);
    }

    [Fact]
    public void A_saved_place_is_restored_once_with_the_camera_behind_the_horse()
    {
        var p = new MemoryProfileStore();
        Save(p, new FreeModeWorld().Ground(-150, 40), yaw: 200f);
        var w = FreeModeKit.Enter(p);
        var h = w.Horse();
        Assert.True(w.Rider().Restored);
        Assert.Equal(-150f, h.Position.X, 2);
        Assert.Equal(40f, h.Position.Z, 2);
        Assert.Equal(200f, MathUtil.Heading(h.Forward), 1);
        // The fallback is 1, so this passes only if the store really holds 0: the restore uses the
        // flag up, which is why the second entry below starts afresh.
        Assert.Equal(0, p.GetInt(Keys.FreeMode, 1));
        // A second entry starts at the start again.
        w.Scenes.Load(SkymaneGame.FreeModeIndex);
        w.RunFrames(2);
        Assert.False(w.Rider().Restored);
    }

    /// <summary>
    /// Each row is x, y, z and yaw, and spoils one value of the usable place -150, 0, 40, 0, so a
    /// rejection can be put down to that value.
    /// </summary>
    public static TheoryData<float, float, float, float> BadPlaces => new()
    {
        { float.NaN, 0, 40, 0 },
        { -150, float.PositiveInfinity, 40, 0 },
        { -150, 0, 40, float.NaN },          // rotation not a number
        { 5000, 0, 40, 0 },                  // outside the world
        { -150, -30, 40, 0 },                // under the ground
    };

    [Theory]
    [MemberData(nameof(BadPlaces))]
    public void A_hand_edited_saved_place_is_not_restored_and_its_keys_are_left_for_the_next_save(float x, float y, float z, float yaw)
    {
        var p = new MemoryProfileStore();
        var world = new FreeModeWorld();
        // y relative to the ground there, so "-30" means under it.
        float ground = float.IsFinite(x) && float.IsFinite(z) && MathF.Abs(x) < 400 ? world.HeightAt(x, z) : 0;
        // A y that is not finite is saved as it is. Otherwise it is added to the ground height, so
        // -30 at (-150, 40) lands thirty below the terrain, while x = 5000 skips the height lookup
        // and saves 0.
        Save(p, new Vector3(x, float.IsFinite(y) ? ground + y : y, z), yaw);
        var w = FreeModeKit.Enter(p);
        var h = w.Horse();
        Assert.False(w.Rider().Restored);
        Assert.NotNull(w.Rider().RestoreRejected);
        Assert.Equal(FreeModeWorld.Start.X, h.Position.X, 2);
        Assert.Equal(FreeModeWorld.Start.Z, h.Position.Z, 2);
        // The row with x as NaN passes here too, since xUnit's Equal takes NaN as equal to NaN.
        Assert.Equal(x, p.GetFloat(Keys.X, 0));
        Assert.Equal(z, p.GetFloat(Keys.Z, 0));
    }

    /// <summary>
    /// Writes the flag and the pose keys that a restore depends on. Pitch and roll stay 0, so only
    /// the heading differs between tests.
    /// </summary>
    private static void Save(IProfileStore p, Vector3 at, float yaw)
    {
        p.SetInt(Keys.FreeMode, 1);
        p.SetFloat(Keys.X, at.X);
        p.SetFloat(Keys.Y, at.Y);
        p.SetFloat(Keys.Z, at.Z);
        p.SetFloat(Keys.XR, 0);
        p.SetFloat(Keys.YR, yaw);
        p.SetFloat(Keys.ZR, 0);
    }
}
