/*
 * Covers two separate parts: the stable view, where a ray decides which horse card is shown, and
 * the dialog that names the horse. The stable test runs in the real menu and waits out the
 * camera's glide. The naming tests use a small scene built by Naming, which holds just the objects
 * HorseName refers to.
 */
using Skymane.Engine;
using Skymane.Game.Menus;
using Skymane.Game.Profile;

namespace Skymane.Tests.Menus;

public class IdentityAndStableViewTests
{
    [Fact]
    public void The_stable_card_shows_the_horse_in_view_and_hides_while_the_camera_glides()
    {
        var w = MenuKit.AtMenu(new MemoryProfileStore());
        w.DismissPopups();
        w.Press("Horses");
        w.RunFor(0.5);
        var ray = w.Scene!.Find<RayCastScript>()!;
        Assert.Equal(1, RayCastScript.TagHorse[ray.Shown]);
        Assert.True(w.Shown("Info" + ray.Shown));
        w.Press("RightArrow");
        w.RunFor(0.3);
        // Shown is -1 while no horse is in view, so it must not be used as an index into TagHorse
        // until the glide has ended.
        Assert.Equal(-1, ray.Shown);
        Assert.True(w.Shown("BuyButton")); // the card of the horse left behind does not touch the buttons
        w.RunFor(4);
        Assert.Equal(2, RayCastScript.TagHorse[ray.Shown]);
        Assert.Equal("2000", w.Obj("VehiclePriceText").Get<Label>()!.Text);
    }

    /// <summary>
    /// Builds the dialog with its cutscene and gameplay objects switched off, so a test can tell
    /// which one the OK button turned on. The level is saved before the scene is made, and h is
    /// filled in by the scene callback.
    /// </summary>
    private static (World w, HorseName dialog) Naming(int level)
    {
        var profile = new MemoryProfileStore();
        profile.SetInt(Keys.CurrentLevel, level);
        HorseName? h = null;
        var w = TestKit.WithScene(s =>
        {
            var root = s.Create("Naming");
            h = root.Add(new HorseName());
            var box = UiFactory.Panel(s, root, "Box", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(400, 300));
            h.Dialog = box.Owner;
            h.InputField = UiFactory.Widget(s, box.Owner, "HorseField", new InputField());
            h.OKBtn = UiFactory.Button(s, box.Owner, "HorseOK", "OK", default, new System.Numerics.Vector2(100, 40), () => h.OkBtnClicked()).Owner;
            h.Level2Cutscene = s.Create("Level2Cutscene");
            h.Level2Cutscene.SetActive(false);
            h.Gameplay = s.Create("Gameplay");
            h.Gameplay.SetActive(false);
        }, profile);
        w.RunFrames(1);
        return (w, h!);
    }

    [Theory]
    [InlineData(2, "", true, false)]      // an empty name is allowed
    [InlineData(2, "Comet", true, false)]
    [InlineData(5, "Star ✨", false, true)]
    public void Naming_the_horse_stores_the_name_once_and_goes_on(int level, string name, bool cutscene, bool gameplay)
    {
        var (w, h) = Naming(level);
        h.InputField!.Value = name;
        Assert.True(w.Press("HorseOK"));
        h.OkBtnClicked(); // a second press changes nothing
        // The fallback "unset" tells a stored empty name from one that was never saved.
        Assert.Equal(name, w.Profile.GetString(Keys.HorseName, "unset"));
        Assert.Equal(1, w.Profile.GetInt(Keys.NameSelected));
        Assert.Equal(cutscene, w.Obj("Level2Cutscene").ActiveSelf);
        Assert.Equal(gameplay, w.Obj("Gameplay").ActiveSelf);
        // Level 2 goes to the cutscene and leaves Complete pending; level 5 goes straight to
        // gameplay with nothing pending.
        Assert.Equal(cutscene, h.IsCallPending(nameof(HorseName.Complete)));
    }
}
