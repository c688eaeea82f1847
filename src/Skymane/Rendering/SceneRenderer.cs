using System.Numerics;
using Raylib_cs;
using Skymane.Engine;
using Camera = Skymane.Engine.Camera;
using Material = Raylib_cs.Material;

namespace Skymane.Desktop.Rendering;

/// <summary>
/// Draws a scene's sky and meshes: small moving parts and unit shapes as one batch a frame, every other renderer
/// as one DrawMesh of an uploaded mesh, each with the lit program of its kind of surface; far and off-screen
/// objects are skipped.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly LitPrograms programs;
    private readonly Dictionary<int, SkyProgram?> skies = new();
    private bool skyWarned;
    private readonly Texture2D skyNoise;
    private Material material;
    private readonly Shader plainShader;
    private readonly Dictionary<Shape, GpuMesh> shapes = new();
    private readonly Dictionary<int, GpuMesh> capsules = new();
    private readonly MeshCache meshes;
    private readonly DrawList<GpuMesh> list = new();
    private readonly Func<MeshRenderer, bool> keep;
    private readonly Func<MeshRenderer, MeshBounds<GpuMesh>?> boundsFor;
    private readonly HashSet<MeshData> inUse = new(ReferenceEqualityComparer.Instance);
    private readonly Action<string> warn;
    private Scene? lastScene;
    private int framesSinceSweep;
    private readonly QualityFilter quality = new();
    // Only medium and high quality draw shadows: the depth shader is compiled the first time one does.
    private Shader depthShader;
    private Material depthMaterial;
    private bool depthLoaded;
    private ShadowMap? shadowMap;
    private bool shadowMapFailed;
    private const int ShadowSlot = 10, DetailSlot = 11;
    private readonly TuftField tufts = new();
    private readonly PartBatch parts;
    // Its own buffer: software GL would wait for the shadow pass to finish before the lit batch overwrote a shared one.
    private readonly PartBatch shadowParts;
    private readonly ParticleDrawer particles = new();
    // Flip-book cards: pictures made in code, drawn by their own small pass.
    private readonly FlipBookDrawer flipBooks = new();

    // This frame's values for the lit programs, handed to each program the first time the frame uses it.
    private LitFrame frameValues;
    private int frameNumber;
    private int shadowsNow;
    private bool fineNow;
    private LitProgram? current;

    public SceneRenderer(Action<string> warn)
    {
        this.warn = warn;
        meshes = new MeshCache(warn);
        parts = new PartBatch(warn);
        shadowParts = new PartBatch(warn);
        programs = new LitPrograms(warn, ShadowSlot, DetailSlot);
        keep = quality.Keep;
        boundsFor = r => MeshFor(r) is { } m ? new MeshBounds<GpuMesh>(m, m.Center, m.Radius) : null;
        material = Raylib.LoadMaterialDefault();
        plainShader = material.Shader;
        skyNoise = SkyNoise.Upload();
        // The everyday programs are ready before the first frame, so it does not stall compiling them.
        programs.Get(0, 0, false, false);
        programs.Get(4, 0, false, false);
        programs.Get(4, 0, false, false, paths: true);

        foreach (var shape in Enum.GetValues<Shape>())
        {
            if (shape == Shape.Mesh) continue;
            var (p, n) = ShapeMeshes.Build(shape);
            shapes[shape] = GpuMesh.Upload(p, n, null, null);
        }
    }

    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

    /// <summary>The meshes, then the sky where they left the window empty, then what is see-through. Without a scene or camera only the sky is drawn.</summary>
    public void Draw(Scene? scene, int width, int height)
    {
        DrawCalls = 0;
        Triangles = 0;
        frameNumber++;
        current = null;
        if (scene != lastScene)
        {
            lastScene = scene;
            Sweep(scene, sceneChanged: true);
        }
        else if (++framesSinceSweep >= 300) Sweep(scene, sceneChanged: false);

        var env = scene?.Environment ?? new SceneEnvironment();
        var camera = scene?.ActiveCamera;
        var light = scene?.Sun;
        var sunDir = light != null ? -SafeNormal(light.Owner.Forward, new Vector3(0.4f, -0.75f, -0.5f)) : Vector3.Normalize(new Vector3(-0.4f, 0.75f, 0.5f));
        // No sun in a scene that hides its sky's sun is night: a faint blue moonlight instead of the default light.
        var sunColor = light != null ? Rgb(light.Color) * MathF.Max(0, light.Intensity)
            : env.ShowSun ? new Vector3(0.9f) : new Vector3(0.16f, 0.2f, 0.32f);
        if (env.ShaderValues.TryGetValue("SunShade", out float shade)) sunColor *= 1f - Math.Clamp(shade, 0f, 1f);
        var frame = Atmosphere.Light(scene, env, sunDir, sunColor, camera?.Owner.Position ?? Vector3.Zero);
        sunDir = frame.SunDir;
        float aspect = height > 0 ? (float)width / height : 16f / 9f;

        float time = (float)((scene?.World.Clock.Time ?? 0) % 3600.0);
        var skyProgram = SkyFor(env, frame, camera != null && scene != null);
        // Without the sky shader a plain gradient stands behind everything.
        if (skyProgram == null) Raylib.DrawRectangleGradientV(0, 0, width, height, ToColor(env.SkyTop), ToColor(env.SkyHorizon));
        if (camera == null || scene == null)
        {
            DrawSky(skyProgram, env, frame, null, width, height, aspect, time);
            return;
        }

        var eye = camera.Owner.Position;
        eyeNow = eye;
        var forward = SafeNormal(camera.Owner.Forward, Vector3.UnitZ);
        var up = SafeNormal(camera.Owner.Up, Vector3.UnitY);
        float near = MathF.Max(0.01f, camera.Near);
        float far = quality.Begin(scene.World.Graphics, MathF.Max(near + 0.1f, camera.Far));
        float fov = camera.ViewAngle;
        list.SetView(eye, forward, up, fov, aspect, near, far);

        SetFrameValues(scene, env, frame, eye, time);
        bool mapped = DrawShadowMap(scene, eye, forward, sunDir, env, width, height);
        Rlgl.ActiveTextureSlot(DetailSlot);
        Rlgl.EnableTexture(skyNoise.Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(new Camera3D(eye, eye + forward, up, fov, CameraProjection.Perspective));

        list.Build(scene, camera, eye, far, keep, boundsFor, mapped, bloom: scene.World.Graphics.Level >= GraphicsQuality.High);
        // Solid things replace what is behind them: blending would only cost a read and a mix on every pixel.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawParts();
        foreach (var (_, r, gpu, world) in list.Opaque) DrawOne(r, gpu, world);
        DrawTufts(scene, eye);
        // The sky goes behind what is drawn so far: only the pixels still empty are shaded.
        DrawSky(skyProgram, env, frame, camera, width, height, aspect, time);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (!mapped) quality.AddShadows(scene, eye, shapes[Shape.Cylinder], list.Transparent);
        list.SortTransparent();
        // Cards before the see-through meshes: a flame behind lantern glass must not be turned away by the glass's depth.
        flipBooks.Draw(list.Cards);
        foreach (var (_, r, gpu, world) in list.Transparent) DrawOne(r, gpu, world);
        DrawGlows();
        particles.Draw(scene, eye, SafeNormal(Vector3.Cross(forward, up), Vector3.UnitX), up);
        Raylib.EndMode3D();
    }

    /// <summary>Small moving solid parts go into one batch, drawn first (bodies are mostly what stands nearest).</summary>
    private void DrawParts()
    {
        parts.Begin();
        var items = list.Opaque;
        int kept = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var r = item.Renderer;
            if (PartBatch.Fits(r, quality.IsGround(r))
                && parts.Add(r, item.World, RoundBody(r.Material.Name), r.Shape == Shape.Capsule ? CapsuleKey(item.World) : 0)) continue;
            items[kept++] = item;
        }
        items.RemoveRange(kept, items.Count - kept);
        if (parts.Vertices == 0) return;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        Use(0, unlit: false)?.Emissive(Vector3.Zero);
        parts.Draw(material);
        DrawCalls++;
        Triangles += parts.Vertices / 3;
    }

    /// <summary>Switches to the lit program for this kind of surface, handing it this frame's values first if it has none yet.</summary>
    private LitProgram? Use(int surface, bool unlit, bool paths = false)
    {
        var p = programs.Get(surface, shadowsNow, fineNow, unlit, paths);
        if (p == null)
        {
            material.Shader = plainShader;
            return current = null;
        }
        if (p.Frame != frameNumber) p.Apply(frameValues, frameNumber);
        material.Shader = p.Shader;
        return current = p;
    }

    /// <summary>
    /// At medium and high quality: depth from the sun over the ground the camera looks at, drawn by every solid
    /// object near it. False when the quality asks for none (the cheap ovals stand in) or the driver cannot.
    /// </summary>
    private bool DrawShadowMap(Scene scene, Vector3 eye, Vector3 forward, Vector3 sunDir, SceneEnvironment env, int width, int height)
    {
        int level = scene.World.Graphics.Level;
        if (level >= GraphicsQuality.Medium && !depthLoaded)
        {
            depthLoaded = true;
            depthShader = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
            depthMaterial = Raylib.LoadMaterialDefault();
            if (Raylib.IsShaderValid(depthShader)) depthMaterial.Shader = depthShader;
        }
        shadowsNow = 0;
        if (level < GraphicsQuality.Medium || shadowMapFailed || !Raylib.IsShaderValid(depthShader) || sunDir.Y < 0.05f) return false;
        int size = level >= GraphicsQuality.High ? 2048 : 1024;
        float radius = level >= GraphicsQuality.High ? 56f : 38f;
        if (shadowMap?.Size != size)
        {
            shadowMap?.Dispose();
            shadowMap = ShadowMap.Create(size);
            if (shadowMap == null)
            {
                shadowMapFailed = true;
                warn("Shadows need depth textures, which this graphics driver does not offer; using simple shadows.");
                return false;
            }
        }
        // Most of the square lies ahead of the camera, where the player looks.
        var flat = new Vector3(forward.X, 0, forward.Z);
        flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var center = eye + flat * radius * 0.55f;
        if (scene.Terrain != null) center.Y = scene.Terrain.HeightAt(center.X, center.Z);
        else center.Y = eye.Y - 2f;

        shadowMap.Begin(center, sunDir, radius);
        shadowParts.Begin();
        Rlgl.DisableBackfaceCulling();
        float reach = radius * 1.2f;
        foreach (var r in scene.Renderers)
        {
            if (!r.Enabled || !r.Visible || !r.Owner.ActiveInHierarchy || !quality.Keep(r)) continue;
            var m = r.Material;
            if (!r.CastShadow || m.Unlit || m.Color.A < 255 || SurfaceOf(m.Texture) >= 2) continue;
            var gpu = MeshFor(r);
            if (gpu == null) continue;
            var world = r.Owner.WorldMatrix;
            var c = Vector3.Transform(gpu.Center, world);
            float rad = gpu.Radius * DrawList<GpuMesh>.MaxScale(world);
            // The ground itself only takes shadows: it is too large to cast them well. Pebbles cast too little to see.
            if (rad > 70f || rad < 0.2f) continue;
            var d = c - center;
            if (new Vector2(d.X, d.Z).Length() - rad > reach) continue;
            // Shapes and small moving parts cast as one batch.
            if (PartBatch.Gatherable(r, quality.IsGround(r))
                && shadowParts.Add(r, world, RoundBody(m.Name), r.Shape == Shape.Capsule ? CapsuleKey(world) : 0)) continue;
            Raylib.DrawMesh(gpu.Mesh, depthMaterial, Matrix4x4.Transpose(world));
            DrawCalls++;
        }
        if (shadowParts.Vertices > 0)
        {
            shadowParts.Draw(depthMaterial);
            DrawCalls++;
        }
        Rlgl.EnableBackfaceCulling();
        shadowMap.End(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

        // Storm and night light is diffuse: softer edges.
        float soft = 1f + 1.5f * Math.Clamp(Value(env, "SunShade", 0f), 0f, 1f) + (env.ShowSun ? 0f : 1f);
        shadowsNow = level >= GraphicsQuality.High ? 2 : 1;
        frameValues.LightViewProjection = shadowMap.LightViewProjection;
        frameValues.ShadowOffset = shadowMap.TexelWorld * 1.5f;
        frameValues.ShadowSpread = new Vector2(1.2f * soft / size);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(shadowMap.Texture);
        Rlgl.ActiveTextureSlot(0);
        return true;
    }

    /// <summary>Grass and flowers near the camera, more and further at higher quality.</summary>
    private void DrawTufts(Scene scene, Vector3 eye)
    {
        if (scene.Terrain == null) return;
        var (rings, perCell) = TuftRings(scene.World.Graphics.Level);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        Use(5, unlit: false)?.Emissive(Vector3.Zero);
        Rlgl.DisableBackfaceCulling();
        foreach (var mesh in tufts.Around(scene.Terrain, eye, rings, perCell))
        {
            if (!list.InFrustum(mesh.Center, mesh.Radius)) continue;
            Raylib.DrawMesh(mesh.Mesh, material, Matrix4x4.Identity);
            DrawCalls++;
            Triangles += mesh.Triangles;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static (int Rings, int PerCell) TuftRings(int level) => level switch
    {
        >= GraphicsQuality.High => (3, 220),
        GraphicsQuality.Medium => (2, 180),
        _ => (2, 45),
    };


    /// <summary>
    /// Bloom at high quality: glowing things (beacons, magic) get two wider, fainter copies of themselves added on
    /// top, so their light spills into the air around them.
    /// </summary>
    private void DrawGlows()
    {
        if (list.Glows.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Use(0, unlit: true)?.Emissive(Vector3.Zero);
        foreach (var (_, r, gpu, world) in list.Glows)
        {
            var e = r.Material.Emissive;
            // A beacon faded out near the camera glows less too.
            float own = r.Material.Color.A / 255f;
            foreach (var (grow, alpha) in new[] { (1.7f, 0.16f), (2.8f, 0.07f) })
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(e.R, e.G, e.B, (byte)(255 * alpha * Math.Clamp(own * 1.8f, 0f, 1f)));
                var wider = Matrix4x4.CreateTranslation(-gpu.Center) * Matrix4x4.CreateScale(grow, 1f + (grow - 1f) * 0.08f, grow)
                            * Matrix4x4.CreateTranslation(gpu.Center) * world;
                Raylib.DrawMesh(gpu.Mesh, material, Matrix4x4.Transpose(wider));
                DrawCalls++;
            }
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
    }

    /// <summary>Horses shade round; hooves, horns, wings and eyes keep their facets.</summary>
    private static bool RoundBody(string material) => material is "Horse coat" or "Horse muzzle" or "Horse socks" or "Horse mane" or "Horse blaze";

    private GpuMesh? MeshFor(MeshRenderer r)
    {
        if (r.Shape == Shape.Mesh) return r.Mesh == null ? null : meshes.Get(r.Mesh, quality.IsGround(r), RoundBody(r.Material.Name), r.Static);
        if (r.Shape == Shape.Capsule) return CapsuleFor(r.Owner.WorldMatrix);
        return shapes.TryGetValue(r.Shape, out var m) ? m : null;
    }

    // Caps stay round under the object's scale: a tall thin capsule gets short caps in its unit mesh.
    private static int CapsuleKey(Matrix4x4 world)
    {
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        float cap = sy > 1e-5f ? 0.5f * MathF.Max(sx, sz) / sy : 0.5f;
        return (int)MathF.Round(Math.Clamp(cap, 0.025f, 0.5f) * 40f);
    }

    private GpuMesh CapsuleFor(Matrix4x4 world)
    {
        int key = CapsuleKey(world);
        if (!capsules.TryGetValue(key, out var mesh))
        {
            var (p, n) = ShapeMeshes.Capsule(key / 40f);
            capsules[key] = mesh = GpuMesh.Upload(p, n, null, null);
        }
        return mesh;
    }

    private Vector3 eyeNow;

    /// <summary>A beacon's light column fades as the camera comes near, so standing in it does not wash out the view.</summary>
    private float BeaconFade(Skymane.Engine.Material m, Matrix4x4 world)
    {
        if (m.Name != "Beacon") return 1f;
        float dx = world.M41 - eyeNow.X, dz = world.M43 - eyeNow.Z;
        // Full strength until the camera is about to enter it, so a goal ten metres off still stands out.
        return Math.Clamp((MathF.Sqrt(dx * dx + dz * dz) - 3f) / 7f, 0.12f, 1f);
    }

    private void DrawOne(MeshRenderer r, GpuMesh gpu, Matrix4x4 world)
    {
        var m = r.Material;
        float fade = BeaconFade(m, world);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(m.Color.R, m.Color.G, m.Color.B, (byte)(m.Color.A * fade));
        int surface = quality.IsGround(r) ? 4 : SurfaceOf(m.Texture);
        // A path's corners hold its distance under 3 m (alpha under three quarters); ground without one skips the trodden look.
        var program = Use(surface, m.Unlit, paths: surface == 4 && gpu.MinAlpha < 192);
        program?.Emissive(Rgb(m.Emissive) * fade);
        if (surface == 3) program?.TexOffset(m.TextureOffset);
        // System.Numerics multiplies row vectors; raylib expects the column-vector (transposed) layout.
        Raylib.DrawMesh(gpu.Mesh, material, Matrix4x4.Transpose(world));
        DrawCalls++;
        Triangles += gpu.Triangles;
    }

    private static int SurfaceOf(string? texture) => texture switch
    {
        "leaves" => 1,
        "grass" => 2,
        "water" => 3,
        _ => 0,
    };

    private static float Value(SceneEnvironment env, string name, float fallback) =>
        env.ShaderValues.TryGetValue(name, out var v) && float.IsFinite(v) ? v : fallback;

    /// <summary>Wind from the nature settings (20 x 1 + 20 x 1 is a breeze), strengthened by weather.</summary>
    private static Vector3 Wind(SceneEnvironment env)
    {
        float breeze = (Value(env, "WindNoiseSmall", 20f) * Value(env, "WindNoiseSmallMultiply", 1f)
                      + Value(env, "WindNoiseLarge", 20f) * Value(env, "WindNoiseLargeMultiply", 1f)) / 40f;
        float strength = Math.Clamp(breeze * Value(env, "WeatherWind", 1f), 0f, 6f);
        var dir = Vector2.Normalize(new Vector2(0.85f, 0.35f));
        return new Vector3(dir.X, dir.Y, strength);
    }

    /// <summary>Light, fog, grade, wind and the tufts' reach for this frame's lit programs; shadows are added by the shadow pass.</summary>
    private void SetFrameValues(Scene scene, SceneEnvironment env, FrameLight frame, Vector3 eye, float time)
    {
        var ambient = frame.Ambient;
        // The sky half leans toward the sky's own colour, the ground half is a warm, darker bounce.
        var skyAmbient = Vector3.Lerp(ambient, frame.SkyTop * MathF.Max(0, env.AmbientIntensity), 0.35f);
        var groundAmbient = ambient * new Vector3(0.62f, 0.58f, 0.5f);
        float fogStart = float.IsFinite(env.FogStart) ? env.FogStart : 1e6f;
        float fogEnd = float.IsFinite(env.FogEnd) && env.FogEnd > fogStart ? env.FogEnd : fogStart + 1e6f;
        (fogStart, fogEnd) = quality.Fog(fogStart, fogEnd);
        float reach = TuftRings(scene.World.Graphics.Level).Rings * TuftField.Cell;
        frameValues = new LitFrame
        {
            SunDir = frame.SunDir,
            SunColor = frame.SunColor,
            SkyAmbient = skyAmbient,
            GroundAmbient = groundAmbient,
            FogColor = frame.Fog,
            FogRange = new Vector2(fogStart, fogEnd),
            Exposure = Exposure(env),
            ViewPos = eye,
            Time = time,
            Wind = Wind(env),
            Wet = frame.Wet,
            Grade = GradeMatrix(frame.Tint, frame.Saturation, frame.Contrast),
            WaterLevel = TuftField.WaterLevel(scene.Terrain),
            TuftFade = new Vector2(reach * 0.55f, reach * 0.95f),
        };
        // The second, finer scale of ground detail from medium up.
        fineNow = scene.World.Graphics.Level >= GraphicsQuality.Medium;
    }

    /// <summary>
    /// Tint, then saturation about the luminance, then contrast about mid grey, as one matrix: out = K c + b, with
    /// b in the last column (the shader multiplies a column vector).
    /// </summary>
    internal static Matrix4x4 GradeMatrix(Vector3 tint, float saturation, float contrast)
    {
        var luma = new Vector3(0.299f, 0.587f, 0.114f);
        float[,] k = new float[3, 3];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                float sat = (i == j ? saturation : 0f) + (1f - saturation) * Component(luma, j);
                k[i, j] = contrast * sat * Component(tint, j);
            }
        float b = 0.5f * (1f - contrast);
        return new Matrix4x4(k[0, 0], k[0, 1], k[0, 2], b, k[1, 0], k[1, 1], k[1, 2], b, k[2, 0], k[2, 1], k[2, 2], b, 0, 0, 0, 1);
        static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
    }

    /// <summary>The sky program with only what this sky shows, compiled the first time it is needed; null when it does not compile.</summary>
    private SkyProgram? SkyFor(SceneEnvironment env, FrameLight frame, bool hasCamera)
    {
        bool clouds = hasCamera && CloudCover(env) > 0.001f;
        bool stars = hasCamera && frame.Time == TimeOfDay.Night;
        bool sun = hasCamera && env.ShowSun;
        int key = (hasCamera ? 1 : 0) | (sun ? 2 : 0) | (stars ? 4 : 0) | (clouds ? 8 : 0);
        if (skies.TryGetValue(key, out var p)) return p;
        var (vs, fs) = Shaders.Sky(hasCamera, sun, stars, clouds);
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault()) p = new SkyProgram(shader);
        else if (!skyWarned)
        {
            skyWarned = true;
            warn("The sky shader did not compile on this graphics driver; the sky is a plain gradient.");
        }
        skies[key] = p;
        return p;
    }

    private static float CloudCover(SceneEnvironment env) =>
        Math.Clamp(Value(env, "CloudCover", env.ShaderValues.ContainsKey("CloudSpeed.x") ? 0.32f : 0.26f), 0f, 1f);

    private void DrawSky(SkyProgram? sky, SceneEnvironment env, FrameLight frame, Camera? camera, int width, int height, float aspect, float time)
    {
        if (sky == null) return;
        var s = sky.Shader;
        if (camera != null)
        {
            var f = SafeNormal(camera.Owner.Forward, Vector3.UnitZ);
            var right = SafeNormal(Vector3.Cross(f, SafeNormal(camera.Owner.Up, Vector3.UnitY)), Vector3.UnitX);
            var up = Vector3.Cross(right, f);
            float tan = MathF.Tan(camera.ViewAngle * MathUtil.Deg2Rad / 2f);
            sky.Set("camForward", f);
            sky.Set("camRight", right);
            sky.Set("camUp", up);
            sky.Set("tanHalf", new Vector2(tan * aspect, tan));
        }
        sky.Set("skyTop", frame.SkyTop);
        sky.Set("skyHorizon", frame.SkyHorizon);
        sky.Set("sunDir", frame.SunDir);
        sky.Set("sunColor", frame.SunColor);
        sky.Set("exposure", Exposure(env));
        sky.Set("screenSize", new Vector2(width, height));
        sky.Set("grade", GradeMatrix(frame.Tint, frame.Saturation, frame.Contrast));
        // Clouds drift when the scene publishes a cloud speed; weather thickens them.
        sky.Set("time", time);
        sky.Set("cloudSpeed", new Vector2(Value(env, "CloudSpeed.x", 0.2f), Value(env, "CloudSpeed.y", 0.2f)));
        sky.Set("cloudColor", new Vector4(Value(env, "CloudColor.x", 1f), Value(env, "CloudColor.y", 1f), Value(env, "CloudColor.z", 1f), Value(env, "CloudColor.w", 1f)));
        sky.Set("cloudCover", CloudCover(env));
        // The rectangle sits at the far plane (the vertex shader puts it there), tested against the scene's depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(s);
        Raylib.DrawTexturePro(skyNoise, new Rectangle(0, 0, SkyNoise.Size, SkyNoise.Size), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        if (camera == null) Rlgl.DisableDepthTest();
    }

    private static float Exposure(SceneEnvironment env) => float.IsFinite(env.Exposure) ? Math.Clamp(env.Exposure, 0f, 8f) : 1f;

    private void Sweep(Scene? scene, bool sceneChanged)
    {
        framesSinceSweep = 0;
        quality.Forget();
        inUse.Clear();
        if (scene != null)
            foreach (var r in scene.Renderers)
                if (r.Mesh != null) inUse.Add(r.Mesh);
        meshes.KeepOnly(inUse, sceneChanged);
        parts.KeepOnly(inUse);
        shadowParts.KeepOnly(inUse);
    }

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() > 1e-8f && float.IsFinite(v.X + v.Y + v.Z) ? Vector3.Normalize(v) : fallback;

    private static Vector3 Rgb(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    private static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        foreach (var m in shapes.Values) m.Dispose();
        foreach (var m in capsules.Values) m.Dispose();
        meshes.Dispose();
        shapes.Clear();
        capsules.Clear();
        // Only the maps array is the material's own; its shader is unloaded below and its texture is raylib's.
        Raylib.MemFree(material.Maps);
        programs.Dispose();
        foreach (var p in skies.Values) if (p != null) Raylib.UnloadShader(p.Shader);
        skies.Clear();
        shadowMap?.Dispose();
        tufts.Dispose();
        parts.Dispose();
        shadowParts.Dispose();
        if (depthLoaded)
        {
            Raylib.MemFree(depthMaterial.Maps);
            Raylib.UnloadShader(depthShader);
        }
        Raylib.UnloadTexture(skyNoise);
        flipBooks.Dispose();
    }
}

/// <summary>A compiled sky program; its uniform locations are looked up once each.</summary>
internal sealed class SkyProgram
{
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

    public SkyProgram(Shader shader) => Shader = shader;

    public Shader Shader { get; }

    private int Loc(string name)
    {
        if (!locations.TryGetValue(name, out int loc)) locations[name] = loc = Raylib.GetShaderLocation(Shader, name);
        return loc;
    }

    public void Set(string name, float v) { int l = Loc(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Float); }
    public void Set(string name, Vector2 v) { int l = Loc(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec2); }
    public void Set(string name, Vector3 v) { int l = Loc(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec3); }
    public void Set(string name, Vector4 v) { int l = Loc(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec4); }
    public void Set(string name, Matrix4x4 v) { int l = Loc(name); if (l >= 0) Raylib.SetShaderValueMatrix(Shader, l, v); }
}
