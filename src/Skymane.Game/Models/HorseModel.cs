using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Models;

/// <summary>
/// Builds the low-poly horse from generated meshes: a grown horse stands 1.6 units at the withers with its
/// hooves at y = 0 of its root, facing +Z (its left side at +X). Scale the root for a foal.
/// </summary>
public static class HorseModel
{
    public const float WithersHeight = 1.6f;

    // Body, neck and head rings have 8 sides, legs 8, tail 7, horn 5: enough for the silhouette, cheap to draw.
    private const int TrunkSides = 8, LegSides = 8, TailSides = 7, HornSides = 5;

    /// <summary>Builds a horse under <paramref name="parent"/> (or at the top of the scene) and returns its root.</summary>
    public static SceneObject Build(Scene scene, SceneObject? parent, HorseLook look)
    {
        var b = new Builder(scene, parent);
        b.Assemble();
        ApplyLook(b.Parts, look);
        // It finds the locomotion controller above the model by itself, so every horse moves its legs.
        b.Parts.Root.Add(new HorseAnimator());
        return b.Parts.Root;
    }

    /// <summary>The parts of a horse built by <see cref="Build"/>.</summary>
    public static HorseParts Parts(SceneObject root) =>
        root.Get<HorseParts>() ?? throw new InvalidOperationException($"{root.Name} is not a horse built by HorseModel.");

    /// <summary>Re-skins a horse: sets its own materials' colours, dapples and which of wings and horn show.</summary>
    public static void ApplyLook(HorseParts parts, HorseLook look)
    {
        parts.CoatMaterial.Color = look.Coat;
        parts.ManeMaterial.Color = look.Mane;
        parts.HoofMaterial.Color = look.Hoof;
        parts.MuzzleMaterial.Color = look.Muzzle;
        parts.SocksMaterial.Color = look.Socks;
        parts.WingMaterial.Color = look.Wing;
        parts.HornMaterial.Color = look.Horn;
        // A soft glow of their own colour marks the magic parts.
        parts.WingMaterial.Emissive = look.Wing.Scale(0.18f);
        parts.HornMaterial.Emissive = look.Horn.Scale(0.3f);
        if (look.Dapple != parts.Look.Dapple || look.Spots != parts.Look.Spots || parts.Look == look)
            foreach (var r in parts.coat)
                if (r.Mesh != null) MeshBuilder.Reshade(r.Mesh, look.Dapple, look.Spots);
        parts.BlazeMaterial.Color = look.Blaze ?? look.Coat;
        foreach (var r in parts.blaze) r.Visible = look.Blaze != null;
        parts.Wings.SetActive(look.ShowWings);
        parts.Horn.SetActive(look.ShowHorn);
        parts.Look = look;
    }

