using System.Numerics;
using Raylib_cs;

namespace Skymane.Desktop.Rendering;

/// <summary>What every lit program takes once a frame: light, fog, grade, wind and shadows.</summary>
internal struct LitFrame
{
    public Vector3 SunDir, SunColor, SkyAmbient, GroundAmbient, FogColor, ViewPos, Wind;
    public Vector2 FogRange, ShadowSpread, TuftFade;
    public float Exposure, Time, Wet, ShadowOffset, WaterLevel;
    public Matrix4x4 Grade, LightViewProjection;
}

/// <summary>One compiled lit program with its uniform locations and the values it was last given.</summary>
internal sealed class LitProgram
{
    private readonly int sunDir, sunColor, skyAmbient, groundAmbient, fogColor, fogRange, exposure, viewPos, time, wind,
        grade, wet, lightVP, shadowOffset, shadowSpread, tuftFade, waterLevel, emissive, texOffset;
    private Vector3 lastEmissive = new(-1);
    private Vector2 lastTexOffset = new(float.NaN);

    public LitProgram(Shader shader, int shadowSlot, int detailSlot)
    {
        Shader = shader;
        int Loc(string name) => Raylib.GetShaderLocation(shader, name);
        sunDir = Loc("sunDir"); sunColor = Loc("sunColor"); skyAmbient = Loc("skyAmbient"); groundAmbient = Loc("groundAmbient");
        fogColor = Loc("fogColor"); fogRange = Loc("fogRange"); exposure = Loc("exposure"); viewPos = Loc("viewPos");
        time = Loc("time"); wind = Loc("wind"); grade = Loc("grade"); wet = Loc("wet"); lightVP = Loc("lightVP");
        shadowOffset = Loc("shadowOffset"); shadowSpread = Loc("shadowSpread"); tuftFade = Loc("tuftFade");
        waterLevel = Loc("waterLevel"); emissive = Loc("emissive"); texOffset = Loc("texOffset");
        Set(Loc("shadowMap"), shadowSlot);
        Set(Loc("detailMap"), detailSlot);
    }

    public Shader Shader { get; }
    /// <summary>The frame whose values this program holds.</summary>
    public int Frame { get; private set; } = -1;

    public void Apply(in LitFrame f, int frame)
    {
        Frame = frame;
        Set(sunDir, f.SunDir); Set(sunColor, f.SunColor); Set(skyAmbient, f.SkyAmbient); Set(groundAmbient, f.GroundAmbient);
        Set(fogColor, f.FogColor); Set(fogRange, f.FogRange); Set(exposure, f.Exposure); Set(viewPos, f.ViewPos);
        Set(time, f.Time); Set(wind, f.Wind); Set(wet, f.Wet); Set(shadowOffset, f.ShadowOffset);
        Set(shadowSpread, f.ShadowSpread); Set(tuftFade, f.TuftFade); Set(waterLevel, f.WaterLevel);
        if (grade >= 0) Raylib.SetShaderValueMatrix(Shader, grade, f.Grade);
        if (lightVP >= 0) Raylib.SetShaderValueMatrix(Shader, lightVP, f.LightViewProjection);
    }

    public void Emissive(Vector3 value)
    {
        if (value == lastEmissive) return;
        lastEmissive = value;
        Set(emissive, value);
    }

    public void TexOffset(Vector2 value)
    {
        if (value == lastTexOffset) return;
        lastTexOffset = value;
        Set(texOffset, value);
    }

    private void Set(int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float); }
    private void Set(int loc, int v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int); }
    private void Set(int loc, Vector2 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2); }
    private void Set(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }
}

/// <summary>
/// The lit programs, one per kind of surface, shadow quality, ground detail and lit or unlit, each compiled the
/// first time something needs it. A program that does not compile falls back to raylib's plain one, warned once.
/// </summary>
internal sealed class LitPrograms : IDisposable
{
    private readonly Dictionary<int, LitProgram?> programs = new();
    private readonly Action<string> warn;
    private readonly int shadowSlot, detailSlot;
    private bool warned;

    public LitPrograms(Action<string> warn, int shadowSlot, int detailSlot)
    {
        this.warn = warn;
        this.shadowSlot = shadowSlot;
        this.detailSlot = detailSlot;
    }

    /// <summary>Programs compiled so far (those that failed included).</summary>
    public int Count => programs.Count;

    /// <summary>The program for this surface (0..5), shadows (0 none, 1 one lookup, 2 four), or null when it did not compile.</summary>
    public LitProgram? Get(int surface, int shadows, bool fine, bool unlit, bool paths = false)
    {
        // Fine detail and paths only change the ground.
        if (surface != 4) fine = paths = false;
        int key = surface | shadows << 4 | (fine ? 1 << 8 : 0) | (unlit ? 1 << 9 : 0) | (paths ? 1 << 10 : 0);
        if (programs.TryGetValue(key, out var p)) return p;
        var (vs, fs) = Shaders.Lit(surface, shadows, fine, unlit, paths);
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault()) p = new LitProgram(shader, shadowSlot, detailSlot);
        else if (!warned)
        {
            warned = true;
            warn("The lighting shaders did not compile on this graphics driver; the scene will look plain.");
        }
        programs[key] = p;
        return p;
    }

    public void Dispose()
    {
        foreach (var p in programs.Values) if (p != null) Raylib.UnloadShader(p.Shader);
        programs.Clear();
    }
}
