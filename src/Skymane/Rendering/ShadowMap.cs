using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skymane.Desktop.Rendering;

/// <summary>
/// Depth seen from the sun, over a square around what the camera looks at: the scene's shadows at medium and high
/// quality. The depth texture compares in hardware with linear filtering, so one lookup gives a soft edge.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private const uint Texture2DTarget = 0x0DE1, CompareMode = 0x884C, CompareFunc = 0x884D, CompareRefToTexture = 0x884E,
        LessEqual = 0x0203, MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601, WrapS = 0x2802, WrapT = 0x2803, ClampToEdge = 0x812F;

    private readonly uint fbo;
    private readonly uint depth;
    private Matrix4x4 savedProjection, savedModelView;

    private ShadowMap(uint fbo, uint depth, int size)
    {
        this.fbo = fbo;
        this.depth = depth;
        Size = size;
    }

    public int Size { get; }
    public uint Texture => depth;
    /// <summary>Light view times projection, as GLSL takes it.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }
    /// <summary>World metres one texel covers.</summary>
    public float TexelWorld { get; private set; }

    /// <summary>A map of <paramref name="size"/> texels square, or null when the driver cannot make one.</summary>
    public static ShadowMap? Create(int size)
    {
        if (!Gl.Ready) return null;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return null;
        Rlgl.EnableFramebuffer(fbo);
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete || depth == 0)
        {
            Rlgl.UnloadFramebuffer(fbo);
            if (depth != 0) Rlgl.UnloadTexture(depth);
            return null;
        }
        Gl.BindTexture(Texture2DTarget, depth);
        Gl.TexParameteri(Texture2DTarget, MinFilter, (int)Linear);
        Gl.TexParameteri(Texture2DTarget, MagFilter, (int)Linear);
        Gl.TexParameteri(Texture2DTarget, WrapS, (int)ClampToEdge);
        Gl.TexParameteri(Texture2DTarget, WrapT, (int)ClampToEdge);
        Gl.TexParameteri(Texture2DTarget, CompareMode, (int)CompareRefToTexture);
        Gl.TexParameteri(Texture2DTarget, CompareFunc, (int)LessEqual);
        Gl.BindTexture(Texture2DTarget, 0);
        return new ShadowMap(fbo, depth, size);
    }

    /// <summary>
    /// Starts drawing depth from the sun over a square of half-side <paramref name="radius"/> around
    /// <paramref name="center"/>. The square moves in whole texels, so shadow edges do not crawl as the camera moves.
    /// </summary>
    public void Begin(Vector3 center, Vector3 sunDir, float radius)
    {
        var up = MathF.Abs(sunDir.Y) > 0.98f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, sunDir));
        var top = Vector3.Cross(sunDir, right);
        TexelWorld = 2 * radius / Size;
        float a = MathF.Round(Vector3.Dot(center, right) / TexelWorld) * TexelWorld;
        float b = MathF.Round(Vector3.Dot(center, top) / TexelWorld) * TexelWorld;
        float c = Vector3.Dot(center, sunDir);
        center = right * a + top * b + sunDir * c;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        float reach = radius * 3f;
        savedProjection = Rlgl.GetMatrixProjection();
        savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(-radius, radius, -radius, radius, 0.5f, reach * 2f));
        Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(center + sunDir * reach, center, top));
        Rlgl.EnableDepthTest();
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
    }

    /// <summary>Back to the window, with the caller's viewport.</summary>
    public void End(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.Viewport(0, 0, width, height);
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(fbo);
        Rlgl.UnloadTexture(depth);
    }

    /// <summary>The few GL calls raylib does not wrap: depth comparison on a texture.</summary>
    private static class Gl
    {
        private static readonly delegate* unmanaged<uint, uint, void> bind;
        private static readonly delegate* unmanaged<uint, uint, int, void> parameter;

        static Gl()
        {
            string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (!NativeLibrary.TryLoad(lib, out var handle)) return;
            if (NativeLibrary.TryGetExport(handle, "glBindTexture", out var b)) bind = (delegate* unmanaged<uint, uint, void>)b;
            if (NativeLibrary.TryGetExport(handle, "glTexParameteri", out var p)) parameter = (delegate* unmanaged<uint, uint, int, void>)p;
        }

        public static bool Ready => bind != null && parameter != null;
        public static void BindTexture(uint target, uint id) => bind(target, id);
        public static void TexParameteri(uint target, uint name, int value) => parameter(target, name, value);
    }
}