    /// <summary>Rotation of a wing lying folded along the flank (the left wing; mirror for the right).</summary>
    internal static Quaternion FoldedWing
    {
        get
        {
            // The span runs back and a little up; the feathers hang down and out over the flank.
            var span = Vector3.Normalize(new Vector3(0.05f, 0.2f, -1f));
            var down = new Vector3(0.42f, -1f, 0.05f);
            down = Vector3.Normalize(down - span * Vector3.Dot(down, span));
            var z = -down;
            var y = Vector3.Cross(z, span);
            var m = new Matrix4x4(span.X, span.Y, span.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
            return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        }
    }

    /// <summary>The same rotation seen in a mirror across the body's midline (x to -x).</summary>
    internal static Quaternion MirrorX(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    private sealed class Builder
    {
        private readonly Scene scene;
        private readonly Dictionary<SceneObject, Vector3> rest = new();
        public readonly HorseParts Parts;

        public Builder(Scene scene, SceneObject? parent)
        {
            this.scene = scene;
            var root = scene.Create("Horse", parent);
            rest[root] = Vector3.Zero;
            Parts = root.Add(new HorseParts());
            Parts.CoatMaterial = new Material("Horse coat", Rgba.White);
            Parts.ManeMaterial = new Material("Horse mane", Rgba.White);
            Parts.HoofMaterial = new Material("Horse hooves", Rgba.White);
            Parts.MuzzleMaterial = new Material("Horse muzzle", Rgba.White);
            Parts.SocksMaterial = new Material("Horse socks", Rgba.White);
            Parts.WingMaterial = new Material("Horse wings", Rgba.White);
            Parts.HornMaterial = new Material("Horse horn", Rgba.White);
            Parts.EyeMaterial = new Material("Horse eyes", Rgba.Hex(0x17141c));
            Parts.BlazeMaterial = new Material("Horse blaze", Rgba.White);
        }

        private SceneObject Node(string name, SceneObject parent, Vector3 at)
        {
            var o = scene.Create(name, parent);
            o.LocalPosition = at - rest[parent];
            rest[o] = at;
            return o;
        }

        /// <summary>Draws a mesh around <paramref name="o"/>'s rest position and gives it a renderer.</summary>
        private MeshRenderer Skin(SceneObject o, Material material, List<MeshRenderer> group, Action<MeshBuilder> draw)
        {
            var mb = new MeshBuilder(rest[o]);
            draw(mb);
            var r = o.Add(new MeshRenderer { Shape = Shape.Mesh, Mesh = mb.Build(), Material = material });
            group.Add(r);
            Parts.all.Add(r);
            return r;
        }

        private MeshRenderer Piece(string name, SceneObject parent, Vector3 at, Material material, List<MeshRenderer> group, Action<MeshBuilder> draw) =>
            Skin(Node(name, parent, at), material, group, draw);

        public void Assemble()
        {
            var p = Parts;
            var root = p.Root;
            p.BodyRest = new Vector3(0, 1.22f, 0);
            p.Body = Node("Body", root, p.BodyRest);
            p.Barrel = Piece("Barrel", p.Body, p.BodyRest, p.CoatMaterial, p.coat, Barrel).Owner;
            NeckAndHead();
            Legs();
            Tail();
            Wings();
            p.HindHipOffset = new Vector3(0, 1.36f, -0.52f) - p.BodyRest;
        }

        // ---- trunk ----

        private static void Barrel(MeshBuilder mb)
        {
            // z, top, bottom, half-width: chest, withers, a slight dip of the back, croup and the round quarters.
            (float z, float top, float bottom, float hw)[] rings =
            {
                (0.88f, 1.40f, 1.10f, 0.14f),
                (0.74f, 1.54f, 0.98f, 0.215f),
                (0.50f, 1.60f, 0.90f, 0.25f),
                (0.22f, 1.56f, 0.88f, 0.27f),
                (-0.08f, 1.53f, 0.90f, 0.275f),
                (-0.36f, 1.55f, 0.96f, 0.265f),
                (-0.58f, 1.585f, 1.04f, 0.25f),
                (-0.76f, 1.55f, 1.10f, 0.22f),
                (-0.88f, 1.45f, 1.17f, 0.15f),
            };
            var list = new List<Vector3[]>();
            foreach (var r in rings)
                list.Add(Full(MeshBuilder.Section(new Vector3(0, r.top, r.z), new Vector3(0, r.bottom, r.z), r.hw, TrunkSides), 0.08f));
            mb.Loft(list, new Vector3(0, 1.25f, 0.93f), new Vector3(0, 1.33f, -0.93f));
        }

        /// <summary>Pushes the diagonal points of an 8-point ring out, for a fuller, less diamond-like section.</summary>
        private static Vector3[] Full(Vector3[] ring, float amount)
        {
            var c = MeshBuilder.Centre(ring);
            for (int i = 1; i < ring.Length; i += 2) ring[i] = c + (ring[i] - c) * (1f + amount);
            return ring;
        }

        // ---- neck, head, mane ----

        private void NeckAndHead()
        {
            var p = Parts;
            // Crest (top) and throat (bottom) points seen from the side, with half-widths: an arched, deep, flat-sided neck.
            var crest = new[] { V(0.42f, 1.56f), V(0.60f, 1.80f), V(0.80f, 2.00f), V(0.98f, 2.15f), V(1.07f, 2.20f) };
            var throat = new[] { V(0.84f, 1.16f), V(0.97f, 1.45f), V(1.07f, 1.70f), V(1.14f, 1.90f), V(1.18f, 2.00f) };
            var hw = new[] { 0.2f, 0.15f, 0.12f, 0.105f, 0.1f };
            Vector3[] Ring(int i) => MeshBuilder.Section(crest[i], throat[i], hw[i], TrunkSides);
            Vector3[] Between(int i, float t) => MeshBuilder.Section(Vector3.Lerp(crest[i], crest[i + 1], t),
                Vector3.Lerp(throat[i], throat[i + 1], t), MathUtil.Lerp(hw[i], hw[i + 1], t), TrunkSides);

            p.Neck = Node("Neck", p.Body, (crest[0] + throat[0]) * 0.5f);
            Skin(p.Neck, p.CoatMaterial, p.coat, mb => mb.Loft(new[] { Ring(0), Ring(1), Ring(2), Between(2, 0.3f) }));
            p.NeckUpper = Node("NeckUpper", p.Neck, (crest[2] + throat[2]) * 0.5f);
            Skin(p.NeckUpper, p.CoatMaterial, p.coat, mb => mb.Loft(new[] { Between(1, 0.7f), Ring(2), Ring(3), Ring(4) }));

            p.ManeLower = Node("Mane", p.Neck, crest[0]);
            p.ManeLowerAxis = Vector3.Normalize(crest[2] - crest[0]);
            Skin(p.ManeLower, p.ManeMaterial, p.mane, mb => Mane(mb, crest, 0f, 2.15f, 0));
            p.ManeUpper = Node("ManeUpper", p.NeckUpper, crest[2]);
            p.ManeUpperAxis = Vector3.Normalize(crest[4] - crest[2]);
            Skin(p.ManeUpper, p.ManeMaterial, p.mane, mb => Mane(mb, crest, 2f, 4f, 1));

            p.Head = Node("Head", p.NeckUpper, V(1.10f, 2.06f));
            Head();
        }

        private static Vector3 V(float z, float y) => new(0, y, z);

        /// <summary>
        /// A jagged strip of hair standing up and back from the crest, falling a little to the right (-x).
        /// <paramref name="from"/>..<paramref name="to"/> index the crest points (fractions allowed).
        /// </summary>
        private static void Mane(MeshBuilder mb, Vector3[] crest, float from, float to, int seed)
        {
            int steps = (int)MathF.Round((to - from) * 3f);
            var rings = new List<Vector3[]>();
            for (int k = 0; k <= steps; k++)
            {
                float u = from + (to - from) * k / steps;
                var c = Crest(crest, u);
                var tangent = Vector3.Normalize(Crest(crest, MathF.Min(u + 0.05f, crest.Length - 1)) - Crest(crest, MathF.Max(u - 0.05f, 0)));
                var outward = Vector3.Normalize(new Vector3(0, tangent.Z, -tangent.Y));
                bool longLock = (k + seed) % 2 == 0;
                // Longest at mid-neck, short at the poll where the forelock takes over.
                float reach = (longLock ? 0.2f : 0.12f) * (0.75f + 0.35f * MathF.Sin(MathF.PI * MathF.Min(u / 3.6f, 1f)));
                var root = c - outward * 0.03f;
                var tip = c + outward * reach - tangent * 0.09f + new Vector3(-0.05f, 0, 0);
                rings.Add(new[] { root + new Vector3(0.045f, 0, 0), tip, root + new Vector3(-0.045f, 0, 0) });
            }
            mb.Tone = 0.95f;
            mb.Loft(rings, Crest(crest, from) - Vector3.Normalize(crest[1] - crest[0]) * 0.05f, Crest(crest, to) + new Vector3(0, 0.02f, 0.04f));
        }

        private static Vector3 Crest(Vector3[] crest, float u)
        {
            int i = Math.Clamp((int)MathF.Floor(u), 0, crest.Length - 2);
            // Catmull-Rom through the crest points keeps the arch smooth between them.
            var p0 = crest[Math.Max(i - 1, 0)]; var p1 = crest[i]; var p2 = crest[i + 1]; var p3 = crest[Math.Min(i + 2, crest.Length - 1)];
            float t = Math.Clamp(u - i, 0f, 1f), t2 = t * t, t3 = t2 * t;
            return 0.5f * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (-p0 + 3 * p1 - 3 * p2 + p3) * t3);
        }

        private void Head()
        {
            var p = Parts;
            var head = p.Head;
            // Face line (top) and jaw line (bottom): deep cheeks, the jaw corner, a long face and a soft muzzle.
            var top = new[] { V(1.02f, 2.20f), V(1.18f, 2.16f), V(1.36f, 1.98f), V(1.50f, 1.80f), V(1.60f, 1.69f) };
            var bottom = new[] { V(1.14f, 1.92f), V(1.27f, 1.79f), V(1.40f, 1.74f), V(1.48f, 1.62f), V(1.55f, 1.57f) };
            var hw = new[] { 0.1f, 0.13f, 0.1f, 0.088f, 0.082f };
            Vector3[] Ring(int i) => Full(MeshBuilder.Section(top[i], bottom[i], hw[i], TrunkSides), 0.05f);
            Skin(head, p.CoatMaterial, p.coat, mb => mb.Loft(new[] { Ring(0), Ring(1), Ring(2), Ring(3) }, V(1.05f, 2.05f)));
            p.Muzzle = Piece("Muzzle", head, (top[4] + bottom[4]) * 0.5f, p.MuzzleMaterial, p.muzzle, mb =>
            {
                var r3 = Full(MeshBuilder.Section(Vector3.Lerp(top[2], top[3], 0.85f), Vector3.Lerp(bottom[2], bottom[3], 0.85f), 0.09f, TrunkSides), 0.05f);
                mb.Loft(new[] { r3, Ring(3), Ring(4) }, null, V(1.625f, 1.625f));
            }).Owner;

            // The blaze: a white stripe lying just over the face line, from the forehead down to the nose.
            Piece("Blaze", head, V(1.3f, 2.0f), p.BlazeMaterial, p.blaze, mb =>
            {
                const int steps = 7;
                var rings = new List<Vector3[]>();
                for (int k = 0; k <= steps; k++)
                {
                    float u = 1.25f + 2.55f * k / steps;
                    int i = Math.Min((int)u, top.Length - 2);
                    float f = u - i;
                    var at = Vector3.Lerp(top[i], top[i + 1], f);
                    var along = Vector3.Normalize(top[i + 1] - top[i]);
                    var outward = Vector3.Normalize(new Vector3(0, along.Z, -along.Y));
                    // Wide on the forehead, a narrow strip down the nose, widening over the muzzle.
                    float half = k == 0 ? 0.03f : k < 3 ? 0.045f - k * 0.006f : 0.03f + (k - 3) * 0.006f;
                    var c = at + outward * 0.012f;
                    rings.Add(new[] { c + new Vector3(half, -outward.Y * 0.012f, -outward.Z * 0.012f), c + outward * 0.004f, c - new Vector3(half, outward.Y * 0.012f, outward.Z * 0.012f) });
                }
                mb.Loft(rings, null, null);
            });

            Piece("Eyes", head, V(1.25f, 2.07f), p.EyeMaterial, p.eyes, mb =>
            {
                Gem(mb, new Vector3(0.104f, 2.07f, 1.25f), new Vector3(0.02f, 0.026f, 0.034f));
                Gem(mb, new Vector3(-0.104f, 2.07f, 1.25f), new Vector3(0.02f, 0.026f, 0.034f));
                // Nostrils, dark on the muzzle's sides.
                Gem(mb, new Vector3(0.058f, 1.64f, 1.585f), new Vector3(0.018f, 0.02f, 0.014f));
                Gem(mb, new Vector3(-0.058f, 1.64f, 1.585f), new Vector3(0.018f, 0.02f, 0.014f));
            });

            p.EarLeft = Node("EarLeft", head, new Vector3(0.055f, 2.17f, 1.08f));
            p.EarRight = Node("EarRight", head, new Vector3(-0.055f, 2.17f, 1.08f));
            Skin(p.EarLeft, p.CoatMaterial, p.coat, mb => Ear(mb, new Vector3(0.055f, 2.17f, 1.08f), 1));
            Skin(p.EarRight, p.CoatMaterial, p.coat, mb => Ear(mb, new Vector3(-0.055f, 2.17f, 1.08f), -1));

            Piece("Forelock", head, V(1.1f, 2.2f), p.ManeMaterial, p.mane, mb =>
            {
                mb.Tone = 0.95f;
                for (int k = -1; k <= 1; k++)
                {
                    // Locks part around the horn and lie down the forehead.
                    float x = k * 0.045f;
                    var root = new Vector3(x, 2.22f, 1.09f);
                    var tip = new Vector3(x * 1.6f + (k == 0 ? 0.015f : 0), 2.08f - MathF.Abs(k) * 0.02f, 1.24f);
                    Lock(mb, root, tip, 0.045f);
                }
            });

            var hornBase = new Vector3(0, 2.14f, 1.2f);
            p.Horn = Node("Horn", head, hornBase);
            Skin(p.Horn, p.HornMaterial, p.horn, mb => Horn(mb, hornBase, Vector3.Normalize(new Vector3(0, 0.84f, 0.54f)), 0.44f, 0.046f));
        }

        /// <summary>A small double pyramid: eyes and nostrils.</summary>
        private static void Gem(MeshBuilder mb, Vector3 c, Vector3 r)
        {
            var pts = new[] { c + new Vector3(r.X, 0, 0), c + new Vector3(0, r.Y, 0), c + new Vector3(0, 0, r.Z), c - new Vector3(0, r.Y, 0), c - new Vector3(0, 0, r.Z) };
            var ring = new[] { pts[1], pts[2], pts[3], pts[4] };
            for (int i = 0; i < 4; i++) mb.Tri(ring[i], ring[(i + 1) % 4], pts[0], c - new Vector3(r.X, 0, 0));
            var back = c - new Vector3(r.X * 0.6f, 0, 0);
            for (int i = 0; i < 4; i++) mb.Tri(ring[i], ring[(i + 1) % 4], back, c + new Vector3(r.X * 2f, 0, 0));
        }

        /// <summary>A pointed ear: a four-sided pyramid leaning out, its tip curving slightly in and back.</summary>
        private static void Ear(MeshBuilder mb, Vector3 b, float side)
        {
            var tip = b + new Vector3(side * 0.025f, 0.19f, -0.015f);
            var ring = new[]
            {
                b + new Vector3(side * 0.038f, 0, 0), b + new Vector3(0, 0, 0.03f), b + new Vector3(-side * 0.032f, 0, 0), b + new Vector3(0, 0, -0.026f),
            };
            var mid = b + new Vector3(side * 0.01f, 0.09f, 0.005f);
            var ring2 = new Vector3[4];
            for (int i = 0; i < 4; i++) ring2[i] = mid + (ring[i] - b) * 1.05f;
            mb.Loft(new[] { ring, ring2 }, b - new Vector3(0, 0.02f, 0), tip);
        }

        /// <summary>A lock of hair: a flat, tapering three-sided blade from root to tip.</summary>
        private static void Lock(MeshBuilder mb, Vector3 root, Vector3 tip, float width)
        {
            var d = Vector3.Normalize(tip - root);
            var side = Vector3.Normalize(Vector3.Cross(d, Vector3.UnitY)) * width * 0.5f;
            var up = Vector3.Normalize(Vector3.Cross(side, d)) * width * 0.3f;
            var ring = new[] { root + side, root + up, root - side };
            mb.Loft(new[] { ring }, root - up, tip);
        }

        /// <summary>A spiralled horn: twisted five-sided rings tapering to a point, a ridge winding up it.</summary>
        private static void Horn(MeshBuilder mb, Vector3 at, Vector3 dir, float length, float radius)
        {
            var side = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitX));
            var other = Vector3.Cross(dir, side);
            const int rings = 7;
            var list = new List<Vector3[]>();
            for (int i = 0; i < rings; i++)
            {
                float t = i / (float)rings;
                float r = radius * (1f - t * 0.92f);
                var ring = MeshBuilder.Ring(at + dir * (length * t), side * r, other * r, HornSides, turn: i * 0.5f);
                list.Add(ring);
            }
            mb.Loft(list, at - dir * 0.02f, at + dir * length);
        }

