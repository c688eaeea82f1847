/*
 * Builds a playable riding scene in code: an elliptical track on rolling ground, a horse and rider
 * set on it, and the HUD and dialogs for a timed ride. Build runs once from top to bottom; the
 * ground comes first, since the track is painted onto its meshes and props take their heights from
 * the same terrain. The ride component it creates is the hub: the later steps store the camera,
 * gear, texts and dialogs in it, and buttons call its methods. TrackPoint, EllipseDistance and
 * Offset share one set of ellipse radii, so paint, rails and starting pose agree on where the
 * track lies.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Ambience;
using Skymane.Game.Campaign;
using Skymane.Game.FreeMode;
using Skymane.Game.Menus;
using Skymane.Game.Models;
using Skymane.Game.Profile;
using Skymane.Game.Scenes.Campaign;
using static Skymane.Engine.UiFactory;

namespace Skymane.Game.Scenes.FreeMode;

/// <summary>
/// Build index 4, "Horse Scene": the timed free ride. An oval sand track between white rails in a meadow,
/// a start arch and a little stand; the stable's chosen horse and its rider try it for 30 seconds.
/// </summary>
public static class HorseScene
{
    /// <summary>
    /// The paint, rails, arch and starting pose follow these values. The tree rings and the stand's
    /// place in Scenery are plain numbers, so a larger track needs those changed by hand.
    /// </summary>
    public const float TrackRadiusX = 62f, TrackRadiusZ = 36f, TrackHalfWidth = 5f;

    /// <summary>A point of the track's centre line; angle 0 is the start on the south straight, going east.</summary>
    public static Vector3 TrackPoint(float angle) => new(MathF.Sin(angle) * TrackRadiusX, 0, -MathF.Cos(angle) * TrackRadiusZ);

    /// <summary>
    /// The order matters in three places: the ride must exist before the controls and HUD bind its
    /// methods, the horse before its gear is hung on it, and the HUD before the controls can be
    /// given the pause dialog.
    /// </summary>
    public static void Build(Scene s)
    {
        Ambience.ScreenShotScript.AddTo(s);
        Ambience.SoundSettingScript.AddTo(s);
        var terrain = new RollingTerrain(3f, 85f);
        Landscape.FairDay(s);
        Landscape.Ground(s, terrain, 200, 50, 22, SceneKit.Meadow, Rgba.Hex(0xc9c06a));
        // Looks up the object named "Ground" and its meshes, so the ground has to be in the scene
        // by now.
        TintTrack(s);
        Scenery(s, terrain);

        var profile = s.World.Profile;
        // An unset key and a stored number the catalogue rejects both end up as horse 1.
        int shown = HorseCatalog.IsValid(profile.GetInt(Keys.SelectedBus, 1)) ? profile.GetInt(Keys.SelectedBus, 1) : 1;
        // Just past the start arch, facing along the track.
        const float startAngle = 0.2f;
        // With 0.2 this gives about x = 12.3, z = -35.3, some twelve metres east of the arch.
        // TrackPoint leaves y at 0, so the ground height is filled in next.
        var start = TrackPoint(startAngle);
        start.Y = terrain.HeightAt(start.X, start.Z);
        // This vector is the derivative of TrackPoint by angle, the direction of travel. At 0.2 it
        // is about (60.8, 0, 7.2): nearly due east, already turning north.
        float heading = MathUtil.Heading(new Vector3(MathF.Cos(startAngle) * TrackRadiusX, 0, MathF.Sin(startAngle) * TrackRadiusZ));
        var player = PlayerHorse.BuildFree(s, start, heading, HorseLook.Stable(shown).Plain(), out var parts);
        var loco = player.Get<LocomotionController>()!;
        loco.EventListenerEnabled = false;

        var manager = s.Create("FreeRide");
        // Start pose and rider are handed over here. Child(0), like Child(6) for the camera below,
        // picks by position, so both depend on the order in which PlayerHorse.BuildFree adds
        // children.
        var ride = manager.Add(new FreeRideMode
        {
            Player = player,
            Rider = player.Child(0),
            PlayerPos = start,
            PlayerHeading = heading,
            RiderPos = start,
            HorseNames = HorseCatalog.Names,
            WolfPrices = HorseCatalog.Prices,
        });
        ride.GPSound = SceneKit.Sound(s, "GPSound", Clips.GameplayMusic, manager, loop: true, music: true, playOnShown: true, volume: 0.6f);
        ride.HorseItems = Tack(s, parts);

        // Until the ride starts the camera shows the horse from the outer rail.
        var mainCam = SceneKit.Camera(s, "Main Camera", start + new Vector3(3.5f, 2.2f, -8.5f), start + new Vector3(0, 1.2f, 0), 50);
        ride.MainCamera = mainCam;
        var camRig = s.Create("cam");
        var rig = camRig.Add(new OrbitCameraRig { Follow = player.Child(6), CameraObject = mainCam.Owner, Distance = 4.6f, Pitch = 14f });
        // The orbit camera is built inactive, leaving the fixed view in charge; the ride holds
        // both the object and its rig.
        camRig.SetActive(false);
        ride.cam = camRig;
        ride.Rig = rig;

        // The pause, resume and camera handlers are bound to existing objects, so the ride and the
        // rig come first. The HUD in turn needs these controls, which is why PauseDialog can only
        // be filled in after Hud returns.
        var controls = manager.Add(new PlayerControls { Horse = loco, Rigs = new[] { rig }, OnPause = ride.PauseBtnClicked, OnResume = ride.ResumeBtnClicked, OnCameraReset = rig.ResetBehind });
        Hud(s, ride, controls, HorseCatalog.Name(shown));
        controls.PauseDialog = ride.PauseDialog;
    }

    /// <summary>
    /// Recolours the ground meshes in place instead of laying a separate strip over them, so the
    /// sand follows the terrain exactly and cannot flicker against it.
    /// </summary>
    private static void TintTrack(Scene s)
    {
        var sand = Rgba.Hex(0xd9c48f);
        foreach (var r in s.FindObject("Ground")!.Children.Select(c => c.Get<MeshRenderer>()!))
        {
            var mesh = r.Mesh!;
            // Relies on each three consecutive vertices forming one triangle of their own. The
            // centroid decides for the whole face, so the track's edge runs along face edges and
            // no face blends sand into grass.
            for (int i = 0; i < mesh.Positions.Length; i += 3)
            {
                var c = (mesh.Positions[i] + mesh.Positions[i + 1] + mesh.Positions[i + 2]) / 3f;
                if (MathF.Abs(EllipseDistance(c.X, c.Z)) < TrackHalfWidth)
                    mesh.Colors[i] = mesh.Colors[i + 1] = mesh.Colors[i + 2] = sand.Scale(0.95f + 0.05f * MathF.Sin(c.X * 1.3f + c.Z));
            }
            mesh.Changed();
        }
    }

    /// <summary>Roughly how far a point lies outside (+) or inside (−) the track's centre line.</summary>
    public static float EllipseDistance(float x, float z)
    {
        // k is 1 on the centre line, 0 in the middle and above 1 outside. Scaling by the mean
        // radius, 49, makes it approximate: a value of 5 is about 3.7 m on the straights but 6.3 m
        // at the east and west ends.
        float k = MathF.Sqrt(x * x / (TrackRadiusX * TrackRadiusX) + z * z / (TrackRadiusZ * TrackRadiusZ));
        return (k - 1f) * (TrackRadiusX + TrackRadiusZ) * 0.5f;
    }

    /// <summary>
    /// Drawn props go into the batch while matching invisible shapes go under "Solids"; the two are
    /// separate, so a prop moved in one must be moved in the other.
    /// </summary>
    private static void Scenery(Scene s, RollingTerrain terrain)
    {
        var batch = new SceneryBatch(60f);
        var rail = Rgba.Hex(0xf3efe6);
        var solids = s.Create("Solids");
        // White rails inside and outside the track.
        const int segments = 72;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            // The offsets are -6 and +6: one metre beyond the track's half width on either side.
            foreach (float off in new[] { -TrackHalfWidth - 1f, TrackHalfWidth + 1f })
            {
                var p0 = Offset(a0, off, terrain);
                var p1 = Offset(a1, off, terrain);
                var dir = p1 - p0;
                float yaw = MathUtil.Heading(dir);
                // At picks the batch cell, and the bar below lands in that same cell. Each segment
                // sets only its first post, as the next one supplies the other and the last closes
                // the ring. Posts start 0.2 m under the ground to hide gaps on slopes, so they
                // stand 1.1 m high.
                batch.At(p0).Box(p0 - new Vector3(0, 0.2f, 0), new Vector3(0.16f, 1.3f, 0.16f), rail);
                var mid = (p0 + p1) / 2;
                // The bar is level at the midpoint's height and turned only by yaw; the extra 0.1
                // m overlaps neighbouring bars at the bends.
                batch.Box(mid + new Vector3(0, 0.95f, 0), new Vector3(0.1f, 0.12f, dir.Length() + 0.1f), rail, yaw);
                SolidScenery.Block(s, solids, mid, new Vector3(0.24f, 1.05f, dir.Length() + 0.2f), yaw, "RailSolid");
            }
        }
        // The start arch over the south straight, and a stand.
        var st = TrackPoint(0);
        // The posts stand 6.8 m from the centre line, clear of the rails at 6 m.
        foreach (float z in new[] { -TrackHalfWidth - 1.8f, TrackHalfWidth + 1.8f })
        {
            batch.At(st).Box(st + new Vector3(0, 0, z), new Vector3(0.5f, 5f, 0.5f), Rgba.Hex(0x7c5cff));
            SolidScenery.Block(s, solids, st + new Vector3(0, 0, z), new Vector3(0.5f, 5f, 0.5f), 0, "ArchSolid");
        }
        // The beam is 14.2 m long, reaching 7.1 m each way, just past the posts' outer faces at
        // 7.05 m.
        batch.Box(st + new Vector3(0, 5f, 0), new Vector3(0.6f, 0.9f, TrackHalfWidth * 2 + 4.2f), Rgba.Hex(0xf7c948));
        var stand = new Vector3(0, terrain.HeightAt(0, -52), -52);
        // Each tier sits 1.3 m further from the track and is 0.8 m taller than the one before:
        // 0.8, 1.6, 2.4 and 3.2 m.
        for (int i = 0; i < 4; i++)
            batch.At(stand).Box(stand + new Vector3(0, 0, -i * 1.3f), new Vector3(24, 0.8f + i * 0.8f, 1.3f), Rgba.Hex(0x9fb3c8).Scale(1f - i * 0.05f));
        // A roof's ridge runs along its local z, so the 90 degree turn lays its 25 m length along
        // the 24 m wide tiers.
        batch.Roof(stand + new Vector3(0, 5.2f, -2), 6f, 25f, 1.4f, Rgba.Hex(0xd9468f), 90f);
        // Trees round the meadow and a few in the middle.
        var rnd = new Random(3);
        for (int i = 0; i < 160; i++)
        {
            float a = (float)(rnd.NextDouble() * MathF.Tau);
            float d = (float)rnd.NextDouble();
            // The first 130 tries fall in a ring outside the track, the other 30 in an ellipse of
            // 40 by 18 m in the middle.
            var p = i < 130 ? new Vector3(MathF.Cos(a) * (85 + d * 100), 0, MathF.Sin(a) * (60 + d * 110)) : new Vector3(MathF.Cos(a) * d * 40, 0, MathF.Sin(a) * d * 18);
            // Skips points within 10 of the centre line, or in the stand's rectangle (x within 16,
            // z from -63 to -47). A skipped try is not repeated, so fewer than 160 trees may
            // stand.
            if (MathF.Abs(EllipseDistance(p.X, p.Z)) < TrackHalfWidth + 5f || MathF.Abs(p.Z + 55) < 8 && MathF.Abs(p.X) < 16) continue;
            p.Y = terrain.HeightAt(p.X, p.Z);
            float h = 6 + (float)rnd.NextDouble() * 6;
            if (i % 3 == 0) FreeModeScenery.Oak(batch, p, h, i); else FreeModeScenery.Conifer(batch, p, h, i, false);
            var solid = SolidScenery.Trunk(s, solids, p, h * 0.11f);
            // Uses the same i % 3 test as the drawing above, so each solid crown has the
            // proportions of the tree it belongs to.
            if (i % 3 == 0) SolidScenery.Crown(s, solid, h * 0.5f, h * 0.37f, h * 0.95f);
            else SolidScenery.Crown(s, solid, h * 0.36f, h * 0.22f, h);
        }
        // Nothing batched is in the scene until this call, which also empties the batch; props
        // added later would need another Emit.
        batch.Emit(s, s.Create("Scenery"), "Props", 400);
    }

    /// <summary>
    /// Moves along the ellipse's normal, outward for a positive offset, so the gap to the centre
    /// line stays even; enlarging both radii would not do that. At angle 0 the normal is (0, 0,
    /// -1), so an offset of 6 gives z = -42.
    /// </summary>
    private static Vector3 Offset(float angle, float off, ITerrain terrain)
    {
        var p = TrackPoint(angle);
        var n = Vector3.Normalize(new Vector3(p.X / (TrackRadiusX * TrackRadiusX), 0, p.Z / (TrackRadiusZ * TrackRadiusZ)));
        var q = p + n * off;
        q.Y = terrain.HeightAt(q.X, q.Z);
        return q;
    }

    /// <summary>Saddle, blanket and bridle: the horse's gear for the ride.</summary>
    private static SceneObject[] Tack(Scene s, HorseParts parts)
    {
        var saddle = SceneKit.Prop(s, "Saddle", Shape.Capsule, Rgba.Hex(0x6b3f22), new Vector3(0, 0.38f, 0.05f), new Vector3(0.5f, 0.16f, 0.62f), parts.Body);
        saddle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var blanket = SceneKit.Prop(s, "Blanket", Shape.Box, Rgba.Hex(0xd9468f), new Vector3(0, 0.3f, 0.05f), new Vector3(0.6f, 0.06f, 0.7f), parts.Body);
        var bridle = SceneKit.Prop(s, "Bridle", Shape.Box, Rgba.Hex(0x3b2a20), new Vector3(0, 0.02f, 0), new Vector3(0.3f, 0.05f, 0.05f), parts.Muzzle);
        saddle.SetActive(false);
        blanket.SetActive(false);
        bridle.SetActive(false);
        return new[] { saddle, blanket, bridle };
    }

    /// <summary>
    /// The horse's name is written into the labels once, here, so showing another horse means
    /// building the scene again.
    /// </summary>
    private static void Hud(Scene s, FreeRideMode ride, PlayerControls pc, string horseName)
    {
        var dark = FreeModeHud.Dark;
        var hud = SceneKit.Screen(s, "HUD");
        var clock = Panel(s, hud, "Clock", new Vector2(0, 16), new Vector2(170, 56), Anchor.Top, dark);
        ride.timeText = Label(s, clock.Owner, "timeText", "00:30", Vector2.Zero, new Vector2(170, 56), 34, anchor: Anchor.Center, color: SceneKit.Gold);
        ride.timeText.Bold = true;
        Label(s, hud, "HorseName", horseName, new Vector2(20, 16), new Vector2(400, 40), 30, TextAlign.Left, color: Rgba.White).Bold = true;
        var cashBox = Panel(s, hud, "Cash", new Vector2(-16, 16), new Vector2(180, 44), Anchor.TopRight, dark);
        Image(s, cashBox.Owner, "Coin", new Vector2(10, 10), new Vector2(24, 24), SceneKit.Gold).Icon = "coin";
        ride.cashText = Label(s, cashBox.Owner, "cashText", "0", new Vector2(40, 0), new Vector2(130, 44), 22, TextAlign.Left);
        FreeModeHud.ControlsLine(s, hud, pc, mouseLook: false);

        var (buttons, sprint) = FreeModeHud.RidingButtons(s, hud, "GameplayButtons", pc, ride.PauseBtnClicked);
        var highlight = Image(s, sprint, "SpeedHighlight", new Vector2(-18, -18), new Vector2(244, 108), SceneKit.Gold.WithAlpha(0.35f), Anchor.BottomRight);
        highlight.Radius = 18;
        ride.SpeedHighlight = highlight.Owner;
        // Placed under the same parent as the other riding buttons, so hiding GameplayButtons
        // hides it too.
        Button(s, buttons, "Run", "Run", new Vector2(-270, -40), new Vector2(110, 64), ride.Run, Anchor.BottomRight, SceneKit.Lilac.Scale(0.7f), fontSize: 22);
        ride.GameplayButtons = buttons;
        ride.btns = sprint;

        var objective = FreeModeHud.Dialog(s, "ObjectiveDialog", "Free ride", new Vector2(620, 300));
        // Low on the screen, so the horse on show stays in view above it.
        objective.Offset = new Vector2(0, 190);
        // The doubled braces leave a literal {Sprint} for KeyText.Bind to work on. Braces in the
        // horse's name become parentheses, so that a name such as "A{b}" turns into "A(b)" and is
        // not taken for another token.
        var text = Settings.KeyText.Bind(Label(s, objective.Owner, "Text", "",
            new Vector2(0, 90), new Vector2(560, 100), 24, anchor: Anchor.Top), $"Take {horseName.Replace("{", "(").Replace("}", ")")} round the track: you have 30 seconds. Gallop with {{Sprint}}!");
        text.Wrap = true;
        var ok = Button(s, objective.Owner, "ObjectiveOk", "Ride!", new Vector2(0, -24), new Vector2(220, 62), ride.ObjectiveOkBtnClicked, Anchor.Bottom, FreeModeHud.Go, "Enter", 28);
        objective.CancelButton = ok;
        // The ride gets the parent of the dialog's panel, here and for the dialogs below, so
        // switching it acts on the whole dialog rather than the panel alone.
        ride.ObjectiveDialog = objective.Owner.Parent;

        var pauseDialog = FreeModeHud.Dialog(s, "PauseDialog", "Paused", new Vector2(420, 360), 40);
        var resume = Button(s, pauseDialog.Owner, "Resume", "Resume", new Vector2(0, 96), new Vector2(260, 60), ride.ResumeBtnClicked, Anchor.Top, FreeModeHud.Go, "Esc");
        Button(s, pauseDialog.Owner, "Restart", "Restart", new Vector2(0, 168), new Vector2(260, 60), ride.RestartBtnClicked, Anchor.Top);
        Button(s, pauseDialog.Owner, "Home", "Home", new Vector2(0, 240), new Vector2(260, 60), ride.HomeBtnClicked, Anchor.Top, FreeModeHud.Grey);
        pauseDialog.CancelButton = resume;
        ride.PauseDialog = pauseDialog.Owner.Parent;

        var end = FreeModeHud.Dialog(s, "EndDialog", "Time's up!", new Vector2(620, 400), 40);
        ride.EndText = Label(s, end.Owner, "EndText", "", new Vector2(0, 84), new Vector2(580, 44), 26, anchor: Anchor.Top);
        var tag = Panel(s, end.Owner, "HorsePriceIMG", new Vector2(0, 140), new Vector2(220, 46), Anchor.Top, new Rgba(0, 0, 0, 90));
        Image(s, tag.Owner, "Coin", new Vector2(16, 11), new Vector2(24, 24), SceneKit.Gold).Icon = "coin";
        ride.VehiclePriceText = Label(s, tag.Owner, "VehiclePriceText", "", new Vector2(48, 0), new Vector2(160, 46), 26, TextAlign.Left, color: SceneKit.Gold);
        ride.HorsePriceIMG = tag.Owner;
        var buy = Button(s, end.Owner, "BuyButton", $"Buy {horseName}", new Vector2(0, 200), new Vector2(300, 64), ride.BuyButtonClicked, Anchor.Top, Rgba.Hex(0xf59e0b).Scale(0.9f), "Enter", 26);
        ride.BuyButton = buy.Owner;
        // Has the same place, size and Enter key as the buy button, so only one of the two should
        // be active at a time; the ride holds both objects.
        var select = Button(s, end.Owner, "SelectBTN", $"Ride {horseName} again", new Vector2(0, 200), new Vector2(300, 64), ride.SelectButtonClicked, Anchor.Top, FreeModeHud.Go, "Enter", 26);
        ride.SelectBTN = select.Owner;
        Button(s, end.Owner, "Restart", "Try again", new Vector2(-110, -22), new Vector2(190, 52), ride.RestartBtnClicked, Anchor.Bottom);
        var back = Button(s, end.Owner, "Stable", "Stable", new Vector2(110, -22), new Vector2(190, 52), ride.LoadLevel, Anchor.Bottom, FreeModeHud.Grey, "Esc");
        end.CancelButton = back;
        ride.EndDialog = end.Owner.Parent;

        var buyDialog = FreeModeHud.Dialog(s, "BuyDialog", "Buy this horse?", new Vector2(460, 260), 45);
        Label(s, buyDialog.Owner, "Text", $"{horseName} will be yours.", new Vector2(0, 84), new Vector2(420, 40), 24, anchor: Anchor.Top);
        Button(s, buyDialog.Owner, "Yes", "Yes", new Vector2(-90, -24), new Vector2(150, 58), ride.YesButtonClickedBuyDialog, Anchor.Bottom, FreeModeHud.Go, "Enter");
        var no = Button(s, buyDialog.Owner, "No", "No", new Vector2(90, -24), new Vector2(150, 58), ride.NoButtonClickedBuyDialog, Anchor.Bottom, FreeModeHud.Grey, "Esc");
        buyDialog.CancelButton = no;
        ride.BuyDialog = buyDialog.Owner.Parent;

        var poor = FreeModeHud.Dialog(s, "NotEnoughCashDialog", "Not enough cash", new Vector2(460, 260), 45);
        Label(s, poor.Owner, "Text", "Play levels and quests to earn more.", new Vector2(0, 84), new Vector2(420, 40), 22, anchor: Anchor.Top);
        var okPoor = Button(s, poor.Owner, "Ok", "OK", new Vector2(0, -24), new Vector2(160, 58), ride.OkButtonNotEnoughCash, Anchor.Bottom, FreeModeHud.Go, "Enter");
        poor.CancelButton = okPoor;
        ride.NotEnoughCashDialog = poor.Owner.Parent;

        var loading = SceneKit.Screen(s, "Loading", new Rgba(12, 14, 30, 235), 50);
        loading.SetActive(false);
        Label(s, loading, "Text", "Loading...", Vector2.Zero, new Vector2(800, 80), 44, anchor: Anchor.Center, color: SceneKit.Gold).Bold = true;
        ride.Loading = loading;
    }
}
