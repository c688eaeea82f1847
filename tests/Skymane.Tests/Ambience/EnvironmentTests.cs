/*
 * Checks the scenery and atmosphere scripts: foliage shading, animated tiles, wind and water,
 * timed show and hide helpers, rain, lightning, the mute setting and hoof sounds. Nearly every
 * test builds a small scene around one script, advances the world in fixed steps and reads the
 * resulting state from objects, materials or the scene environment. Timed behaviour is sampled
 * just before and just after its deadline. Scripts that alter shared state, such as materials, sky
 * or exposure, are also checked for leaving the shared original alone or putting it back.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Ambience;
using Skymane.Game.Profile;
using Xunit;

namespace Skymane.Tests.Ambience;

public sealed class EnvironmentTests
{
    [Fact]
    public void NatureManagerPublishesItsDefaults()
    {
        var w = TestKit.WithScene(s => NatureManager.AddTo(s));
        w.Step(TestKit.Dt);
        var v = w.Scene!.Environment.ShaderValues;
        Assert.Equal(30f, v["FoliageRenderDistance"]);
        // The table holds plain floats, so vector values are read back through GetVector instead
        // of the indexer.
        Assert.Equal(new Vector4(0.2f, 0.2f, 0, 0), NatureManager.GetVector(v, "CloudSpeed"));
        Assert.Equal(new Vector4(1, 1, 1, 1), NatureManager.GetVector(v, "CloudColor"));
        Assert.Equal(0f, v[NatureManager.DitheringKeyword]);
        Assert.Equal(20f, v["WindNoiseSmall"]);
        Assert.Equal(0.1f, v["FoliageSmoothness"]);
    }

    [Fact]
    public void NatureManagerMakesLeavesSwayWithoutTouchingSharedPaint()
    {
        // Both renderers start with this one material, so a change made to it in place would show
        // on the crate too.
        var paint = new Material("Green", Rgba.Hex(0x3d7d46));
        MeshRenderer? leaves = null, box = null;
        var w = TestKit.WithScene(s =>
        {
            leaves = s.Create("Leaves").Add(new MeshRenderer { Material = paint });
            box = s.Create("Crate").Add(new MeshRenderer { Material = paint });
            NatureManager.AddTo(s);
        });
        Assert.Equal(FoliageLooks.Leaves, leaves!.Material.Texture);
        Assert.Same(paint, box!.Material);
        // The leaves got their texture on a material of their own; the shared one is still without
        // a texture.
        Assert.Null(paint.Texture);
    }

    /// <summary>
    /// The sheet is four by four and its offset counts from the bottom. Frame 5 is column 1, row 1,
    /// so x is 1 * 0.25 and y is 0.75 - 1 * 0.25 = 0.5. Frame 15 is the last cell, at 0.75 and 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0.75f)]
    [InlineData(5, 0.25f, 0.5f)]
    [InlineData(15, 0.75f, 0f)]
    public void TileAnimationRunsLeftToRightThenDown(int frame, float x, float y)
    {
        TileAnimation? tile = null;
        var w = TestKit.WithScene(s => tile = s.Create("Fire").Add(new TileAnimation { speed = 60f, billboard = false }));
        // Takes the random start out of the frame count. The loop below then steps until the
        // wanted frame shows, and runs to at least clock frame 3 so that frame 0 is also tested
        // after real steps.
        tile!.randomStart = 0;
        // One frame of the sheet per 1/60 s step.
        while (tile.frame != frame || w.Clock.Frame < 3) w.Step(TestKit.Dt);
        // X and Y hold the size of a cell, Z and W its offset.
        Assert.Equal(new Vector4(0.25f, 0.25f, x, y), tile.TilingOffset);
    }

    [Fact]
    public void TileAnimationShowsSixteenFramesAndWraps()
    {
        TileAnimation? tile = null;
        var w = TestKit.WithScene(s =>
        {
            var o = s.Create("Fire");
            o.Add(new MeshRenderer());
            tile = o.Add(new TileAnimation { speed = 60f, billboard = false });
        });
        var seen = new List<int>();
        // At speed 60 each step moves one frame, so 16 steps show every cell once and the 17th
        // repeats the first, whatever the random start was.
        for (int i = 0; i < 17; i++)
        {
            w.Step(TestKit.Dt);
            seen.Add(tile!.frame);
        }
        Assert.Equal(16, seen.Take(16).Distinct().Count());
        Assert.Equal(seen[0], seen[16]);
        Assert.Equal(new Vector2(0.25f), tile!.rendererReference!.Material.TextureScale);
    }

    [Fact]
    public void TwoTileAnimationsUsuallyStartOnDifferentFrames()
    {
        var starts = new List<int>();
        var w = TestKit.WithScene(s =>
        {
            for (int i = 0; i < 12; i++) s.Create("Spark").Add(new TileAnimation { billboard = false });
        });
        starts.AddRange(w.Scene!.FindAll<TileAnimation>().Select(t => t.randomStart));
        Assert.All(starts, v => Assert.InRange(v, 0, 15));
        // Twelve draws from sixteen values will often repeat, so the test asks for only four
        // different starts.
        Assert.True(starts.Distinct().Count() > 3);
    }

    [Fact]
    public void BillboardFacesTheCamera()
    {
        TileAnimation? tile = null;
        Camera? cam = null;
        var w = TestKit.WithScene(s =>
        {
            cam = Skymane.Game.Scenes.SceneKit.Camera(s, "Main Camera", new Vector3(0, 2, -10), new Vector3(5, 0, 3));
            // Billboarding is on by default; the other tile tests switch it off.
            tile = s.Create("Fire").Add(new TileAnimation());
        });
        w.Step(TestKit.Dt);
        // The tile takes on the camera's own forward direction rather than aiming at the camera's
        // position, hence the comparison of the two forward vectors.
        Assert.True(Vector3.Distance(cam!.Owner.Forward, tile!.Owner.Forward) < 1e-4f);
    }

    [Fact]
    public void A_billboard_without_a_camera_of_its_own_turns_to_the_camera_that_takes_over()
    {
        TileAnimation? tile = null;
        Camera? intro = null, main = null;
        var w = TestKit.WithScene(s =>
        {
            main = Skymane.Game.Scenes.SceneKit.Camera(s, "Main Camera", new Vector3(0, 2, -10), Vector3.Zero);
            // The higher priority makes this the active camera for as long as its object is
            // active.
            intro = Skymane.Game.Scenes.SceneKit.Camera(s, "Intro", new Vector3(30, 20, 0), Vector3.Zero, priority: 10);
            tile = s.Create("Fire").Add(new TileAnimation());
        });
        w.Step(TestKit.Dt);
        Assert.True(Vector3.Distance(intro!.Owner.Forward, tile!.Owner.Forward) < 1e-4f);
        // The intro ends; the main camera shows the scene from now on.
        intro.Owner.SetActive(false);
        w.RunFrames(2);
        // Confirms the switch itself first, so that a failure on the next line points to the
        // billboard and not to camera selection.
        Assert.Same(main, w.Scene!.ActiveCamera);
        Assert.True(Vector3.Distance(main!.Owner.Forward, tile.Owner.Forward) < 1e-4f);
    }

    [Fact]
    public void WindTurbineTurnsSixtyFramesWorthASecondAndStopsWhenPaused()
    {
        WindTurbine? turbine = null;
        var w = TestKit.WithScene(s => turbine = s.Create("Rotor").Add(new WindTurbine { z = 1.5f }));
        w.RunFor(1.0);
        // 1.5 degrees for each of 60 frames gives 90 degrees after one second.
        Assert.Equal(90f, MathUtil.WrapDegrees(turbine!.Owner.LocalEulerAngles.Z), 1);
        w.Clock.TimeScale = 0;
        var before = turbine.Owner.LocalRotation;
        w.RunFor(1.0);
        Assert.Equal(before, turbine.Owner.LocalRotation);
    }

    [Fact]
    public void TextureOffsetScrollsItsOwnMaterialOnly()
    {
        var shared = new Material("Water", Rgba.White);
        MeshRenderer? river = null;
        // Add returns the new component, so the chain goes back through Owner to add the scroller
        // to the same object and then to fetch the renderer.
        var w = TestKit.WithScene(s => river = s.Create("River").Add(new MeshRenderer { Material = shared }).Owner.Add(new textureoffset()).Owner.Get<MeshRenderer>());
        w.RunFor(2.0);
        // The offset moves by -0.5 a second and is about -1 here. The expected value uses the
        // clock's own time, so a rounded number of steps does not matter.
        Assert.Equal(-0.5f * (float)w.Clock.Time, river!.Material.TextureOffset.X, 4);
        Assert.Equal(Vector2.Zero, shared.TextureOffset);
    }

    [Fact]
    public void WaterEventComesOnceAFrameAfterEveryStepAndEndsWithTheScene()
    {
        var order = new List<string>();
        var w = TestKit.WithScene(s =>
        {
            s.Create("Water").Add(new WaterHandlerScript());
            s.Create("Probe").Add(new Probe { Journal = order });
        });
        WaterHandlerScript.WaterOffset handler = () => order.Add("water");
        WaterHandlerScript.Of(w).Water += handler;
        // Drops what was journalled while the scene was being set up, so the counts below cover
        // exactly one step.
        order.Clear();
        w.Step(TestKit.Dt);
        Assert.Equal(1, order.Count(e => e == "water"));
        Assert.True(order.IndexOf("p:step") < order.IndexOf("water"));
        w.Scenes.Register(new SceneDefinition(5, "Empty", _ => { }));
        // The handler is never removed by hand; replacing the scene has to clear it, or it would
        // go on being called for a scene that is gone.
        w.Scenes.Load(5);
        w.Step(TestKit.Dt);
        Assert.False(WaterHandlerScript.Of(w).HasHandlers);
    }

    [Fact]
    public void DisabledParticalsHidesTwoSecondsAfterEachShowing()
    {
        SceneObject? fx = null;
        var w = TestKit.WithScene(s => (fx = s.Create("Splash")).Add(new DisabledParticals()));
        // 1.9 s and then 2.1 s lie on either side of the two-second limit.
        w.RunFor(1.9);
        Assert.True(fx!.ActiveSelf);
        w.RunFor(0.2);
        Assert.False(fx.ActiveSelf);
        fx.SetActive(true);
        w.RunFor(1.0);
        // Hidden and shown again half way: the new showing gets its own full two seconds.
        fx.SetActive(false);
        fx.SetActive(true);
        // 2.5 s after the first showing but only 1.5 s after the second, so a timer left over from
        // the first would already have hidden the object. The next 0.6 s brings the second showing
        // to 2.1 s.
        w.RunFor(1.5);
        Assert.True(fx.ActiveSelf);
        w.RunFor(0.6);
        Assert.False(fx.ActiveSelf);
    }

    [Fact]
    public void AgainActiveShowsItsFirstChildAfterFifteenToNineteenSecondsThenSwitchesOff()
    {
        SceneObject? root = null;
        var w = TestKit.WithScene(s =>
        {
            root = s.Create("Apple");
            root.Add(new AgainActiveScript());
            s.Create("Fruit", root).SetActive(false);
        });
        w.RunFor(14.9);
        Assert.False(root!.Child(0)!.ActiveSelf);
        // 14.9 + 4.2 = 19.1 s, just past the longest delay of 19 s. The check above has already
        // ruled out anything shorter than about 15 s.
        Assert.True(w.RunUntil(() => root.Child(0)!.ActiveSelf, 4.2));
        // The script disables itself once the child is shown, so it does its work once per
        // enabling.
        Assert.False(root.Get<AgainActiveScript>()!.Enabled);
    }

    [Fact]
    public void DestroyScriptRemovesItsObjectAfterOneSecond()
    {
        SceneObject? copy = null;
        var w = TestKit.WithScene(s => (copy = s.Create("Bubble")).Add(new DestroyScript()));
        // The object must outlive 0.9 s and be gone by 1.1 s.
        w.RunFor(0.9);
        Assert.False(copy!.IsDestroyed);
        w.RunFor(0.2);
        Assert.True(copy.IsDestroyed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RainGreysTheSkyWhileShownAndGivesTheDayBack(bool heavy)
    {
        SceneObject? rain = null;
        var w = TestKit.WithScene(s => rain = WeatherEffects.BuildRain(s, null, heavy));
        var env = w.Scene!.Environment;
        // The clear-day values are taken before the rain is shown; it is built hidden, so nothing
        // has altered them yet.
        var (top, fogEnd) = (env.SkyTop, env.FogEnd);
        Assert.False(rain!.ActiveSelf);
        rain.SetActive(true);
        w.RunFor(3);
        Assert.True(env.SkyTop.B < top.B);
        Assert.True(env.FogEnd < fogEnd);
        Assert.True(env.ShaderValues[Overcast.CloudCoverValue] > 0.5f);
        Assert.True(rain.FindChild("RainSound")!.Get<SoundSource>()!.IsPlaying);
        Assert.True(rain.FindChild("Drops")!.Get<ParticleEmitter>()!.IsActive);
        rain.SetActive(false);
        // No step runs after hiding, so the day must come back within SetActive itself, and
        // exactly, not by fading.
        Assert.Equal(top, env.SkyTop);
        Assert.Equal(fogEnd, env.FogEnd);
        // The value is removed rather than set to zero, leaving the table as it was before the
        // rain.
        Assert.False(env.ShaderValues.ContainsKey(Overcast.CloudCoverValue));
    }

    [Fact]
    public void RainFallsAroundTheCameraAndStandsStillWhenPaused()
    {
        ParticleEmitter? drops = null;
        var w = TestKit.WithScene(s =>
        {
            var rain = WeatherEffects.BuildRain(s, null, heavy: true);
            rain.SetActive(true);
            drops = rain.FindChild("Drops")!.Get<ParticleEmitter>();
        });
        var camera = new Vector3(100, 5, -40);
        var a = new Particle[4000];
        var b = new Particle[4000];
        int n = drops!.Evaluate(12.5, camera, null, a);
        // Evaluate fills the caller's buffer and returns how many particles it wrote. The buffer
        // must hold at least Count of them for this to match.
        Assert.Equal(drops.Count, n);
        Assert.All(a.Take(n), p =>
        {
            // The drops fill a box centred on the camera, half its area to each side; 0.01 allows
            // for float rounding.
            Assert.InRange(p.Position.X - camera.X, -drops.Area.X / 2 - 0.01f, drops.Area.X / 2 + 0.01f);
            Assert.InRange(p.Position.Z - camera.Z, -drops.Area.Z / 2 - 0.01f, drops.Area.Z / 2 + 0.01f);
            Assert.True(p.Direction.Y < 0);
        });
        // Positions depend on the time passed in and not on earlier calls. The same time gives the
        // same drops, which is why rain stands still when the clock is paused.
        Assert.Equal(n, drops.Evaluate(12.5, camera, null, b));
        Assert.Equal(a.Take(n), b.Take(n));
        drops.Evaluate(12.6, camera, null, b);
        Assert.NotEqual(a[0].Position, b[0].Position);
    }

    [Fact]
    public void LightningFlashesAndThunderFollowsWhileTheLightsAnimatorIsOn()
    {
        LightningFlash? flash = null;
        var w = TestKit.WithScene(s =>
        {
            var sun = s.Create("Sun");
            sun.Add(new DirectionalLight { Intensity = 1.6f });
            // The lightning is gated by this animator's Enabled flag, which starts off. The first
            // 15 seconds must therefore pass without thunder.
            sun.Add(new Animator { Enabled = false });
            flash = WeatherEffects.AddLightning(s, sun);
        });
        w.RunFor(15);
        Assert.Equal(0, flash!.Thunder!.PlayCount);
        flash.Owner.Get<Animator>()!.Enabled = true;
        float brightest = 0;
        // 60 steps a second for 15 seconds. The peak is tracked on every step because a flash may
        // be over before the loop ends.
        for (int i = 0; i < 60 * 15; i++)
        {
            w.Step(TestKit.Dt);
            brightest = MathF.Max(brightest, w.Scene!.Environment.Exposure);
        }
        Assert.True(brightest > 1.3f);
        Assert.True(flash.Thunder.PlayCount > 0);
        flash.Owner.Get<Animator>()!.Enabled = false;
        // One step after switching off, exposure and sunlight must be back at their resting
        // values, even if a flash was under way.
        w.Step(TestKit.Dt);
        Assert.Equal(1f, w.Scene!.Environment.Exposure);
        Assert.Equal(1.6f, flash.Owner.Get<DirectionalLight>()!.Intensity);
    }

    [Theory]
    [InlineData(1, false)]   // clear sky: a flash there only washes the screen out
    [InlineData(20, false)]
    [InlineData(24, true)]   // storm levels
    [InlineData(29, true)]
    public void LightningFlashesOnlyInStormLevels(int level, bool storm)
    {
        var w = Skymane.Tests.Campaign.CampaignKit.Level(level);
        var flash = w.Scene!.Find<LightningFlash>()!;
        // Flash strength and scene exposure are followed separately: the first tells whether
        // lightning struck at all, the second whether a clear level was ever overexposed.
        float brightest = 0, flashed = 0;
        for (int i = 0; i < 60 * 20; i++)
        {
            w.Step(TestKit.Dt);
            brightest = MathF.Max(brightest, w.Scene!.Environment.Exposure);
            flashed = MathF.Max(flashed, flash.Flash);
        }
        Assert.Equal(storm, flashed > 0);
        if (!storm) Assert.True(brightest <= 1.05f, $"exposure reached {brightest} under a clear sky");
    }

    /// <summary>
    /// The setting works the other way round from its name: 0 means sound on, and a nonzero value
    /// such as 1 or 7 means muted.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, true)]
    public void VolumeFollowsTheSoundSetting(int saved, bool muted)
    {
        var profile = new MemoryProfileStore();
        profile.SetInt(Keys.Sound, saved);
        var w = TestKit.WithScene(s => SoundSettingScript.AddTo(s), profile);
        Assert.Equal(muted, w.Audio.Muted);
        // Flips the stored value while the world is running; the script must pick it up on the
        // next step without a reload.
        profile.SetInt(Keys.Sound, muted ? 0 : 1);
        w.Step(TestKit.Dt);
        Assert.Equal(!muted, w.Audio.Muted);
    }

    /// <summary>
    /// Sprint shares the gallop clip, and null means that no hoof sound belongs to the gait.
    /// </summary>
    [Theory]
    [InlineData(Gait.Idle, null)]
    [InlineData(Gait.Walk, Clips.HoofWalk)]
    [InlineData(Gait.Trot, Clips.HoofTrot)]
    [InlineData(Gait.Gallop, Clips.HoofGallop)]
    [InlineData(Gait.Sprint, Clips.HoofGallop)]
    public void HoofBeatsFollowTheGait(Gait gait, string? clip) => Assert.Equal(clip, HoofSounds.ClipFor(gait));
}