        // ---- legs ----

        private void Legs()
        {
            var p = Parts;
            p.Legs = new SceneObject[4];
            p.Knees = new SceneObject[4];
            p.Hooves = new SceneObject[4];
            string[] names = { "FrontLeft", "FrontRight", "HindLeft", "HindRight" };
            for (int i = 0; i < 4; i++)
            {
                bool front = i < 2;
                float x = (front ? 0.15f : 0.16f) * (i % 2 == 0 ? 1f : -1f);
                var leg = front ? FrontLeg : HindLeg;
                p.Legs[i] = Node("Leg" + names[i], p.Body, new Vector3(x, leg.PivotY, leg.PivotZ));
                Skin(p.Legs[i], p.CoatMaterial, p.coat, mb => LegRings(mb, x, leg.Upper));
                p.Knees[i] = Node((front ? "Knee" : "Hock") + names[i], p.Legs[i], new Vector3(x, leg.KneeY, leg.KneeZ));
                Skin(p.Knees[i], p.CoatMaterial, p.coat, mb => LegRings(mb, x, leg.Lower));
                Piece("Sock", p.Knees[i], new Vector3(x, 0.2f, leg.HoofZ), p.SocksMaterial, p.socks, mb => LegRings(mb, x, leg.Sock));
                float hz = leg.HoofZ;
                p.Hooves[i] = Piece("Hoof", p.Knees[i], new Vector3(x, 0, hz), p.HoofMaterial, p.hooves, mb =>
                {
                    mb.Tone = 0.9f;
                    var bottom = new Vector3(x, 0, hz + 0.008f);
                    var top = new Vector3(x, 0.1f, hz - 0.006f);
                    var rings = new[] { MeshBuilder.Level(bottom, 0.064f, 0.076f, LegSides), MeshBuilder.Level(top, 0.047f, 0.052f, LegSides) };
                    mb.Loft(rings, bottom, top + new Vector3(0, 0.008f, 0));
                }).Owner;
            }
        }

