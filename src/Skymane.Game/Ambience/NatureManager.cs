using Skymane.Engine;

namespace Skymane.Game.Ambience;

/// <summary>
/// Publishes cloud, wind, dithering and foliage settings every frame as the scene's shader values, which the
/// renderer reads to scroll the clouds and sway grass and leaves.
/// </summary>
public sealed class NatureManager : Script
{
    public float xSpeed = 0.2f;
    public float ySpeed = 0.2f;
    public Rgba cloudColor = Rgba.White;
    public bool enableDithering;
    public float fadingDistance = 30f;
    public float ditherBottomLevel = 1f;
    public float ditherFade = 6f;
    public float terrainGrassDitherMin = 1f;
    public float terrainGrassDitherMax = 6f;
    public float smallWindIntensity = 20f;
    public float smallWindMultiplier = 1f;
    public float largeWindIntensity = 20f;
    public float largeWindMultiplier = 1f;
    public float smoothness = 0.1f;

    /// <summary>Objects with these names are leaves and grass: their looks sway in the wind.</summary>
    public string[] FoliageNames = { "Leaves", "Crown", "Grass", "Bush", "Reeds" };

    public const string DitheringKeyword = "_DITHERINGON_ON";

    public override void Start() => MarkFoliage(Scene, FoliageNames);

    public override void Step(float dt)
    {
        var v = Scene.Environment.ShaderValues;
        v[DitheringKeyword] = enableDithering ? 1f : 0f;
        SetVector(v, CloudSpeedKeys, xSpeed, ySpeed, 0f, 0f);
        SetVector(v, CloudColorKeys, cloudColor.R / 255f, cloudColor.G / 255f, cloudColor.B / 255f, cloudColor.A / 255f);
        v["FoliageRenderDistance"] = fadingDistance;
        v["DitherBottomLevel"] = ditherBottomLevel;
        v["DitherFade"] = ditherFade;
        v["FoliageDitherMin"] = terrainGrassDitherMin;
        v["FoliageDitherMax"] = terrainGrassDitherMax;
        v["WindNoiseSmall"] = smallWindIntensity;
        v["WindNoiseSmallMultiply"] = smallWindMultiplier;
        v["WindNoiseLarge"] = largeWindIntensity;
        v["WindNoiseLargeMultiply"] = largeWindMultiplier;
        v["FoliageSmoothness"] = smoothness;
    }

    /// <summary>Adds a nature manager with the default settings to a scene.</summary>
    public static NatureManager AddTo(Scene s) => s.Create("NatureManager").Add(new NatureManager());

    // Names made once: the step runs every frame.
    private static readonly string[] CloudSpeedKeys = VectorKeys("CloudSpeed"), CloudColorKeys = VectorKeys("CloudColor");

    private static string[] VectorKeys(string name) => new[] { name + ".x", name + ".y", name + ".z", name + ".w" };

    private static void SetVector(Dictionary<string, float> values, string[] keys, float x, float y, float z, float w)
    {
        values[keys[0]] = x;
        values[keys[1]] = y;
        values[keys[2]] = z;
        values[keys[3]] = w;
    }

    /// <summary>A four-part value is kept as name.x, name.y, name.z and name.w.</summary>
    public static void SetVector(Dictionary<string, float> values, string name, float x, float y, float z, float w)
    {
        values[name + ".x"] = x;
        values[name + ".y"] = y;
        values[name + ".z"] = z;
        values[name + ".w"] = w;
    }

    public static System.Numerics.Vector4? GetVector(Dictionary<string, float> values, string name) =>
        values.TryGetValue(name + ".x", out var x) && values.TryGetValue(name + ".y", out var y)
        && values.TryGetValue(name + ".z", out var z) && values.TryGetValue(name + ".w", out var w)
            ? new System.Numerics.Vector4(x, y, z, w) : null;

    /// <summary>
    /// Gives the scene's leaves and grass a look the renderer sways. Shared paint is copied once per colour,
    /// so trunks and other props of the same colour stay still.
    /// </summary>
    public static int MarkFoliage(Scene scene, IReadOnlyCollection<string> names)
    {
        var copies = new Dictionary<Material, Material>(ReferenceEqualityComparer.Instance);
        int marked = 0;
        foreach (var r in scene.Renderers)
        {
            if (r.Material.Texture != null || !names.Contains(r.Owner.Name)) continue;
            if (!copies.TryGetValue(r.Material, out var sway))
            {
                sway = r.Material.Copy(r.Material.Name + " (foliage)");
                sway.Texture = r.Owner.Name is "Grass" or "Reeds" ? FoliageLooks.Grass : FoliageLooks.Leaves;
                copies[r.Material] = sway;
            }
            r.Material = sway;
            marked++;
        }
        return marked;
    }
}

/// <summary>Texture names the renderer gives a moving look.</summary>
public static class FoliageLooks
{
    public const string Leaves = "leaves", Grass = "grass", Water = "water";
}
