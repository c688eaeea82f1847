/*
 * Lays out a lakeside landscape and leads the weather effects over it by the clock. Build creates
 * the terrain, plants, camera, rain, storm and chat panel up front, then hands the objects that
 * change to a WeatherTestScript. Its Step turns game time into a phase from 0 to 4 and, when that
 * number changes, switches each effect on or off to match. The bubbles and hearts are not part of
 * the phases.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Scenes;
using Skymane.Game.Scenes.Campaign;
using Skymane.Game.Story;

namespace Skymane.Game.Ambience;

/// <summary>
/// A look-around scene for the living world: the lake shore in clear weather, then light rain, heavy rain with
/// lightning, the storm wind, and the chat panel, six seconds each.
/// </summary>
public static class WeatherTestScene
{
    public const string Name = "Weather Test";

    public static void Build(Scene s)
    {
        var terrain = new CampaignWorld();
        Landscape.FairDay(s);
        var sun = s.FindObject("Sun")!;
        // Overcast saves this range when shown and scales it by Haze: light rain at 0.6 ends its
        // fade at 42 to 156.
        s.Environment.FogStart = 70;
        s.Environment.FogEnd = 260;
        var lakeAt = CampaignWorld.Lake;

        var ground = s.Create("Ground");
        // Starts at -92, -46, 0 and 46 from the lake on both axes, so 16 chunks of 46 meet edge to
        // edge.
        for (float z = lakeAt.Z - 92; z < lakeAt.Z + 92; z += 46)
        for (float x = lakeAt.X - 92; x < lakeAt.X + 92; x += 46)
            SceneKit.Mesh(s, "Chunk", Landscape.TerrainChunk(terrain, x, z, 46, 12, Rgba.Hex(0x78b956), Rgba.Hex(0xb9b860)), Vector3.Zero, ground);
        s.Terrain = terrain;
        AmbienceProps.Lake(s, null, new Vector3(lakeAt.X, CampaignWorld.WaterLevel, lakeAt.Z), CampaignWorld.LakeRadius * 1.02f);

        var nature = s.Create("Nature");
        // The fixed seed repeats the same layout each run; adding or reordering draws moves the
        // trees that follow.
        var rnd = new Random(3);
        for (int i = 0; i < 60; i++)
        {
            float a = (float)(rnd.NextDouble() * MathF.Tau), d = CampaignWorld.LakeRadius + 10 + (float)rnd.NextDouble() * 45;
            var p = terrain.Ground(lakeAt.X + MathF.Cos(a) * d, lakeAt.Z + MathF.Sin(a) * d);
            if (i % 3 == 0) Landscape.Oak(s, nature, p, 5 + (float)rnd.NextDouble() * 4, Rgba.Hex(0x4f9a45), i);
            else Landscape.Tree(s, nature, p, 6 + (float)rnd.NextDouble() * 5, Rgba.Hex(0x3d7d46), i);
        }
        var shore = lakeAt + new Vector3(-CampaignWorld.LakeRadius - 6, 0, -12);
        AmbienceProps.Grass(s, nature, terrain, shore, 14, 1400, Rgba.Hex(0x6aae45), 9, (x, z) => CampaignWorld.InLake(x, z));
        AmbienceProps.WindTurbine(s, nature, terrain.Ground(lakeAt.X + 30, lakeAt.Z + 55), 200);
        AmbienceProps.WindTurbine(s, nature, terrain.Ground(lakeAt.X + 55, lakeAt.Z + 35), 215, 18, 0.9f);
        NatureManager.AddTo(s);

        var eye = terrain.Ground(shore.X - 4, shore.Z - 6) + new Vector3(0, 2.4f, 0);
        SceneKit.Camera(s, "Main Camera", eye, new Vector3(lakeAt.X + 10, 1.5f, lakeAt.Z + 18), 60);

        var rain = WeatherEffects.BuildRainPair(s);
        var storm = WeatherEffects.BuildStorm(s);
        var stormSound = WeatherEffects.BuildStormSound(s);
        // Lightning with no animator flashes all the time, so this disabled one keeps it quiet
        // until the heavy rain phase.
        sun.Add(new Animator { Enabled = false });
        WeatherEffects.AddLightning(s, sun);

        var chat = ChatPanel.Build(s, offset: new Vector2(-300, 20));
        chat.Owner.SetActive(false);
        // A foal in the meadow being washed and cuddled, for the bubbles and hearts.
        var care = s.Create("Care");
        care.Position = terrain.Ground(shore.X + 2, shore.Z + 4) + new Vector3(0, 1.2f, 0);
        WeatherEffects.Bubbles(s, care, new Vector3(-0.8f, 0, 0), new Vector3(1.2f, 0.4f, 0.8f));
        WeatherEffects.Hearts(s, care, new Vector3(0.8f, 0.3f, 0), new Vector3(0.6f, 0.3f, 0.6f));

        s.Create("WeatherTest").Add(new WeatherTestScript { Rain = rain, Storm = storm, StormSound = stormSound, Sun = sun, Chat = chat.Owner });
        ScreenShotScript.AddTo(s);
        SoundSettingScript.AddTo(s);
    }
}

/// <summary>Walks the weather test scene through its phases on the game clock.</summary>
public sealed class WeatherTestScript : Script
{
    public SceneObject? Rain, Storm, StormSound, Sun, Chat;
    public float PhaseSeconds = 6f;

    /// <summary>
    /// Matches no phase, so the first Step always applies one.
    /// </summary>
    private int phase = -1;

    public override void Step(float dt)
    {
        // The chat phase stays, so a longer look shows it filling up.
        int now = Math.Min(4, (int)(Time.Time / PhaseSeconds));
        // Going on only at a change keeps the howl from restarting and the chat line from
        // repeating every frame.
        if (now == phase) return;
        phase = now;
        // Light rain goes before heavy rain comes, and both before the storm: Overcast saves the
        // sky it finds when shown, so overlapping them would save a greyed one as the clear day.
        Rain?.Child(0)?.SetActive(now == 1);
        Rain?.Child(1)?.SetActive(now == 2);
        if (Sun?.Get<Animator>() is { } lightning) lightning.Enabled = now == 2;
        Storm?.SetActive(now == 3);
        if (StormSound?.Get<SoundSource>() is { } howl)
        {
            if (now == 3) howl.Play(); else howl.Stop();
        }
        Chat?.SetActive(now == 4);
        if (now == 4 && Chat?.Get<FakeChatManager>() is { } chat) chat.AddMessage(FakeChatManager.PlayerName, "Race you round the lake, Nimbus!");
    }
}