        private sealed record LegShape(float PivotY, float PivotZ, float KneeY, float KneeZ, float HoofZ,
            (float y, float z, float hw, float hd)[] Upper, (float y, float z, float hw, float hd)[] Lower, (float y, float z, float hw, float hd)[] Sock);

        // Rings as (y, z, half-width, half-depth). Front legs stand straight under the shoulder: a muscled forearm,
        // a knobbly knee, a slim cannon.
        private static readonly LegShape FrontLeg = new(1.28f, 0.55f, 0.56f, 0.54f, 0.57f,
            new[] { (1.34f, 0.57f, 0.10f, 0.16f), (1.06f, 0.56f, 0.09f, 0.13f), (0.80f, 0.545f, 0.068f, 0.085f), (0.60f, 0.54f, 0.058f, 0.065f) },
            new[] { (0.62f, 0.54f, 0.058f, 0.065f), (0.53f, 0.545f, 0.064f, 0.075f), (0.45f, 0.54f, 0.046f, 0.05f), (0.27f, 0.535f, 0.043f, 0.047f) },
            new[] { (0.29f, 0.535f, 0.045f, 0.05f), (0.2f, 0.53f, 0.055f, 0.068f), (0.15f, 0.545f, 0.045f, 0.052f), (0.1f, 0.56f, 0.042f, 0.046f) });

