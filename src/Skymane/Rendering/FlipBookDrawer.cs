using System.Numerics;
using Raylib_cs;
using Skymane.Engine;

namespace Skymane.Desktop.Rendering;

/// <summary>
/// Draws the cards whose material carries a picture made in code: a quad in the owner's X-Y plane (foot at the
/// pivot, one unit wide and high before scaling) showing the frame the material's texture scale and offset pick.
/// Each picture is uploaded once, the first time it is seen. Drawn after the see-through meshes, far to near,
/// without writing depth.
/// </summary>
internal sealed class FlipBookDrawer : IDisposable
{
    private readonly Dictionary<TextureSheet, Texture2D> uploaded = new(ReferenceEqualityComparer.Instance);
    public int Drawn { get; private set; }

    /// <summary>Draws this frame's cards, far to near (the list is sorted in place).</summary>
    public void Draw(List<DrawItem<GpuMesh>> cards)
    {
        Drawn = cards.Count;
        if (cards.Count == 0) return;
        cards.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var c in cards) DrawOne(c.Renderer, c.World);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawOne(MeshRenderer r, Matrix4x4 world)
    {
        var m = r.Material;
        var texture = TextureOf(m.Sheet!);
        // The material's scale and offset count v up from the picture's foot; the picture's rows run down.
        float u0 = m.TextureOffset.X, u1 = u0 + m.TextureScale.X;
        float t1 = 1f - m.TextureOffset.Y, t0 = t1 - m.TextureScale.Y;
        var a = Vector3.Transform(new Vector3(-0.5f, 0, 0), world);
        var b = Vector3.Transform(new Vector3(0.5f, 0, 0), world);
        var c = Vector3.Transform(new Vector3(0.5f, 1, 0), world);
        var d = Vector3.Transform(new Vector3(-0.5f, 1, 0), world);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(m.Color.R, m.Color.G, m.Color.B, m.Color.A);
        Rlgl.TexCoord2f(u0, t1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(u1, t1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(u1, t0); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(u0, t0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private unsafe Texture2D TextureOf(TextureSheet sheet)
    {
        if (uploaded.TryGetValue(sheet, out var t)) return t;
        var bytes = new byte[sheet.Width * sheet.Height * 4];
        for (int i = 0; i < sheet.Pixels.Length; i++)
        {
            var p = sheet.Pixels[i];
            bytes[i * 4] = p.R; bytes[i * 4 + 1] = p.G; bytes[i * 4 + 2] = p.B; bytes[i * 4 + 3] = p.A;
        }
        fixed (byte* data = bytes)
        {
            var image = new Raylib_cs.Image { Data = data, Width = sheet.Width, Height = sheet.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(image);
        }
        // Frames sit edge to edge: clamp and sample them plainly so no frame bleeds into its neighbour.
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        uploaded[sheet] = t;
        return t;
    }

    public void Dispose()
    {
        foreach (var t in uploaded.Values) Raylib.UnloadTexture(t);
        uploaded.Clear();
    }
}
