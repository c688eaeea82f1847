/*
 * Turns the particles of each active emitter into raw triangles, inside the 3D mode that
 * SceneRenderer.Draw holds open. Draw has an emitter fill the shared buffer and passes each entry
 * to DrawOne, which picks a shape by the emitter's look and builds it from the camera axes, in
 * part through Disc. The next emitter overwrites the buffer, so one emitter's particles are issued
 * before another is evaluated. Depth and culling state changes at the first active emitter and is
 * put back at the end.
 */
using System.Numerics;
using Raylib_cs;
using Skymane.Engine;

namespace Skymane.Desktop.Rendering;

/// <summary>
/// Draws the scene's particle emitters as camera-facing triangles in one immediate-mode batch, after the
/// see-through meshes, without writing depth so they never cut holes in each other.
/// </summary>
internal sealed class ParticleDrawer
{
    private readonly Particle[] buffer = new Particle[8192];
    private static readonly Vector2[] Circle = BuildCircle(10);

    /// <summary>
    /// Counts evaluated particles, including those DrawOne skips because their alpha rounds down to
    /// zero.
    /// </summary>
    public int Drawn { get; private set; }

    /// <summary>
    /// The right and up vectors must be perpendicular and of unit length, since the shapes scale
    /// them directly by particle size.
    /// </summary>
    public void Draw(Scene scene, Vector3 eye, Vector3 right, Vector3 up)
    {
        Drawn = 0;
        bool any = false;
        foreach (var e in scene.Emitters)
        {
            if (!e.IsActive) continue;
            if (!any)
            {
                any = true;
                // rlgl queues vertices and draws them later under the state of that moment, so
                // earlier geometry is flushed before the state changes.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
            }
            int n = e.Evaluate(scene.World.Clock.Time, eye, scene.Terrain, buffer);
            for (int i = 0; i < n; i++) DrawOne(e, buffer[i], eye, right, up);
            Drawn += n;
        }
        if (!any) return;
        // Flushed again before restoring, or queued particles would be drawn with depth writes and
        // culling back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawOne(ParticleEmitter e, in Particle p, Vector3 eye, Vector3 right, Vector3 up)
    {
        var c = e.Color;
        // Streaks fade out close to the eye: invisible within 1.2 units, half strength at 2.45,
        // full from 3.7.
        float near = e.Look == ParticleLook.Streak ? Math.Clamp((Vector3.Distance(p.Position, eye) - 1.2f) / 2.5f, 0f, 1f) : 1f;
        byte a = (byte)(c.A * p.Alpha * near);
        if (a == 0) return;
        switch (e.Look)
        {
            case ParticleLook.Streak:
            {
                // A near-zero direction cannot be normalised, so the streak then falls straight
                // down.
                var dir = p.Direction.LengthSquared() > 1e-6f ? Vector3.Normalize(p.Direction) : -Vector3.UnitY;
                var toEye = eye - p.Position;
                var side = Vector3.Cross(dir, toEye);
                // The width runs across both the streak and the line of sight, so the ribbon faces
                // the eye. Seen end-on the cross product vanishes and the camera's right stands
                // in.
                side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) * (p.Size * 0.5f) : right * (p.Size * 0.5f);
                var tail = p.Position - dir * p.Length;
                Begin(6);
                Vertex(p.Position - side, c, a); Vertex(p.Position + side, c, a); Vertex(tail + side, c, 0);
                Vertex(p.Position - side, c, a); Vertex(tail + side, c, 0); Vertex(tail - side, c, 0);
                Rlgl.End();
                break;
            }
            case ParticleLook.Splash:
            {
                // A widening ring lying on the ground.
                float r = p.Size, w = MathF.Max(0.012f, p.Size * 0.18f);
                Begin(Circle.Length * 6);
                for (int i = 0; i < Circle.Length; i++)
                {
                    var d0 = Circle[i]; var d1 = Circle[(i + 1) % Circle.Length];
                    var o0 = p.Position + new Vector3(d0.X, 0, d0.Y) * r; var o1 = p.Position + new Vector3(d1.X, 0, d1.Y) * r;
                    // The band is 18% of the radius but at least 0.012: a size of 0.05 would give
                    // 0.009, so 0.012 is used.
                    var i0 = p.Position + new Vector3(d0.X, 0, d0.Y) * (r - w); var i1 = p.Position + new Vector3(d1.X, 0, d1.Y) * (r - w);
                    Vertex(o0, c, a); Vertex(o1, c, a); Vertex(i1, c, a);
                    Vertex(o0, c, a); Vertex(i1, c, a); Vertex(i0, c, a);
                }
                Rlgl.End();
                break;
            }
            case ParticleLook.Bubble:
            {
                float r = p.Size * 0.5f;
                Disc(p.Position, right, up, r, c, (byte)(a * 0.18f), a);
                // The glint's centre lies about 0.64 r out and its radius is 0.22 r, so it stays
                // within the rim.
                var glint = p.Position + (up - right) * (r * 0.45f);
                Disc(glint, right, up, r * 0.22f, Rgba.White, a, (byte)(a * 0.4f));
                break;
            }
            case ParticleLook.Heart:
            {
                // Two lobes and a triangle span 4 r across, so 0.28 makes the heart about 1.12
                // times the size wide.
                float r = p.Size * 0.28f;
                var center = p.Position;
                Disc(center + (-right + up * 0.55f) * r, right, up, r, c, a, a);
                Disc(center + (right + up * 0.55f) * r, right, up, r, c, a, a);
                Begin(3);
                Vertex(center + (-right * 1.95f + up * 0.25f) * r, c, a);
                Vertex(center + (right * 1.95f + up * 0.25f) * r, c, a);
                Vertex(center - up * (2.1f * r), c, a);
                Rlgl.End();
                break;
            }
            case ParticleLook.Leaf:
            {
                // The low ten bits of the hash give each leaf its own starting angle.
                float spin = (p.Hash & 1023) / 1023f * MathF.Tau + p.Age * 9f;
                var ax = right * MathF.Cos(spin) + up * MathF.Sin(spin);
                // The cosine shrinks the leaf's width to nothing and flips its sign, which looks
                // like tumbling; culling must be off for the flipped side to show.
                var ay = Vector3.Normalize(Vector3.Cross(ax, eye - p.Position)) * MathF.Cos(spin * 0.7f);
                float r = p.Size;
                Begin(6);
                Vertex(p.Position - ax * r, c, a); Vertex(p.Position + ay * (r * 0.45f), c, a); Vertex(p.Position + ax * r, c, a);
                Vertex(p.Position - ax * r, c, a); Vertex(p.Position + ax * r, c, a); Vertex(p.Position - ay * (r * 0.45f), c, a);
                Rlgl.End();
                break;
            }
            default:
                Disc(p.Position, right, up, p.Size * 0.5f, c, a, 0);
                break;
        }
    }