        // Hind legs: a big thigh under the croup, the gaskin running back down to the hock, then a straight cannon.
        private static readonly LegShape HindLeg = new(1.36f, -0.52f, 0.62f, -0.68f, -0.625f,
            new[] { (1.46f, -0.56f, 0.13f, 0.22f), (1.18f, -0.5f, 0.125f, 0.23f), (0.96f, -0.55f, 0.095f, 0.14f), (0.78f, -0.63f, 0.072f, 0.085f), (0.63f, -0.68f, 0.06f, 0.07f) },
            new[] { (0.67f, -0.68f, 0.058f, 0.068f), (0.585f, -0.695f, 0.058f, 0.085f), (0.5f, -0.67f, 0.048f, 0.055f), (0.27f, -0.66f, 0.044f, 0.048f) },
            new[] { (0.29f, -0.66f, 0.046f, 0.05f), (0.2f, -0.665f, 0.055f, 0.066f), (0.15f, -0.65f, 0.045f, 0.05f), (0.1f, -0.635f, 0.042f, 0.046f) });

        private static void LegRings(MeshBuilder mb, float x, (float y, float z, float hw, float hd)[] rings)
        {
            var list = new List<Vector3[]>();
            foreach (var r in rings) list.Add(MeshBuilder.Level(new Vector3(x, r.y, r.z), r.hw, r.hd, LegSides));
            var first = rings[0]; var last = rings[^1];
            mb.Loft(list, new Vector3(x, first.y + 0.03f, first.z), new Vector3(x, last.y - 0.02f, last.z));
        }

