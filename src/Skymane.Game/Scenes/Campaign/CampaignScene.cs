using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Ambience;
using Skymane.Game.Campaign;
using Skymane.Game.Scenes.Campaign.Levels;

namespace Skymane.Game.Scenes.Campaign;

/// <summary>
/// The one scene all 51 campaign levels are played in: the valley, the horse, the cameras, the 51 level
/// roots under "LevelsObject" (only the current one is shown), the HUD and dialogs, sounds and weather.
/// </summary>
public static class CampaignScene
{
    public static void Build(Scene s)
    {
        var world = new CampaignWorld();
        s.Terrain = world;
        CampaignScenery.Build(s, world);

        // ---- the level controller ----
        var handlerObject = s.Create("GameplayHandler");
        var h = handlerObject.Add(new GameplayHandlerScript());
        var controls = handlerObject.Add(new PlayerControls { Handler = h });
        handlerObject.Add(new JostleSystem());

        // ---- the horse ----
        var player = PlayerHorse.Build(s, world, h);
        h.Player = player;
        controls.Horse = player.Get<LocomotionController>();
        controls.Horse!.EdgeLimit = CampaignWorld.RideLimit;
        controls.Wings = h.PlayerWings;

        // ---- cameras: the main camera follows whichever orbit rig the level uses ----
        var main = SceneKit.Camera(s, "Main Camera", new Vector3(0, 4, -8), Vector3.Zero, fov: 60);
        main.Far = 520;
        h.MainCamera = main;
        h.cam = main.Owner;
        var showcase = SceneKit.Camera(s, "ShowcaseCamera", new Vector3(4, 3, 6), Vector3.Zero, fov: 50, priority: -10);
        var showcaseScript = showcase.Owner.Add(new ShowcaseCamera { Camera = showcase.Owner, Subject = player });
        showcaseScript.Enabled = true;
        var point = player.Child(6)!;
        h.CM1 = Rig(s, "CM1", main.Owner, point, 4.4f);
        h.CM2 = Rig(s, "CM2", main.Owner, point, 4.4f);
        h.CMCamera = h.CM1;
        controls.Rigs = new[] { h.CM1.Get<OrbitCameraRig>()!, h.CM2.Get<OrbitCameraRig>()! };
        // Added after the rigs so the hit shake rides on the pose they give the camera each frame.
        main.Owner.Add(new Shake { Duration = 0.35f, Amount = 0.12f, Interval = 0.04f, Axis = new Vector3(1, 0.7f, 0), InOwnFrame = true });

        // ---- the 51 levels ----
        var levels = s.Create("LevelsObject");
        h.LevelsObject = levels;
        var kit = new LevelKit(s, world);
        // Only the level about to be played is built; a level out of range builds none (the handler sends the player back).
        int played = s.World.Profile.GetInt(Profile.Keys.CurrentLevel, 1);
        if (played < 1) played = 1;
        var refs = CampaignLevels.Build(kit, levels, played);
        h.PlayerPos = refs.PlayerPos;
        h.Objectives = CampaignLevels.Objectives;
        refs.Wire(h);
        EndSceneGlide.AddTo(s);
        ShotClearance.AddTo(s, main, player);
        RidingHudSwitch.AddTo(s, h);

        // ---- screen ----
        CampaignHud.Build(s, h, controls, player);
        Records.RunRecorder.AddTo(s, h, player, h.CompleteTimeText);
        // Riding and kills in a level count toward the day's quests.
        Menus.DailyQuestPanel.Build(s, null);
        RiderContent.Hud(s, h);
        SideQuests.Build(s, world, h);
        // Last of the world's things: nothing solid may stand in the level's beacons.
        BeaconClearance.Apply(s, world, played <= levels.Children.Count ? levels.Child(played - 1) : null);
        Story.StoryContent.Build(s, h, world);

        // ---- sounds ----
        h.GPSound = SceneKit.Sound(s, "GameplayMusic", "gameplay_music", loop: true, music: true, playOnShown: true, volume: 0.55f);
        h.CompleteSound = SceneKit.Sound(s, "CompleteSound", "complete");
        h.FailSound = SceneKit.Sound(s, "FailSound", "fail");
        h.CoinSound = SceneKit.Sound(s, "CoinSound", "coin");
        h.AngrySound = SceneKit.Sound(s, "AngrySound", "angry");
        h.countdownSound = SceneKit.Sound(s, "CountdownSound", "countdown_tick");
        h.GameStartSound = SceneKit.Sound(s, "GameStartSound", "start_signal");
        h.NailScrewSound = SceneKit.Sound(s, "NailScrewSound", "pluck");

        // ---- weather ----
        var sun = s.FindObject("Sun")!;
        // The storm's light animation, and with it the lightning, runs only where a storm level switches it on.
        sun.Add(new Animator { Enabled = false });
        h.lIGHT = sun;
        var rain = s.Create("Rain");
        h.Rain = new[] { WeatherEffects.BuildRain(s, rain, false), WeatherEffects.BuildRain(s, rain, true) };
        h.StormAir = WeatherEffects.BuildStorm(s);
        h.StormSound = WeatherEffects.BuildStormSound(s);
        WeatherEffects.AddLightning(s, sun);
        NatureManager.AddTo(s);
        HoofSounds.AddTo(s, player);
        ScreenShotScript.AddTo(s);
        SoundSettingScript.AddTo(s);
        handlerObject.Add(new LevelAmbience { Sun = sun });
        // Last, so its free camera is placed after every rig and shake.
        Records.PhotoMode.AddTo(s, player, main, controls.Rigs, () => h.isGameStart && !h.HasEnded && h.PauseDialog is not { ActiveSelf: true },
            () => h.PauseDialog is { ActiveSelf: true });
    }

    private static SceneObject Rig(Scene s, string name, SceneObject camera, SceneObject follow, float distance)
    {
        var o = s.Create(name);
        o.Add(new OrbitCameraRig { CameraObject = camera, Follow = follow, LookAt = follow, Distance = distance });
        return o;
    }
}
