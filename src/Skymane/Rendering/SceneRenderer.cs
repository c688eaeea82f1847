using System.Numerics;
using Raylib_cs;
using Skymane.Engine;
using Camera = Skymane.Engine.Camera;
using Material = Raylib_cs.Material;

namespace Skymane.Desktop.Rendering;

/// <summary>
/// Draws a scene's sky and meshes: every renderer is one DrawMesh of a shared unit shape or an uploaded
/// generated mesh, with the lit shader; far and off-screen objects are skipped.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly Shader lit;
    private readonly Shader sky;
    private readonly Texture2D skyNoise;
    private Material material;
    private readonly Dictionary<Shape, GpuMesh> shapes = new();
    private readonly Dictionary<int, GpuMesh> capsules = new();
    private readonly MeshCache meshes;
    private readonly List<(float Distance, MeshRenderer Renderer, GpuMesh Mesh, Matrix4x4 World)> transparent = new();
    private readonly HashSet<MeshData> inUse = new(ReferenceEqualityComparer.Instance);
    private readonly Vector4[] frustum = new Vector4[4];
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
    private readonly int locGrade, locWet, skyGrade, skyNight;
    private readonly int locLightVP, locShadowOn, locShadowOffset, locShadowSpread, locShadowMap;
    private const int ShadowSlot = 10, DetailSlot = 11;
    private readonly int locDetailMap, locTuftFade, locWaterLevel, locDetailFine;
    private readonly TuftField tufts = new();

    // Lit shader uniform locations.
    private readonly int locEmissive, locUnlit, locSunDir, locSunColor, locSkyAmbient, locGroundAmbient,
        locFogColor, locFogRange, locExposure, locViewPos;
    // Sky shader uniform locations.
    private readonly int skyResolution, skyForward, skyRight, skyUp, skyTanHalf, skyHasCamera, skyTop, skyHorizon,
        skySunDir, skySunColor, skyShowSun, skyExposure, skyScreen;
    private Vector3 lastEmissive = new(-1);
    private float lastUnlit = -1;
    // Moving looks: wind sway, water, clouds, and the particles of weather and care.
    private readonly int locSurface, locTime, locWind, locTexOffset, skyTime, skyCloudSpeed, skyCloudColor, skyCloudCover;
    private readonly ParticleDrawer particles = new();
    // Flip-book cards: pictures made in code, drawn by their own small pass.
    private readonly FlipBookDrawer flipBooks = new();
    private float lastSurface = -1;
    private Vector2 lastTexOffset = new(float.NaN);

    public SceneRenderer(Action<string> warn)
    {
        this.warn = warn;
        meshes = new MeshCache(warn);
        lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        if (!Raylib.IsShaderValid(lit) || !Raylib.IsShaderValid(sky))
            warn("The lighting shaders did not compile on this graphics driver; the scene will look plain.");
        material = Raylib.LoadMaterialDefault();
        if (Raylib.IsShaderValid(lit)) material.Shader = lit;
        locLightVP = Raylib.GetShaderLocation(lit, "lightVP");
        locShadowOn = Raylib.GetShaderLocation(lit, "shadowOn");
        locShadowOffset = Raylib.GetShaderLocation(lit, "shadowOffset");
        locShadowSpread = Raylib.GetShaderLocation(lit, "shadowSpread");
        locShadowMap = Raylib.GetShaderLocation(lit, "shadowMap");
        Raylib.SetShaderValue(lit, locShadowMap, ShadowSlot, ShaderUniformDataType.Int);
        locDetailMap = Raylib.GetShaderLocation(lit, "detailMap");
        locTuftFade = Raylib.GetShaderLocation(lit, "tuftFade");
        locWaterLevel = Raylib.GetShaderLocation(lit, "waterLevel");
        locDetailFine = Raylib.GetShaderLocation(lit, "detailFine");
        Raylib.SetShaderValue(lit, locDetailMap, DetailSlot, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(lit, locShadowOn, 0f, ShaderUniformDataType.Float);

        locEmissive = Raylib.GetShaderLocation(lit, "emissive");
        locUnlit = Raylib.GetShaderLocation(lit, "unlit");
        locSunDir = Raylib.GetShaderLocation(lit, "sunDir");
        locSunColor = Raylib.GetShaderLocation(lit, "sunColor");
        locSkyAmbient = Raylib.GetShaderLocation(lit, "skyAmbient");
        locGroundAmbient = Raylib.GetShaderLocation(lit, "groundAmbient");
        locFogColor = Raylib.GetShaderLocation(lit, "fogColor");
        locFogRange = Raylib.GetShaderLocation(lit, "fogRange");
        locExposure = Raylib.GetShaderLocation(lit, "exposure");
        locViewPos = Raylib.GetShaderLocation(lit, "viewPos");
        locSurface = Raylib.GetShaderLocation(lit, "surface");
        locTime = Raylib.GetShaderLocation(lit, "time");
        locWind = Raylib.GetShaderLocation(lit, "wind");
        locTexOffset = Raylib.GetShaderLocation(lit, "texOffset");

        skyResolution = Raylib.GetShaderLocation(sky, "resolution");
        skyForward = Raylib.GetShaderLocation(sky, "camForward");
        skyRight = Raylib.GetShaderLocation(sky, "camRight");
        skyUp = Raylib.GetShaderLocation(sky, "camUp");
        skyTanHalf = Raylib.GetShaderLocation(sky, "tanHalf");
        skyHasCamera = Raylib.GetShaderLocation(sky, "hasCamera");
        skyTop = Raylib.GetShaderLocation(sky, "skyTop");
        skyHorizon = Raylib.GetShaderLocation(sky, "skyHorizon");
        skySunDir = Raylib.GetShaderLocation(sky, "sunDir");
        skySunColor = Raylib.GetShaderLocation(sky, "sunColor");
        skyShowSun = Raylib.GetShaderLocation(sky, "showSun");
        skyExposure = Raylib.GetShaderLocation(sky, "exposure");
        skyScreen = Raylib.GetShaderLocation(sky, "screenSize");
        skyNoise = SkyNoise.Upload();
        locGrade = Raylib.GetShaderLocation(lit, "grade");
        locWet = Raylib.GetShaderLocation(lit, "wet");
        skyGrade = Raylib.GetShaderLocation(sky, "grade");
        skyNight = Raylib.GetShaderLocation(sky, "night");
        skyTime = Raylib.GetShaderLocation(sky, "time");
        skyCloudSpeed = Raylib.GetShaderLocation(sky, "cloudSpeed");
        skyCloudColor = Raylib.GetShaderLocation(sky, "cloudColor");
        skyCloudCover = Raylib.GetShaderLocation(sky, "cloudCover");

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
        sunColor = frame.SunColor;
        SetGrade(frame);
        float aspect = height > 0 ? (float)width / height : 16f / 9f;

        float time = (float)((scene?.World.Clock.Time ?? 0) % 3600.0);
        SetSkyClouds(env, time);
        // Without the sky shader a plain gradient stands behind everything.
        if (!Raylib.IsShaderValid(sky)) Raylib.DrawRectangleGradientV(0, 0, width, height, ToColor(env.SkyTop), ToColor(env.SkyHorizon));
        if (camera == null || scene == null)
        {
            DrawSky(env, frame, camera, width, height, aspect);
            return;
        }

        var eye = camera.Owner.Position;
        eyeNow = eye;
        var forward = SafeNormal(camera.Owner.Forward, Vector3.UnitZ);
        var up = SafeNormal(camera.Owner.Up, Vector3.UnitY);
        float near = MathF.Max(0.01f, camera.Near);
        float far = quality.Begin(scene.World.Graphics, MathF.Max(near + 0.1f, camera.Far));
        float fov = camera.ViewAngle;
        BuildFrustum(eye, forward, up, fov, aspect, near, far);

        SetFrameUniforms(env, frame, eye);
        SetMotionUniforms(env, time);
        bool mapped = DrawShadowMap(scene, eye, forward, sunDir, env, width, height);
        Raylib.SetShaderValue(lit, locWaterLevel, TuftField.WaterLevel(scene.Terrain), ShaderUniformDataType.Float);
        // The second, finer scale of ground detail from medium up.
        Raylib.SetShaderValue(lit, locDetailFine, scene.World.Graphics.Level >= GraphicsQuality.Medium ? 1f : 0f, ShaderUniformDataType.Float);
        Rlgl.ActiveTextureSlot(DetailSlot);
        Rlgl.EnableTexture(skyNoise.Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(new Camera3D(eye, eye + forward, up, fov, CameraProjection.Perspective));

        transparent.Clear();
        glows.Clear();
        bool bloom = scene.World.Graphics.Level >= GraphicsQuality.High;
        foreach (var r in scene.Renderers)
        {
            if (!r.Enabled || !r.Visible || !r.Owner.ActiveInHierarchy || !quality.Keep(r)) continue;
            var gpu = MeshFor(r);
            if (gpu == null) continue;
            var world = r.Owner.WorldMatrix;
            var center = Vector3.Transform(gpu.Center, world);
            float radius = gpu.Radius * MaxScale(world);
            float dist = Vector3.Distance(center, eye);
            if (dist - radius > CullDistance(camera, r, far)) continue;
            if (!InFrustum(center, radius)) continue;
            if (r.Material.Sheet != null) { flipBooks.Queue(r, dist); continue; }
            if (bloom && r.Material.Unlit && Bright(r.Material.Emissive) && glows.Count < MaxGlows) glows.Add((r, gpu, world));
            if (r.Material.Color.A < 255)
            {
                // The painted blob under a body gives way to the real shadow.
                if (mapped && !r.CastShadow && r.Material.Unlit && r.Owner.Name == "Shadow") continue;
                transparent.Add((dist, r, gpu, world));
                continue;
            }
            DrawOne(r, gpu, world);
        }
        DrawTufts(scene, eye);
        // The sky goes behind what is drawn so far: only the pixels still empty are shaded.
        DrawSky(env, frame, camera, width, height, aspect);
        if (!mapped) quality.AddShadows(scene, eye, shapes[Shape.Cylinder], transparent);
        if (transparent.Count > 0)
        {
            transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            foreach (var (_, r, gpu, world) in transparent) DrawOne(r, gpu, world);
        }
        SetSurface(0f);
        DrawGlows();
        flipBooks.Draw();
        particles.Draw(scene, eye, SafeNormal(Vector3.Cross(forward, up), Vector3.UnitX), up);
        Raylib.EndMode3D();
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
        if (level < GraphicsQuality.Medium || shadowMapFailed || !Raylib.IsShaderValid(depthShader) || sunDir.Y < 0.05f)
        {
            Raylib.SetShaderValue(lit, locShadowOn, 0f, ShaderUniformDataType.Float);
            return false;
        }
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
                Raylib.SetShaderValue(lit, locShadowOn, 0f, ShaderUniformDataType.Float);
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
        Rlgl.DisableBackfaceCulling();
        float reach = radius * 1.2f;
        foreach (var r in scene.Renderers)
        {
            if (!r.Enabled || !r.Visible || !r.Owner.ActiveInHierarchy || !quality.Keep(r)) continue;
            var m = r.Material;
            if (!r.CastShadow || m.Unlit || m.Color.A < 255 || SurfaceOf(m.Texture) >= 2f) continue;
            var gpu = MeshFor(r);
            if (gpu == null) continue;
            var world = r.Owner.WorldMatrix;
            var c = Vector3.Transform(gpu.Center, world);
            float rad = gpu.Radius * MaxScale(world);
            // The ground itself only takes shadows: it is too large to cast them well. Pebbles cast too little to see.
            if (rad > 70f || rad < 0.2f) continue;
            var d = c - center;
            if (new Vector2(d.X, d.Z).Length() - rad > reach) continue;
            Raylib.DrawMesh(gpu.Mesh, depthMaterial, Matrix4x4.Transpose(world));
            DrawCalls++;
        }
        Rlgl.EnableBackfaceCulling();
        shadowMap.End(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

        // Storm and night light is diffuse: softer edges.
        float soft = 1f + 1.5f * Math.Clamp(Value(env, "SunShade", 0f), 0f, 1f) + (env.ShowSun ? 0f : 1f);
        Raylib.SetShaderValue(lit, locShadowOn, level >= GraphicsQuality.High ? 2f : 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(lit, locLightVP, shadowMap.LightViewProjection);
        Raylib.SetShaderValue(lit, locShadowOffset, shadowMap.TexelWorld * 1.5f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit, locShadowSpread, new Vector2(1.2f * soft / size), ShaderUniformDataType.Vec2);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(shadowMap.Texture);
        Rlgl.ActiveTextureSlot(0);
        return true;
    }

    /// <summary>Grass and flowers near the camera, more and further at higher quality.</summary>
    private void DrawTufts(Scene scene, Vector3 eye)
    {
        if (scene.Terrain == null) return;
        var (rings, perCell) = scene.World.Graphics.Level switch
        {
            >= GraphicsQuality.High => (3, 220),
            GraphicsQuality.Medium => (2, 180),
            _ => (2, 45),
        };
        float reach = rings * TuftField.Cell;
        Raylib.SetShaderValue(lit, locTuftFade, new Vector2(reach * 0.55f, reach * 0.95f), ShaderUniformDataType.Vec2);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        if (lastEmissive != Vector3.Zero) { SetVec3(lit, locEmissive, Vector3.Zero); lastEmissive = Vector3.Zero; }
        if (lastUnlit != 0f) { Raylib.SetShaderValue(lit, locUnlit, 0f, ShaderUniformDataType.Float); lastUnlit = 0f; }
        SetSurface(5f);
        Rlgl.DisableBackfaceCulling();
        foreach (var mesh in tufts.Around(scene.Terrain, eye, rings, perCell))
        {
            if (!InFrustum(mesh.Center, mesh.Radius)) continue;
            Raylib.DrawMesh(mesh.Mesh, material, Matrix4x4.Identity);
            DrawCalls++;
            Triangles += mesh.Triangles;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private const int MaxGlows = 32;
    private readonly List<(MeshRenderer Renderer, GpuMesh Mesh, Matrix4x4 World)> glows = new();

    private static bool Bright(Rgba e) => e.R + e.G + e.B > 200;

    /// <summary>
    /// Bloom at high quality: glowing things (beacons, magic) get two wider, fainter copies of themselves added on
    /// top, so their light spills into the air around them.
    /// </summary>
    private void DrawGlows()
    {
        if (glows.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (lastUnlit != 1f) { Raylib.SetShaderValue(lit, locUnlit, 1f, ShaderUniformDataType.Float); lastUnlit = 1f; }
        if (lastEmissive != Vector3.Zero) { SetVec3(lit, locEmissive, Vector3.Zero); lastEmissive = Vector3.Zero; }
        foreach (var (r, gpu, world) in glows)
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
    private GpuMesh CapsuleFor(Matrix4x4 world)
    {
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        float cap = sy > 1e-5f ? 0.5f * MathF.Max(sx, sz) / sy : 0.5f;
        int key = (int)MathF.Round(Math.Clamp(cap, 0.025f, 0.5f) * 40f);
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
        var emissive = Rgb(m.Emissive) * fade;
        if (emissive != lastEmissive) { SetVec3(lit, locEmissive, emissive); lastEmissive = emissive; }
        float unlit = m.Unlit ? 1f : 0f;
        if (unlit != lastUnlit) { Raylib.SetShaderValue(lit, locUnlit, unlit, ShaderUniformDataType.Float); lastUnlit = unlit; }
        float surface = quality.IsGround(r) ? 4f : SurfaceOf(m.Texture);
        SetSurface(surface);
        if (surface == 3f && m.TextureOffset != lastTexOffset)
        {
            Raylib.SetShaderValue(lit, locTexOffset, m.TextureOffset, ShaderUniformDataType.Vec2);
            lastTexOffset = m.TextureOffset;
        }
        // System.Numerics multiplies row vectors; raylib expects the column-vector (transposed) layout.
        Raylib.DrawMesh(gpu.Mesh, material, Matrix4x4.Transpose(world));
        DrawCalls++;
        Triangles += gpu.Triangles;
    }

    private static float SurfaceOf(string? texture) => texture switch
    {
        "leaves" => 1f,
        "grass" => 2f,
        "water" => 3f,
        _ => 0f,
    };

    private void SetSurface(float surface)
    {
        if (surface == lastSurface) return;
        Raylib.SetShaderValue(lit, locSurface, surface, ShaderUniformDataType.Float);
        lastSurface = surface;
    }

    private static float Value(SceneEnvironment env, string name, float fallback) =>
        env.ShaderValues.TryGetValue(name, out var v) && float.IsFinite(v) ? v : fallback;

    /// <summary>Wind from the nature settings (20 x 1 + 20 x 1 is a breeze), strengthened by weather.</summary>
    private void SetMotionUniforms(SceneEnvironment env, float time)
    {
        float breeze = (Value(env, "WindNoiseSmall", 20f) * Value(env, "WindNoiseSmallMultiply", 1f)
                      + Value(env, "WindNoiseLarge", 20f) * Value(env, "WindNoiseLargeMultiply", 1f)) / 40f;
        float strength = Math.Clamp(breeze * Value(env, "WeatherWind", 1f), 0f, 6f);
        var dir = Vector2.Normalize(new Vector2(0.85f, 0.35f));
        Raylib.SetShaderValue(lit, locTime, time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit, locWind, new Vector3(dir.X, dir.Y, strength), ShaderUniformDataType.Vec3);
        lastSurface = -1;
        lastTexOffset = new Vector2(float.NaN);
    }

    /// <summary>Clouds drift when the scene publishes a cloud speed; weather thickens them.</summary>
    private void SetSkyClouds(SceneEnvironment env, float time)
    {
        bool nature = env.ShaderValues.ContainsKey("CloudSpeed.x");
        // Every open sky has a few drifting clouds; weather thickens them.
        float cover = Value(env, "CloudCover", nature ? 0.32f : 0.26f);
        var speed = new Vector2(Value(env, "CloudSpeed.x", 0.2f), Value(env, "CloudSpeed.y", 0.2f));
        var color = new Vector4(Value(env, "CloudColor.x", 1f), Value(env, "CloudColor.y", 1f), Value(env, "CloudColor.z", 1f), Value(env, "CloudColor.w", 1f));
        Raylib.SetShaderValue(sky, skyTime, time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sky, skyCloudSpeed, speed, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(sky, skyCloudColor, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(sky, skyCloudCover, Math.Clamp(cover, 0f, 1f), ShaderUniformDataType.Float);
    }

    private static float CullDistance(Camera camera, MeshRenderer r, float far) => MathF.Min(far, camera.CullLimit(r));

    private void BuildFrustum(Vector3 eye, Vector3 forward, Vector3 up, float fovDegrees, float aspect, float near, float far)
    {
        var view = Matrix4x4.CreateLookAt(eye, eye + forward, up);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(fovDegrees * MathUtil.Deg2Rad, aspect, near, far);
        var m = view * proj;
        // Side planes only; distance culling stands in for the far plane.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        frustum[0] = Plane(c4 + c1);
        frustum[1] = Plane(c4 - c1);
        frustum[2] = Plane(c4 + c2);
        frustum[3] = Plane(c4 - c2);
        static Vector4 Plane(Vector4 p) => p / new Vector3(p.X, p.Y, p.Z).Length();
    }

    private bool InFrustum(Vector3 c, float radius)
    {
        foreach (var p in frustum)
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -radius) return false;
        return true;
    }

    private static float MaxScale(Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    private void SetFrameUniforms(SceneEnvironment env, FrameLight frame, Vector3 eye)
    {
        var ambient = frame.Ambient;
        // The sky half leans toward the sky's own colour, the ground half is a warm, darker bounce.
        var skyAmbient = Vector3.Lerp(ambient, frame.SkyTop * MathF.Max(0, env.AmbientIntensity), 0.35f);
        var groundAmbient = ambient * new Vector3(0.62f, 0.58f, 0.5f);
        SetVec3(lit, locSunDir, frame.SunDir);
        SetVec3(lit, locSunColor, frame.SunColor);
        SetVec3(lit, locSkyAmbient, skyAmbient);
        SetVec3(lit, locGroundAmbient, groundAmbient);
        SetVec3(lit, locFogColor, frame.Fog);
        float fogStart = float.IsFinite(env.FogStart) ? env.FogStart : 1e6f;
        float fogEnd = float.IsFinite(env.FogEnd) && env.FogEnd > fogStart ? env.FogEnd : fogStart + 1e6f;
        (fogStart, fogEnd) = quality.Fog(fogStart, fogEnd);
        Raylib.SetShaderValue(lit, locFogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(lit, locExposure, Exposure(env), ShaderUniformDataType.Float);
        SetVec3(lit, locViewPos, eye);
    }

    /// <summary>Tone curve, grade and wetness, the same for the scene and its sky.</summary>
    private void SetGrade(FrameLight frame)
    {
        var grade = GradeMatrix(frame.Tint, frame.Saturation, frame.Contrast);
        Raylib.SetShaderValueMatrix(lit, locGrade, grade);
        Raylib.SetShaderValueMatrix(sky, skyGrade, grade);
        Raylib.SetShaderValue(lit, locWet, frame.Wet, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sky, skyNight, frame.Time == TimeOfDay.Night ? 1f : 0f, ShaderUniformDataType.Float);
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

    private void DrawSky(SceneEnvironment env, FrameLight frame, Camera? camera, int width, int height, float aspect)
    {
        if (!Raylib.IsShaderValid(sky)) return;
        Raylib.SetShaderValue(sky, skyResolution, new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(sky, skyHasCamera, camera != null ? 1f : 0f, ShaderUniformDataType.Float);
        if (camera != null)
        {
            var f = SafeNormal(camera.Owner.Forward, Vector3.UnitZ);
            var right = SafeNormal(Vector3.Cross(f, SafeNormal(camera.Owner.Up, Vector3.UnitY)), Vector3.UnitX);
            var up = Vector3.Cross(right, f);
            float tan = MathF.Tan(camera.ViewAngle * MathUtil.Deg2Rad / 2f);
            SetVec3(sky, skyForward, f);
            SetVec3(sky, skyRight, right);
            SetVec3(sky, skyUp, up);
            Raylib.SetShaderValue(sky, skyTanHalf, new Vector2(tan * aspect, tan), ShaderUniformDataType.Vec2);
        }
        SetVec3(sky, skyTop, frame.SkyTop);
        SetVec3(sky, skyHorizon, frame.SkyHorizon);
        SetVec3(sky, skySunDir, frame.SunDir);
        SetVec3(sky, skySunColor, frame.SunColor);
        Raylib.SetShaderValue(sky, skyShowSun, env.ShowSun ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sky, skyExposure, Exposure(env), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sky, skyScreen, new Vector2(width, height), ShaderUniformDataType.Vec2);
        // The rectangle sits at the far plane (the vertex shader puts it there), tested against the scene's depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(sky);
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
    }

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() > 1e-8f && float.IsFinite(v.X + v.Y + v.Z) ? Vector3.Normalize(v) : fallback;

    private static Vector3 Rgb(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    private static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    private static void SetVec3(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        foreach (var m in shapes.Values) m.Dispose();
        foreach (var m in capsules.Values) m.Dispose();
        meshes.Dispose();
        shapes.Clear();
        capsules.Clear();
        // Only the maps array is the material's own; its shader is unloaded below and its texture is raylib's.
        Raylib.MemFree(material.Maps);
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(sky);
        shadowMap?.Dispose();
        tufts.Dispose();
        if (depthLoaded)
        {
            Raylib.MemFree(depthMaterial.Maps);
            Raylib.UnloadShader(depthShader);
        }
        Raylib.UnloadTexture(skyNoise);
        flipBooks.Dispose();
    }
}