        // ---- tail ----

        private void Tail()
        {
            var p = Parts;
            // Centres and radii: the dock arches back from the croup, then the hair falls and fans out to a point.
            (Vector3 c, float r)[][] segments =
            {
                new[] { (V(-0.83f, 1.52f), 0.05f), (V(-0.93f, 1.50f), 0.07f), (V(-1.0f, 1.40f), 0.085f) },
                new[] { (V(-0.99f, 1.43f), 0.08f), (V(-1.04f, 1.20f), 0.105f), (V(-1.05f, 0.98f), 0.115f) },
                new[] { (V(-1.05f, 1.02f), 0.11f), (V(-1.05f, 0.80f), 0.105f), (V(-1.03f, 0.64f), 0.07f) },
            };
            var pivots = new[] { V(-0.84f, 1.5f), V(-1.0f, 1.38f), V(-1.05f, 0.98f) };
            string[] names = { "Tail", "TailMid", "TailTip" };
            p.TailSegments = new SceneObject[3];
            var parent = p.Body;
            for (int k = 0; k < 3; k++)
            {
                var seg = segments[k];
                int seed = k;
                parent = p.TailSegments[k] = Node(names[k], parent, pivots[k]);
                Skin(parent, p.ManeMaterial, p.mane, mb =>
                {
                    mb.Tone = 0.93f;
                    var rings = new List<Vector3[]>();
                    for (int i = 0; i < seg.Length; i++)
                    {
                        var dir = Vector3.Normalize(seg[Math.Min(i + 1, seg.Length - 1)].c - seg[Math.Max(i - 1, 0)].c);
                        var side = Vector3.UnitX;
                        var up = Vector3.Normalize(Vector3.Cross(dir, side));
                        var ring = MeshBuilder.Ring(seg[i].c, side * seg[i].r, up * seg[i].r * 0.85f, TailSides, turn: 0.25f);
                        // Uneven radii read as strands of hair.
                        for (int j = 0; j < ring.Length; j++)
                            if ((j + i + seed) % 3 == 0) ring[j] = seg[i].c + (ring[j] - seg[i].c) * 0.78f;
                        rings.Add(ring);
                    }
                    var first = seg[0].c + Vector3.Normalize(seg[0].c - seg[1].c) * 0.03f;
                    var last = k == 2 ? V(-1.0f, 0.5f) : seg[^1].c + Vector3.Normalize(seg[^1].c - seg[^2].c) * 0.03f;
                    mb.Loft(rings, first, last);
                });
            }
            p.Tail = p.TailSegments[0];
        }