    /// <summary>
    /// A fan around the centre; the GPU blends between the two alphas, giving soft dots or bright
    /// rims.
    /// </summary>
    private static void Disc(Vector3 center, Vector3 right, Vector3 up, float r, Rgba c, byte centerAlpha, byte edgeAlpha)
    {
        Begin(Circle.Length * 3);
        for (int i = 0; i < Circle.Length; i++)
        {
            var d0 = Circle[i]; var d1 = Circle[(i + 1) % Circle.Length];
            Vertex(center, c, centerAlpha);
            Vertex(center + (right * d0.X + up * d0.Y) * r, c, edgeAlpha);
            Vertex(center + (right * d1.X + up * d1.Y) * r, c, edgeAlpha);
        }
        Rlgl.End();
    }

    private static void Begin(int vertices)
    {
        // Must precede Rlgl.Begin and cover all vertices up to End, so that a full batch is
        // flushed between shapes.
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.Begin(DrawMode.Triangles);
    }

    private static void Vertex(Vector3 v, Rgba c, byte a)
    {
        // The colour applies to the vertex that follows, and the given alpha replaces the colour's
        // own.
        Rlgl.Color4ub(c.R, c.G, c.B, a);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    private static Vector2[] BuildCircle(int segments)
    {
        var c = new Vector2[segments];
        for (int i = 0; i < segments; i++) c[i] = new Vector2(MathF.Cos(i * MathF.Tau / segments), MathF.Sin(i * MathF.Tau / segments));
        return c;
    }
}