        // ---- wings ----

        private void Wings()
        {
            var p = Parts;
            p.WingsRest = new Vector3(0, 1.58f, 0.38f);
            p.Wings = Node("Wings", p.Body, p.WingsRest);
            p.WingLeft = Node("WingLeft", p.Wings, new Vector3(0.19f, 1.6f, 0.38f));
            p.WingRight = Node("WingRight", p.Wings, new Vector3(-0.19f, 1.6f, 0.38f));
            Skin(p.WingLeft, p.WingMaterial, p.wings, mb => Wing(mb, p.WingLeft, 1f));
            Skin(p.WingRight, p.WingMaterial, p.wings, mb => Wing(mb, p.WingRight, -1f));
            p.WingLeft.LocalRotation = FoldedWing;
            p.WingRight.LocalRotation = MirrorX(FoldedWing);
        }

        /// <summary>
        /// A wing drawn spread, in its pivot's frame: the span along +x (mirrored for the right wing), feathers trailing
        /// back (-z): coverts over the arm, secondaries along it and primaries fanning out at the tip.
        /// </summary>
        private void Wing(MeshBuilder mb, SceneObject pivot, float side)
        {
            var o = rest[pivot];
            Vector3 Arm(float t) => o + new Vector3(side * 1.2f * t, 0.1f * MathF.Sin(MathF.PI * t), 0.07f * MathF.Sin(MathF.PI * 0.9f * t));
            var arm = new List<Vector3[]>();
            float[] at = { 0f, 0.3f, 0.6f, 0.85f, 1f };
            float[] thick = { 0.05f, 0.04f, 0.03f, 0.02f, 0.01f };
            for (int i = 0; i < at.Length; i++)
            {
                var c = Arm(at[i]);
                arm.Add(MeshBuilder.Ring(c, new Vector3(0, thick[i] * 0.6f, 0), new Vector3(0, 0, thick[i] * 1.4f), 4));
            }
            mb.Tone = 1f;
            mb.Loft(arm, o - new Vector3(side * 0.03f, 0, 0), Arm(1f) + new Vector3(side * 0.03f, 0, 0));

            void Row(int count, float t0, float t1, float deg0, float deg1, float len0, float len1, float width, float lift, float tone)
            {
                mb.Tone = tone;
                for (int k = 0; k < count; k++)
                {
                    float u = count == 1 ? 0 : k / (float)(count - 1);
                    float t = MathUtil.Lerp(t0, t1, u);
                    float a = MathUtil.Lerp(deg0, deg1, u) * MathUtil.Deg2Rad;
                    var dir = new Vector3(side * MathF.Sin(a), -0.06f, -MathF.Cos(a));
                    Feather(mb, Arm(t) + new Vector3(0, lift, -0.02f), Vector3.Normalize(dir), MathUtil.Lerp(len0, len1, u), width);
                }
            }
            Row(6, 0.06f, 0.52f, 6f, 24f, 0.42f, 0.5f, 0.12f, 0f, 0.92f);     // secondaries
            Row(6, 0.6f, 0.98f, 32f, 82f, 0.62f, 0.46f, 0.1f, -0.012f, 0.84f); // primaries
            Row(6, 0.04f, 0.7f, 8f, 40f, 0.24f, 0.2f, 0.12f, 0.022f, 1f);     // coverts above
            Row(5, 0.06f, 0.6f, 8f, 36f, 0.22f, 0.2f, 0.12f, -0.024f, 0.97f); // coverts below
        }

        /// <summary>A pointed feather with a slight fold along its shaft, seen from both sides.</summary>
        private static void Feather(MeshBuilder mb, Vector3 root, Vector3 dir, float length, float width)
        {
            var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)) * (width * 0.5f);
            var tip = root + dir * length;
            var shoulder = root + dir * (length * 0.3f) - new Vector3(0, 0.012f, 0);
            mb.TwoSided(root, shoulder + across, tip);
            mb.TwoSided(root, tip, shoulder - across);
        }
    }
}
