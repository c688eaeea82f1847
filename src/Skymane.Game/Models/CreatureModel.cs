/*
 * Turns an animal kind into a posable tree: a root with CreatureParts, a Frame, a Body, and the
 * neck, head, legs, knees, ears and tail hung beneath. Build makes a Builder, whose method for the
 * kind describes the shape as rings and ellipsoids in the coordinates of the whole standing
 * animal. Node turns those positions into parent offsets, and Skin puts meshes on the joint that
 * carries them. The steps share the rest positions and CreatureParts, so order matters: colours,
 * body, neck and head, then what hangs on them. CreatureAnimator turns these joints and scales its
 * motion by the sizes recorded here.
 */
using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Models;

/// <summary>
/// Builds the wild animals in the horse's low-poly style: each stands with its feet at y = 0 of its root,
/// facing +Z (its left side at +X), with its own silhouette and colours, and gets a <see cref="CreatureAnimator"/>.
/// </summary>
public static class CreatureModel
{
    public static SceneObject Build(Scene scene, SceneObject? parent, CreatureKind kind)
    {
        // The constructor has already made the root, its CreatureParts and the Frame, so the
        // animal methods below start from a standing point and fill in the rest.
        var b = new Builder(scene, parent, kind);
        // A new kind needs its own case, because the joints and sizes that CreatureAnimator uses
        // without a null check (body, neck, head, legs, knees, ears) are set by these methods. The
        // tail is the exception: the animator tests it for null.
        switch (kind)
        {
            case CreatureKind.Rabbit: b.Rabbit(); break;
            case CreatureKind.Fox: b.Fox(); break;
            case CreatureKind.Deer: b.Deer(); break;
            case CreatureKind.Ibex: b.Ibex(); break;
            case CreatureKind.Sheep: b.Sheep(); break;
            case CreatureKind.Bear: b.Bear(); break;
            case CreatureKind.Moose: b.Moose(); break;
            case CreatureKind.Pig: b.Pig(); break;
        }
        // Added last, when the parts and materials are complete. The animator's Start looks up
        // CreatureParts on this same object and notes the emissive colour of the materials listed
        // by then, so one added later would not flash on a hit.
        b.P.Root.Add(new CreatureAnimator());
        return b.P.Root;
    }

    /// <summary>
    /// Takes the animal's root, not a joint below it, because that is where the Builder puts
    /// CreatureParts. Another object throws rather than returning null, so callers need no check.
    /// </summary>
    public static CreatureParts Parts(SceneObject root) =>
        root.Get<CreatureParts>() ?? throw new InvalidOperationException($"{root.Name} is not an animal built by CreatureModel.");

    /// <summary>A ring point and its two half-axes: across the tube and along its other side.</summary>
    private readonly record struct R(Vector3 P, float W, float H)
    {
        public R(float x, float y, float z, float w, float h) : this(new Vector3(x, y, z), w, h) { }
        /// <summary>
        /// One radius for both half-axes gives a round ring; the five-number form above gives a
        /// flattened one, as for ears and muzzles.
        /// </summary>
        public R(float x, float y, float z, float r) : this(new Vector3(x, y, z), r, r) { }
        public R(Vector3 p, float r) : this(p, r, r) { }
    }

    private sealed class Builder
    {
        private readonly Scene scene;
        /// <summary>
        /// Where each node sits in the standing animal's own coordinates, with the root at zero
        /// wherever its parent may be. Node subtracts two of these to get a local offset, and Skin
        /// uses one as a mesh's pivot. It holds true because no joint is rotated or scaled while
        /// building.
        /// </summary>
        private readonly Dictionary<SceneObject, Vector3> rest = new();
        public readonly CreatureParts P;
        /// <summary>
        /// Null until Colors runs, so each animal method calls Colors before its first Skin.
        /// </summary>
        private Material main = null!, light = null!, dark = null!, accent = null!;

        public Builder(Scene scene, SceneObject? parent, CreatureKind kind)
        {
            this.scene = scene;
            var root = scene.Create(kind.ToString(), parent);
            // Must be stored before the Frame is made, since Node looks up its parent's rest
            // position and would throw on a missing key.
            rest[root] = Vector3.Zero;
            P = root.Add(new CreatureParts());
            P.Kind = kind;
            // The Frame sits at the root's origin, between the feet. The animator moves and tilts
            // it for lunging, rearing and falling, which leaves the root's own position free for
            // whatever places the animal in the world.
            P.Frame = Node("Frame", root, Vector3.Zero);
        }

        private void Colors(uint mainHex, uint lightHex, uint darkHex, uint accentHex)
        {
            string n = P.Kind.ToString();
            main = Mat(n + " coat", mainHex);
            light = Mat(n + " light", lightHex);
            dark = Mat(n + " dark", darkHex);
            accent = Mat(n + " accent", accentHex);
        }

        private Material Mat(string name, uint hex)
        {
            // A fresh material for each animal, not one shared by its kind: the animator writes
            // the hit flash into Emissive, and a shared material would redden others along with
            // the one struck.
            var m = new Material(name, Rgba.Hex(hex));
            P.materials.Add(m);
            return m;
        }

        private SceneObject Node(string name, SceneObject parent, Vector3 at)
        {
            var o = scene.Create(name, parent);
            // Example from the fox: the neck rests at (0, 0.48, 0.32) and the body at (0, 0.44,
            // 0), so the neck's local position is (0, 0.04, 0.32). The parent must itself have
            // come from Node or be the root.
            o.LocalPosition = at - rest[parent];
            rest[o] = at;
            return o;
        }

        private void Skin(SceneObject o, Material m, Action<MeshBuilder> draw)
        {
            // The mesh builder receives the joint's rest position, so the drawing code can use the
            // animal's standing coordinates while the mesh still turns about the joint. The
            // callback runs before Skin returns, which lets callers safely use loop variables
            // inside it.
            var mb = new MeshBuilder(rest[o]);
            draw(mb);
            // A callback that draws nothing leaves no renderer behind. Calling Skin several times
            // on one joint is normal: each call adds a renderer with its own material, as the
            // heads do for coat, nose and horns.
            if (mb.TriangleCount == 0) return;
            P.renderers.Add(o.Add(new MeshRenderer { Shape = Shape.Mesh, Mesh = mb.Build(), Material = m }));
        }

        // ---- shapes ----

        /// <summary>A tube through ring centres; ends closed with points a little beyond the first and last ring.</summary>
        private static void Tube(MeshBuilder mb, R[] rings, int sides = 8, float capStart = 0.3f, float capEnd = 0.3f)
        {
            var list = new List<Vector3[]>(rings.Length);
            Vector3 side = Vector3.Zero;
            for (int i = 0; i < rings.Length; i++)
            {
                // An inner ring faces along the line from the previous centre to the next, so it
                // splits the bend between its two segments; the end rings use their one neighbour.
                // Those centres must differ, or Normalize has no direction to give and yields NaN.
                var d = Vector3.Normalize(rings[Math.Min(i + 1, rings.Length - 1)].P - rings[Math.Max(i - 1, 0)].P);
                if (i == 0)
                {
                    // The reference must not be parallel to the tube, or the cross product
                    // vanishes, so a steep start uses Z. Along +Z the side comes out as +X and the
                    // other axis as +Y, so W is width and H height. Straight down, the side is
                    // again X but the other axis is Z, so for a leg H is the depth from front to
                    // back.
                    var refUp = MathF.Abs(d.Y) > 0.8f ? Vector3.UnitZ : Vector3.UnitY;
                    side = Vector3.Normalize(Vector3.Cross(refUp, d));
                }
                else
                {
                    // Carry the side axis along the bend so the tube does not twist.
                    side = side - d * Vector3.Dot(side, d);
                    // After the part along the new direction is removed, a side shorter than
                    // 0.0001 is too small to normalise, so a new one is taken. Otherwise the side
                    // is carried on. Choosing it afresh at each ring would flip it where the
                    // sheep's horn turns from running backward to running forward.
                    side = side.LengthSquared() < 1e-8f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d)) : Vector3.Normalize(side);
                }
                var up = Vector3.Cross(d, side);
                list.Add(MeshBuilder.Ring(rings[i].P, side * rings[i].W, up * rings[i].H, sides));
            }
            // The closing points need two rings at least. Each lies beyond its end ring by twice
            // the cap factor times the smaller half-axis: the rabbit's front ring of 0.07 by 0.075
            // with factor 0.35 gets a point 0.049 further out. A factor near zero gives an almost
            // flat end, as on the pig's snout.
            var d0 = Vector3.Normalize(rings[0].P - rings[1].P);
            var d1 = Vector3.Normalize(rings[^1].P - rings[^2].P);
            mb.Loft(list, rings[0].P + d0 * MathF.Min(rings[0].W, rings[0].H) * capStart * 2f,
                rings[^1].P + d1 * MathF.Min(rings[^1].W, rings[^1].H) * capEnd * 2f);
        }

        /// <summary>An ellipsoid with its long axis along <paramref name="forward"/>.</summary>
        private static void Blob(MeshBuilder mb, Vector3 c, Vector3 radii, Vector3? forward = null, int sides = 8, int rings = 5)
        {
            // The direction need not have unit length but must not be zero. radii.Z is measured
            // along it, radii.X across it and radii.Y along the remaining axis, so tilting the
            // direction tilts the whole shape.
            var f = Vector3.Normalize(forward ?? Vector3.UnitZ);
            var refUp = MathF.Abs(f.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
            var s = Vector3.Normalize(Vector3.Cross(refUp, f));
            var u = Vector3.Cross(f, s);
            var list = new List<Vector3[]>(rings);
            // The two poles are passed to Loft as points, so the loop makes one ring fewer than
            // the count given. With 5, the first ring is at 36 degrees: 0.81 of the long radius
            // behind the centre and 0.59 of the full width. Rings run from back to front along f,
            // the same sense in which Tube orders its own.
            for (int k = 1; k < rings; k++)
            {
                float a = MathF.PI * k / rings;
                list.Add(MeshBuilder.Ring(c - f * (radii.Z * MathF.Cos(a)), s * (radii.X * MathF.Sin(a)), u * (radii.Y * MathF.Sin(a)), sides, turn: k * 0.5f));
            }
            mb.Loft(list, c - f * radii.Z, c + f * radii.Z);
        }

        private static Vector3 V(float x, float y, float z) => new(x, y, z);

        // ---- common parts ----

        private void Body(Vector3 centre, Action<MeshBuilder> draw, float halfWidth, float height, float length)
        {
            // The Frame rests at zero, so this is also the body's local position. The animator
            // sets the position anew as BodyRest plus bob and jolt, so the two must agree or the
            // body would jump on the first frame.
            P.BodyRest = centre;
            P.Body = Node("Body", P.Frame, centre);
            Skin(P.Body, main, draw);
            // These sizes steer movement and are not measured from the mesh. HalfWidth is how far
            // a dead animal is raised so that its flank lies on the ground. Length scales the
            // lunge and the jolt: at 1.5 the fox's full strike carries it 0.7 * 1.5 * 0.2 = 0.21
            // forward.
            P.HalfWidth = halfWidth;
            P.Height = height;
            P.Length = length;
        }

        private void NeckAndHead(Vector3 neckBase, Vector3 headPivot)
        {
            // Needs the body first. The head hangs on the neck, so it follows the neck's turns;
            // the animator gives half of a sideways look to each, and the head ends up with the
            // whole angle.
            P.Neck = Node("Neck", P.Body, neckBase);
            P.Head = Node("Head", P.Neck, headPivot);
        }

        private void Eyes(float x, float y, float z, float r)
        {
            // Needs the head first. Both eyes share one mesh and are flattened to 0.6 of their
            // radius sideways, so they lie close to the skull.
            Skin(P.Head, dark, mb =>
            {
                Blob(mb, V(x, y, z), new Vector3(r * 0.6f, r, r), Vector3.UnitZ, 6, 3);
                Blob(mb, V(-x, y, z), new Vector3(r * 0.6f, r, r), Vector3.UnitZ, 6, 3);
            });
        }

        private void EarPair(Material m, Func<float, R[]> ring, int sides = 4)
        {
            P.Ears = new SceneObject[2];
            for (int k = 0; k < 2; k++)
            {
                float side = k == 0 ? 1f : -1f;
                // The callback gets +1 for the left ear and -1 for the right and must multiply its
                // x values by it. Because the centres are mirrored and Tube works out its axes
                // again, the triangles are not turned inside out as they would be by a negative
                // scale.
                var shape = ring(side);
                // The first ring's centre is the pivot, so it belongs at the root of the ear; the
                // animator flicks the ear about it.
                var ear = P.Ears[k] = Node(k == 0 ? "EarLeft" : "EarRight", P.Head, shape[0].P);
                Skin(ear, m, mb => Tube(mb, shape, sides, 0.2f, 0.1f));
            }
        }

        /// <summary>
        /// Four legs. Each is given at the left side (+x) as hip, knee and foot points with radii; the right side mirrors it.
        /// </summary>
        private void Legs(R[] front, R[] hind, Material upper, Material lower, Material foot, bool hooves, Vector3 footSize,
            Vector3? haunch = null, Material? haunchMat = null)
        {
            P.Legs = new SceneObject[4];
            P.Knees = new SceneObject[4];
            // The order is a contract with the animator, which treats indices 0 and 1 as front
            // legs and picks the gait offset and paw motion by index. Changing it would scramble
            // the walk.
            string[] names = { "FrontLeft", "FrontRight", "HindLeft", "HindRight" };
            for (int i = 0; i < 4; i++)
            {
                var src = i < 2 ? front : hind;
                float sx = i % 2 == 0 ? 1f : -1f;
                // Expects three points per leg: hip, knee, foot. Mirroring x makes the right leg,
                // so the input has positive x.
                var r = src.Select(x => x with { P = new Vector3(x.P.X * sx, x.P.Y, x.P.Z) }).ToArray();
                var leg = P.Legs[i] = Node("Leg" + names[i], P.Body, r[0].P);
                Skin(leg, upper, mb =>
                {
                    Tube(mb, new[] { r[0], r[1] }, 7, 0.5f, 0.2f);
                    // Hind legs can get an extra mass of thigh, drawn on the leg so that it swings
                    // along. It sits a little below and behind the hip and leans slightly along
                    // the thigh. For the deer, 0.2 high and 0.17 long, it is 0.06 lower and about
                    // 0.026 further back. Without a haunch size it is left out.
                    if (i >= 2 && haunch is { } h)
                        Blob(mb, r[0].P + new Vector3(0, -h.Y * 0.3f, -h.Z * 0.15f), h, Vector3.Normalize(r[1].P - r[0].P) * 0.3f + Vector3.UnitZ, 8, 4);
                });
                // The knee is a child of the leg, and shin and foot hang on it, so a bend at the
                // knee comes on top of the swing at the hip.
                var knee = P.Knees[i] = Node((i < 2 ? "Knee" : "Hock") + names[i], leg, r[1].P);
                // The shin stops above the ground where the foot takes over. For the deer, with a
                // foot height of 0.03, it ends at 0.048, while the hoof starts at 0.051, so the
                // two overlap.
                var footTop = r[2].P + new Vector3(0, footSize.Y * (hooves ? 1.6f : 1f), 0);
                Skin(knee, lower, mb => Tube(mb, new[] { r[1], new R(footTop, r[2].W, r[2].H) }, 7, 0.2f, 0.1f));
                var at = r[2].P;
                Skin(knee, foot, mb =>
                {
                    // A hoof widens from three quarters of its size at the top to full size near
                    // the ground. Its last ring is at 0.01 and the small cap adds at most a tenth
                    // of the width, so the deer's hoof stays just above y = 0. A paw is centred
                    // one foot height up, so its underside goes no lower than 0, and it is pushed
                    // forward to form toes.
                    if (hooves)
                        Tube(mb, new[] { new R(at + new Vector3(0, footSize.Y * 1.7f, 0), footSize.X * 0.75f, footSize.Z * 0.75f), new R(at + new Vector3(0, 0.01f, 0.01f), footSize.X, footSize.Z) }, 7, 0.05f, 0.05f);
                    else
                        Blob(mb, at + new Vector3(0, footSize.Y, footSize.Z * 0.35f), footSize, Vector3.UnitZ, 7, 4);
                });
            }
            // The front hip's height stands for leg length and sets the stride. The fox's 0.38
            // gives a stride of 0.912, so at speed 1.5 it takes about 1.6 strides a second. The
            // moose's 1.38 gives 3.312, or 0.45 a second, which the animator raises to its minimum
            // of 0.6.
            P.LegLength = front[0].P.Y;
            // The hind feet's z is the point about which the animator tips a rearing animal, so
            // those feet stay in place while the front rises.
            P.HindZ = hind[2].P.Z;
        }

        private void TailPiece(Vector3 pivot, Material m, Action<MeshBuilder> draw)
        {
            // The first call makes the tail joint and later ones reuse it, ignoring their pivot.
            // That is how the fox gets a coat-coloured brush and a white tip that wag as one.
            P.Tail ??= Node("Tail", P.Body, pivot);
            Skin(P.Tail, m, draw);
        }

        // ---- the animals ----

        public void Rabbit()
        {
            Colors(0x9c8570, 0xf3eee6, 0x2a2220, 0xe597a6);
            P.Fight = FightStyle.Lunge;
            // Switches the animator from a four-beat walk to hopping: front and hind pairs move
            // half a cycle apart, the legs swing 34 degrees instead of 26, and the body rises with
            // each bound.
            P.Hops = true;
            Body(V(0, 0.24f, -0.02f), mb =>
            {
                // A hunched egg, fuller at the back.
                Tube(mb, new[] { new R(0, 0.27f, 0.2f, 0.07f, 0.075f), new R(0, 0.27f, 0.12f, 0.115f, 0.12f), new R(0, 0.27f, -0.02f, 0.135f, 0.145f),
                    new R(0, 0.26f, -0.16f, 0.14f, 0.14f), new R(0, 0.24f, -0.25f, 0.09f, 0.09f) }, 8, 0.35f, 0.45f);
            }, 0.14f, 0.41f, 0.62f);
            Skin(P.Body, light, mb => Blob(mb, V(0, 0.2f, 0.1f), new Vector3(0.075f, 0.07f, 0.09f)));
            NeckAndHead(V(0, 0.32f, 0.14f), V(0, 0.36f, 0.2f));
            // The neck starts behind and below its pivot, inside the chest, so that no gap opens
            // when the neck pitches. The other animals' necks are likewise sunk into the body.
            Skin(P.Neck, main, mb => Tube(mb, new[] { new R(0, 0.3f, 0.12f, 0.07f), new R(0, 0.35f, 0.2f, 0.065f) }, 7));
            Skin(P.Head, main, mb =>
            {
                Blob(mb, V(0, 0.37f, 0.22f), new Vector3(0.075f, 0.075f, 0.095f), V(0, -0.3f, 1f));
                Blob(mb, V(0, 0.34f, 0.29f), new Vector3(0.05f, 0.045f, 0.05f));
            });
            Skin(P.Head, accent, mb => Blob(mb, V(0, 0.345f, 0.335f), new Vector3(0.015f, 0.012f, 0.01f), Vector3.UnitZ, 5, 3));
            Eyes(0.055f, 0.39f, 0.25f, 0.016f);
            // The long ears, up and swept back.
            EarPair(main, s => new[] { new R(s * 0.03f, 0.42f, 0.19f, 0.022f, 0.014f), new R(s * 0.045f, 0.54f, 0.15f, 0.04f, 0.014f), new R(s * 0.06f, 0.67f, 0.09f, 0.018f, 0.01f) });
            // The hock lies behind both hip and foot, and the animator bends hind joints the
            // opposite way to front ones, which suits this backward angle. Keep it when changing
            // the points.
            Legs(new[] { new R(0.06f, 0.18f, 0.1f, 0.03f), new R(0.06f, 0.09f, 0.12f, 0.022f), new R(0.06f, 0f, 0.13f, 0.02f) },
                new[] { new R(0.085f, 0.2f, -0.12f, 0.04f), new R(0.095f, 0.08f, -0.21f, 0.03f), new R(0.095f, 0f, -0.14f, 0.025f) },
                main, main, light, false, new Vector3(0.028f, 0.016f, 0.06f), new Vector3(0.065f, 0.09f, 0.11f));
            TailPiece(V(0, 0.27f, -0.25f), light, mb => Blob(mb, V(0, 0.28f, -0.28f), new Vector3(0.05f, 0.05f, 0.045f), Vector3.UnitZ, 7, 4));
        }

        public void Fox()
        {
            Colors(0xd8661c, 0xf6efe4, 0x2b211d, 0x3a2a22);
            P.Fight = FightStyle.Lunge;
            Body(V(0, 0.44f, 0), mb => Tube(mb, new[]
            {
                new R(0, 0.45f, 0.36f, 0.09f, 0.1f), new R(0, 0.44f, 0.25f, 0.125f, 0.145f), new R(0, 0.43f, 0f, 0.115f, 0.125f),
                new R(0, 0.44f, -0.24f, 0.115f, 0.125f), new R(0, 0.45f, -0.34f, 0.075f, 0.085f),
            }), 0.13f, 0.58f, 1.5f);
            Skin(P.Body, light, mb => Blob(mb, V(0, 0.37f, 0.3f), new Vector3(0.085f, 0.11f, 0.08f)));
            NeckAndHead(V(0, 0.48f, 0.32f), V(0, 0.6f, 0.47f));
            Skin(P.Neck, main, mb => Tube(mb, new[] { new R(0, 0.47f, 0.3f, 0.085f), new R(0, 0.6f, 0.46f, 0.075f) }, 7));
            Skin(P.Head, main, mb =>
            {
                Blob(mb, V(0, 0.62f, 0.49f), new Vector3(0.095f, 0.08f, 0.095f));
                // The long narrow snout.
                Tube(mb, new[] { new R(0, 0.6f, 0.54f, 0.06f, 0.05f), new R(0, 0.57f, 0.64f, 0.04f, 0.035f), new R(0, 0.555f, 0.72f, 0.016f, 0.016f) }, 6);
            });
            Skin(P.Head, light, mb => Blob(mb, V(0, 0.565f, 0.56f), new Vector3(0.085f, 0.04f, 0.07f)));
            Skin(P.Head, dark, mb => Blob(mb, V(0, 0.557f, 0.725f), new Vector3(0.02f, 0.018f, 0.016f), Vector3.UnitZ, 5, 3));
            Eyes(0.055f, 0.64f, 0.56f, 0.014f);
            EarPair(main, s => new[] { new R(s * 0.05f, 0.66f, 0.46f, 0.045f, 0.018f), new R(s * 0.065f, 0.74f, 0.45f, 0.028f, 0.012f), new R(s * 0.08f, 0.81f, 0.44f, 0.005f, 0.005f) });
            Legs(new[] { new R(0.07f, 0.38f, 0.25f, 0.04f), new R(0.07f, 0.19f, 0.27f, 0.028f), new R(0.07f, 0f, 0.27f, 0.024f) },
                new[] { new R(0.08f, 0.4f, -0.24f, 0.045f), new R(0.08f, 0.18f, -0.31f, 0.028f), new R(0.08f, 0f, -0.27f, 0.024f) },
                main, dark, dark, false, new Vector3(0.03f, 0.02f, 0.045f), new Vector3(0.06f, 0.1f, 0.1f));
            // The big brush of a tail with its white tip.
            TailPiece(V(0, 0.46f, -0.35f), main, mb => Tube(mb, new[]
            {
                new R(0, 0.46f, -0.35f, 0.045f), new R(0, 0.42f, -0.5f, 0.1f), new R(0, 0.36f, -0.68f, 0.11f), new R(0, 0.3f, -0.8f, 0.075f),
            }, 8, 0.2f, 0.1f));
            TailPiece(V(0, 0.46f, -0.35f), light, mb => Blob(mb, V(0, 0.28f, -0.85f), new Vector3(0.065f, 0.065f, 0.07f), V(0, -0.4f, -1f)));
        }

        public void Deer()
        {
            Colors(0xa86e3c, 0xf4ebdc, 0x2a211c, 0xd9c49a);
            P.Fight = FightStyle.HeadButt;
            Body(V(0, 0.97f, 0), mb => Tube(mb, new[]
            {
                new R(0, 1.0f, 0.58f, 0.13f, 0.17f), new R(0, 0.98f, 0.42f, 0.19f, 0.23f), new R(0, 0.95f, 0f, 0.2f, 0.23f),
                new R(0, 0.98f, -0.38f, 0.19f, 0.22f), new R(0, 1.0f, -0.56f, 0.11f, 0.14f),
            }), 0.2f, 1.2f, 1.9f);
            Skin(P.Body, light, mb => Blob(mb, V(0, 1.0f, -0.6f), new Vector3(0.1f, 0.13f, 0.05f)));
            NeckAndHead(V(0, 1.08f, 0.52f), V(0, 1.52f, 0.76f));
            Skin(P.Neck, main, mb => Tube(mb, new[] { new R(0, 1.0f, 0.5f, 0.1f, 0.13f), new R(0, 1.3f, 0.66f, 0.085f, 0.095f), new R(0, 1.52f, 0.76f, 0.07f) }, 7));
            Skin(P.Head, main, mb =>
            {
                Blob(mb, V(0, 1.56f, 0.79f), new Vector3(0.085f, 0.085f, 0.1f));
                Tube(mb, new[] { new R(0, 1.54f, 0.84f, 0.07f, 0.065f), new R(0, 1.49f, 0.94f, 0.055f, 0.05f), new R(0, 1.45f, 1.02f, 0.038f, 0.035f) }, 7);
            });
            Skin(P.Head, dark, mb => Blob(mb, V(0, 1.45f, 1.035f), new Vector3(0.03f, 0.025f, 0.02f), Vector3.UnitZ, 5, 3));
            Eyes(0.07f, 1.59f, 0.83f, 0.018f);
            EarPair(main, s => new[] { new R(s * 0.06f, 1.62f, 0.75f, 0.02f, 0.04f), new R(s * 0.12f, 1.67f, 0.72f, 0.02f, 0.05f), new R(s * 0.19f, 1.7f, 0.7f, 0.006f, 0.01f) });
            // Antlers: a beam sweeping up and out with three tines each.
            Skin(P.Head, accent, mb =>
            {
                for (int k = 0; k < 2; k++)
                {
                    float s = k == 0 ? 1f : -1f;
                    Tube(mb, new[] { new R(s * 0.05f, 1.62f, 0.77f, 0.024f), new R(s * 0.14f, 1.8f, 0.71f, 0.02f), new R(s * 0.21f, 1.98f, 0.65f, 0.016f), new R(s * 0.19f, 2.16f, 0.67f, 0.01f) }, 5, 0.2f, 0.3f);
                    // Each tine begins on the beam's centre line and is thinner than the beam, so
                    // its base is hidden. At y = 1.78 the beam runs through about (0.13, 0.717) in
                    // x and z, where this one starts. Moving a beam ring means moving the tines on
                    // it.
                    Tube(mb, new[] { new R(s * 0.13f, 1.78f, 0.72f, 0.014f), new R(s * 0.14f, 1.9f, 0.84f, 0.007f) }, 4, 0.1f, 0.3f);
                    Tube(mb, new[] { new R(s * 0.2f, 1.95f, 0.66f, 0.013f), new R(s * 0.29f, 2.06f, 0.74f, 0.006f) }, 4, 0.1f, 0.3f);
                    Tube(mb, new[] { new R(s * 0.2f, 2.04f, 0.65f, 0.012f), new R(s * 0.12f, 2.2f, 0.58f, 0.006f) }, 4, 0.1f, 0.3f);
                }
            });
            Legs(new[] { new R(0.12f, 0.92f, 0.42f, 0.065f, 0.085f), new R(0.12f, 0.45f, 0.44f, 0.04f), new R(0.12f, 0f, 0.44f, 0.032f) },
                new[] { new R(0.13f, 0.96f, -0.38f, 0.075f, 0.1f), new R(0.13f, 0.48f, -0.5f, 0.04f), new R(0.13f, 0f, -0.45f, 0.032f) },
                main, main, dark, true, new Vector3(0.04f, 0.03f, 0.05f), new Vector3(0.1f, 0.2f, 0.17f));
            TailPiece(V(0, 1.1f, -0.58f), light, mb => Tube(mb, new[] { new R(0, 1.1f, -0.58f, 0.045f, 0.03f), new R(0, 1.02f, -0.68f, 0.05f, 0.03f), new R(0, 0.94f, -0.7f, 0.02f) }, 6));
        }

        public void Ibex()
        {
            Colors(0x8e7a5f, 0xd9ccb6, 0x3a3028, 0x55473a);
            P.Fight = FightStyle.HeadButt;
            Body(V(0, 0.8f, 0), mb => Tube(mb, new[]
            {
                new R(0, 0.83f, 0.45f, 0.13f, 0.16f), new R(0, 0.82f, 0.3f, 0.19f, 0.23f), new R(0, 0.79f, -0.05f, 0.19f, 0.22f),
                new R(0, 0.8f, -0.33f, 0.17f, 0.2f), new R(0, 0.81f, -0.47f, 0.1f, 0.12f),
            }), 0.19f, 1.0f, 1.3f);
            Skin(P.Body, light, mb => Blob(mb, V(0, 0.64f, -0.02f), new Vector3(0.14f, 0.08f, 0.3f)));
            NeckAndHead(V(0, 0.88f, 0.4f), V(0, 1.08f, 0.58f));
            Skin(P.Neck, main, mb => Tube(mb, new[] { new R(0, 0.82f, 0.38f, 0.11f, 0.13f), new R(0, 1.07f, 0.57f, 0.085f) }, 7));
            Skin(P.Head, main, mb =>
            {
                Blob(mb, V(0, 1.11f, 0.61f), new Vector3(0.08f, 0.08f, 0.095f));
                Tube(mb, new[] { new R(0, 1.08f, 0.66f, 0.06f), new R(0, 1.0f, 0.78f, 0.036f, 0.04f) }, 7);
            });
            // Dark beard under the chin.
            Skin(P.Head, dark, mb => Tube(mb, new[] { new R(0, 0.99f, 0.74f, 0.028f, 0.02f), new R(0, 0.86f, 0.72f, 0.012f, 0.008f) }, 5));
            Eyes(0.065f, 1.13f, 0.65f, 0.016f);
            EarPair(main, s => new[] { new R(s * 0.07f, 1.14f, 0.57f, 0.02f, 0.03f), new R(s * 0.16f, 1.15f, 0.55f, 0.008f, 0.01f) });
            // The great ridged horns curving back over the body.
            Skin(P.Head, accent, mb =>
            {
                for (int k = 0; k < 2; k++)
                {
                    float s = k == 0 ? 1f : -1f;
                    var pts = new[] { V(s * 0.04f, 1.16f, 0.62f), V(s * 0.06f, 1.34f, 0.58f), V(s * 0.08f, 1.5f, 0.45f), V(s * 0.1f, 1.56f, 0.27f), V(s * 0.115f, 1.5f, 0.1f), V(s * 0.12f, 1.38f, 0.0f) };
                    var rings = new R[pts.Length];
                    // The horn thins along its length: the last of six points keeps 0.30 of the
                    // width and 0.35 of the depth. More points would need gentler factors, because
                    // the width reaches zero just past index 7.
                    for (int i = 0; i < pts.Length; i++) rings[i] = new R(pts[i], 0.045f * (1f - i * 0.14f), 0.038f * (1f - i * 0.13f));
                    Tube(mb, rings, 6, 0.1f, 0.3f);
                    // Knobs along the front of each horn.
                    for (int i = 1; i < 4; i++)
                        Blob(mb, Vector3.Lerp(pts[i], pts[i + 1], 0.5f) + Vector3.Normalize(pts[i + 1] - pts[i]) * 0.0f + new Vector3(0, 0.025f, 0.01f) * (1f - i * 0.2f),
                            new Vector3(0.03f, 0.018f, 0.018f) * (1f - i * 0.15f), pts[i + 1] - pts[i], 5, 3);
                }
            });
            Legs(new[] { new R(0.1f, 0.74f, 0.31f, 0.065f, 0.08f), new R(0.1f, 0.35f, 0.33f, 0.04f), new R(0.1f, 0f, 0.33f, 0.034f) },
                new[] { new R(0.11f, 0.78f, -0.32f, 0.07f, 0.09f), new R(0.11f, 0.37f, -0.41f, 0.04f), new R(0.11f, 0f, -0.37f, 0.034f) },
                main, main, dark, true, new Vector3(0.042f, 0.03f, 0.05f), new Vector3(0.09f, 0.16f, 0.14f));
            TailPiece(V(0, 0.88f, -0.47f), dark, mb => Tube(mb, new[] { new R(0, 0.88f, -0.47f, 0.03f), new R(0, 0.93f, -0.56f, 0.02f) }, 5));
        }

        public void Sheep()
        {
            Colors(0xeee7d6, 0x3a3230, 0x231c1a, 0xcfc09e);
            P.Fight = FightStyle.HeadButt;
            Body(V(0, 0.62f, 0), mb =>
            {
                // A big round fleece of lumps.
                mb.Tone = 1f;
                Blob(mb, V(0, 0.64f, -0.02f), new Vector3(0.3f, 0.28f, 0.48f), Vector3.UnitZ, 9, 6);
                int n = 0;
                for (int ring = 0; ring < 4; ring++)
                for (int k = 0; k < 6; k++)
                {
                    // Four rows run from z = 0.32 back to -0.34, with six lumps over half a circle
                    // in each. A row is turned 0.3 radians further than the one before, so lumps
                    // do not line up from front to back.
                    float z = 0.32f - ring * 0.22f;
                    float a = k * MathF.PI / 5f - 0.1f + ring * 0.3f;
                    var c = V(MathF.Cos(a) * 0.27f, 0.62f + MathF.Sin(a) * 0.25f, z);
                    if (c.Y < 0.42f) continue;
                    // The tone changes with each lump drawn, so neighbours in a row differ and the
                    // fleece does not look like one smooth mass.
                    mb.Tone = (n++ % 3) switch { 0 => 0.93f, 1 => 1f, _ => 0.96f };
                    Blob(mb, c, new Vector3(0.13f, 0.12f, 0.13f), Vector3.UnitZ, 6, 4);
                }
            }, 0.32f, 0.94f, 1.3f);
            NeckAndHead(V(0, 0.72f, 0.4f), V(0, 0.84f, 0.58f));
            Skin(P.Neck, main, mb => Blob(mb, V(0, 0.76f, 0.5f), new Vector3(0.16f, 0.17f, 0.14f), V(0, 0.5f, 1f), 8, 4));
            Skin(P.Head, light, mb =>
            {
                Blob(mb, V(0, 0.86f, 0.62f), new Vector3(0.085f, 0.1f, 0.1f));
                Tube(mb, new[] { new R(0, 0.83f, 0.66f, 0.07f, 0.075f), new R(0, 0.75f, 0.8f, 0.045f, 0.045f) }, 7);
            });
            Skin(P.Head, main, mb => Blob(mb, V(0, 0.95f, 0.6f), new Vector3(0.1f, 0.06f, 0.09f), Vector3.UnitZ, 7, 4));
            Eyes(0.07f, 0.88f, 0.67f, 0.015f);
            EarPair(light, s => new[] { new R(s * 0.07f, 0.9f, 0.6f, 0.02f, 0.035f), new R(s * 0.15f, 0.87f, 0.59f, 0.02f, 0.04f), new R(s * 0.21f, 0.84f, 0.6f, 0.006f, 0.01f) });
            // Curled ram's horns.
            Skin(P.Head, accent, mb =>
            {
                for (int k = 0; k < 2; k++)
                {
                    float s = k == 0 ? 1f : -1f;
                    var c = V(s * 0.12f, 0.88f, 0.58f);
                    var rings = new R[9];
                    for (int i = 0; i < rings.Length; i++)
                    {
                        float t = i / (float)(rings.Length - 1);
                        // The horn starts at the top of its circle and turns 0.8 of a full circle:
                        // back, down, forward and up again. Meanwhile its radius shrinks from 0.11
                        // to 0.066 and it moves 0.07 outward, away from the cheek.
                        float a = MathF.PI * 0.5f + t * MathF.Tau * 0.8f;
                        float rad = 0.11f * (1f - 0.4f * t);
                        rings[i] = new R(c + new Vector3(s * (0.01f + 0.07f * t), rad * MathF.Sin(a), rad * MathF.Cos(a)), 0.035f * (1f - 0.55f * t));
                    }
                    Tube(mb, rings, 6, 0.1f, 0.2f);
                }
            });
            Legs(new[] { new R(0.13f, 0.46f, 0.3f, 0.045f), new R(0.13f, 0.23f, 0.31f, 0.032f), new R(0.13f, 0f, 0.31f, 0.028f) },
                new[] { new R(0.13f, 0.48f, -0.3f, 0.05f), new R(0.13f, 0.24f, -0.35f, 0.032f), new R(0.13f, 0f, -0.32f, 0.028f) },
                light, light, dark, true, new Vector3(0.036f, 0.025f, 0.042f));
            TailPiece(V(0, 0.7f, -0.48f), main, mb => Blob(mb, V(0, 0.64f, -0.52f), new Vector3(0.07f, 0.1f, 0.06f), Vector3.UnitZ, 6, 4));
        }

        public void Bear()
        {
            Colors(0x4a3121, 0x8a6440, 0x1c1512, 0xd9d0c0);
            // Rearing lifts the whole Frame by 4.8 to 48 degrees about the hind feet, while the
            // hind legs turn back by nine tenths of that and so stay nearly upright. The front
            // legs paw the air instead of taking the usual strike pose.
            P.Fight = FightStyle.Rear;
            Body(V(0, 1.0f, 0), mb =>
            {
                Tube(mb, new[]
                {
                    new R(0, 0.98f, 0.8f, 0.26f, 0.3f), new R(0, 1.03f, 0.55f, 0.41f, 0.45f), new R(0, 1.04f, 0.2f, 0.43f, 0.46f),
                    new R(0, 0.97f, -0.3f, 0.42f, 0.43f), new R(0, 0.93f, -0.68f, 0.3f, 0.33f), new R(0, 0.92f, -0.84f, 0.13f, 0.15f),
                }, 9);
                // The shoulder hump that makes the big bulk read as a bear.
                Blob(mb, V(0, 1.36f, 0.45f), new Vector3(0.3f, 0.16f, 0.32f), Vector3.UnitZ, 8, 4);
            }, 0.43f, 1.52f, 2.3f);
            NeckAndHead(V(0, 1.08f, 0.78f), V(0, 1.06f, 1.0f));
            Skin(P.Neck, main, mb => Tube(mb, new[] { new R(0, 1.06f, 0.72f, 0.28f, 0.28f), new R(0, 1.06f, 0.98f, 0.22f, 0.22f) }, 8));
            Skin(P.Head, main, mb => Blob(mb, V(0, 1.08f, 1.06f), new Vector3(0.21f, 0.19f, 0.19f), Vector3.UnitZ, 8, 5));
            Skin(P.Head, light, mb => Tube(mb, new[] { new R(0, 1.02f, 1.14f, 0.12f, 0.11f), new R(0, 0.97f, 1.28f, 0.09f, 0.08f), new R(0, 0.95f, 1.37f, 0.07f, 0.06f) }, 7));
            Skin(P.Head, dark, mb => Blob(mb, V(0, 0.985f, 1.4f), new Vector3(0.05f, 0.035f, 0.03f), Vector3.UnitZ, 6, 3));
            Eyes(0.1f, 1.14f, 1.19f, 0.02f);
            EarPair(main, s => new[] { new R(s * 0.13f, 1.22f, 0.99f, 0.06f, 0.03f), new R(s * 0.15f, 1.29f, 0.98f, 0.06f, 0.03f), new R(s * 0.16f, 1.33f, 0.98f, 0.03f, 0.015f) }, 6);
            Legs(new[] { new R(0.25f, 0.9f, 0.56f, 0.17f, 0.19f), new R(0.25f, 0.42f, 0.6f, 0.13f), new R(0.25f, 0f, 0.62f, 0.11f) },
                new[] { new R(0.26f, 0.9f, -0.55f, 0.19f, 0.22f), new R(0.26f, 0.42f, -0.62f, 0.13f), new R(0.26f, 0f, -0.58f, 0.11f) },
                main, main, dark, false, new Vector3(0.13f, 0.065f, 0.16f));
            TailPiece(V(0, 1.0f, -0.86f), main, mb => Blob(mb, V(0, 1.02f, -0.9f), new Vector3(0.06f, 0.06f, 0.05f), Vector3.UnitZ, 6, 3));
        }

        public void Moose()
        {
            Colors(0x3f2c20, 0x8c7b66, 0x1e1714, 0xcdb994);
            P.Fight = FightStyle.HeadButt;
            Body(V(0, 1.5f, 0), mb =>
            {
                Tube(mb, new[]
                {
                    new R(0, 1.55f, 0.95f, 0.22f, 0.3f), new R(0, 1.56f, 0.7f, 0.33f, 0.42f), new R(0, 1.5f, 0.3f, 0.35f, 0.41f),
                    new R(0, 1.45f, -0.3f, 0.33f, 0.37f), new R(0, 1.46f, -0.78f, 0.27f, 0.3f), new R(0, 1.47f, -0.93f, 0.12f, 0.15f),
                }, 9);
                Blob(mb, V(0, 1.9f, 0.55f), new Vector3(0.22f, 0.16f, 0.36f), Vector3.UnitZ, 8, 4);
            }, 0.35f, 2.1f, 2.7f);
            NeckAndHead(V(0, 1.65f, 0.9f), V(0, 1.86f, 1.15f));
            Skin(P.Neck, main, mb => Tube(mb, new[] { new R(0, 1.6f, 0.85f, 0.22f, 0.26f), new R(0, 1.86f, 1.15f, 0.16f) }, 8));
            Skin(P.Head, main, mb =>
            {
                Blob(mb, V(0, 1.92f, 1.22f), new Vector3(0.15f, 0.16f, 0.17f));
                // A long, heavy face ending in an overhanging nose.
                Tube(mb, new[] { new R(0, 1.88f, 1.3f, 0.13f, 0.13f), new R(0, 1.8f, 1.48f, 0.115f, 0.12f), new R(0, 1.74f, 1.6f, 0.12f, 0.11f) }, 8);
                Blob(mb, V(0, 1.72f, 1.62f), new Vector3(0.125f, 0.1f, 0.08f));
            });
            Skin(P.Head, dark, mb =>
            {
                // The bell hanging under the throat, and the nostrils.
                Tube(mb, new[] { new R(0, 1.72f, 1.2f, 0.04f, 0.05f), new R(0, 1.52f, 1.18f, 0.03f, 0.03f), new R(0, 1.42f, 1.17f, 0.015f) }, 5);
                Blob(mb, V(0.05f, 1.7f, 1.69f), new Vector3(0.02f, 0.025f, 0.015f), Vector3.UnitZ, 5, 3);
                Blob(mb, V(-0.05f, 1.7f, 1.69f), new Vector3(0.02f, 0.025f, 0.015f), Vector3.UnitZ, 5, 3);
            });
            Eyes(0.12f, 1.96f, 1.3f, 0.022f);
            EarPair(main, s => new[] { new R(s * 0.11f, 2.02f, 1.16f, 0.03f, 0.05f), new R(s * 0.19f, 2.07f, 1.12f, 0.03f, 0.06f), new R(s * 0.28f, 2.1f, 1.1f, 0.008f, 0.012f) });
            // Broad palmate antlers with tines along their rims.
            Skin(P.Head, accent, mb =>
            {
                for (int k = 0; k < 2; k++)
                {
                    float s = k == 0 ? 1f : -1f;
                    // Shared by the stalk and the fan of triangles below, so the antler's palm
                    // stays joined to its stalk when this point is moved.
                    var stalkEnd = V(s * 0.32f, 2.1f, 1.16f);
                    Tube(mb, new[] { new R(s * 0.08f, 2.04f, 1.2f, 0.045f), new R(stalkEnd, 0.05f, 0.04f) }, 6, 0.1f, 0.1f);
                    var centre = V(s * 0.55f, 2.25f, 1.1f);
                    const int tips = 9;
                    var rim = new Vector3[tips];
                    for (int i = 0; i < tips; i++)
                    {
                        // Nine points spread from -15 to 103 degrees in steps of 14.75. Even ones
                        // reach 0.42 and odd ones 0.3, giving five tines with four notches between
                        // them. The count must stay odd for both ends to be tines.
                        float a = (-15f + i * 118f / (tips - 1)) * MathUtil.Deg2Rad;
                        float r = i % 2 == 0 ? 0.42f : 0.3f;
                        rim[i] = centre + new Vector3(s * MathF.Cos(a) * r, MathF.Sin(a) * r, -0.06f * MathF.Sin(a));
                    }
                    var lift = new Vector3(0, 0, 0.025f);
                    for (int i = 0; i + 1 < tips; i++)
                    {
                        // Front and back faces lie 0.025 either side of the middle and list their
                        // corners in the same order, on both mirrored antlers. What tells them
                        // apart is the last argument, a point on the far side of the palm from the
                        // face being drawn.
                        mb.Tri(stalkEnd + lift, rim[i] + lift, rim[i + 1] + lift, stalkEnd - V(0, 0, 1));
                        mb.Tri(stalkEnd - lift, rim[i] - lift, rim[i + 1] - lift, stalkEnd + V(0, 0, 1));
                        // The rim edge, so the palm has thickness from the side.
                        mb.TwoSided(rim[i] + lift, rim[i] - lift, rim[i + 1] + lift);
                        mb.TwoSided(rim[i + 1] + lift, rim[i] - lift, rim[i + 1] - lift);
                    }
                    mb.TwoSided(stalkEnd + lift, stalkEnd - lift, rim[0] + lift);
                    mb.TwoSided(stalkEnd + lift, stalkEnd - lift, rim[^1] + lift);
                }
            });
            Legs(new[] { new R(0.22f, 1.38f, 0.68f, 0.11f, 0.14f), new R(0.22f, 0.64f, 0.72f, 0.06f), new R(0.22f, 0f, 0.72f, 0.05f) },
                new[] { new R(0.23f, 1.38f, -0.7f, 0.13f, 0.17f), new R(0.23f, 0.66f, -0.85f, 0.06f), new R(0.23f, 0f, -0.78f, 0.05f) },
                main, light, dark, true, new Vector3(0.06f, 0.04f, 0.075f), new Vector3(0.15f, 0.28f, 0.24f));
            TailPiece(V(0, 1.55f, -0.93f), main, mb => Tube(mb, new[] { new R(0, 1.55f, -0.93f, 0.05f), new R(0, 1.45f, -1.0f, 0.035f) }, 5));
        }

        public void Pig()
        {
            Colors(0xeaa29c, 0xd8847f, 0x3a2a2a, 0xf3b5b0);
            P.Fight = FightStyle.HeadButt;
            Body(V(0, 0.5f, 0), mb => Tube(mb, new[]
            {
                new R(0, 0.5f, 0.5f, 0.19f, 0.2f), new R(0, 0.51f, 0.32f, 0.27f, 0.28f), new R(0, 0.5f, -0.08f, 0.29f, 0.3f),
                new R(0, 0.51f, -0.38f, 0.25f, 0.27f), new R(0, 0.52f, -0.52f, 0.12f, 0.14f),
            }, 9), 0.3f, 0.81f, 1.45f);
            NeckAndHead(V(0, 0.52f, 0.44f), V(0, 0.55f, 0.58f));
            Skin(P.Neck, main, mb => Tube(mb, new[] { new R(0, 0.51f, 0.42f, 0.21f, 0.21f), new R(0, 0.54f, 0.56f, 0.18f, 0.17f) }, 8));
            Skin(P.Head, main, mb =>
            {
                Blob(mb, V(0, 0.56f, 0.64f), new Vector3(0.165f, 0.16f, 0.15f), Vector3.UnitZ, 8, 5);
                Tube(mb, new[] { new R(0, 0.52f, 0.72f, 0.09f, 0.08f), new R(0, 0.5f, 0.84f, 0.08f, 0.07f) }, 8, 0.3f, 0.02f);
            });
            // The flat disc of the snout with its nostrils.
            Skin(P.Head, light, mb => Tube(mb, new[] { new R(0, 0.5f, 0.83f, 0.085f, 0.075f), new R(0, 0.5f, 0.86f, 0.085f, 0.075f) }, 8, 0.02f, 0.02f));
            Skin(P.Head, dark, mb =>
            {
                Blob(mb, V(0.03f, 0.5f, 0.865f), new Vector3(0.015f, 0.022f, 0.008f), Vector3.UnitZ, 5, 3);
                Blob(mb, V(-0.03f, 0.5f, 0.865f), new Vector3(0.015f, 0.022f, 0.008f), Vector3.UnitZ, 5, 3);
            });
            Eyes(0.1f, 0.61f, 0.74f, 0.016f);
            // Floppy ears tipping forward over the eyes.
            EarPair(main, s => new[] { new R(s * 0.08f, 0.7f, 0.6f, 0.05f, 0.015f), new R(s * 0.12f, 0.73f, 0.7f, 0.065f, 0.015f), new R(s * 0.14f, 0.66f, 0.78f, 0.02f, 0.008f) });
            Legs(new[] { new R(0.14f, 0.38f, 0.3f, 0.07f), new R(0.14f, 0.18f, 0.31f, 0.05f), new R(0.14f, 0f, 0.31f, 0.045f) },
                new[] { new R(0.15f, 0.4f, -0.3f, 0.08f), new R(0.15f, 0.19f, -0.34f, 0.05f), new R(0.15f, 0f, -0.32f, 0.045f) },
                main, main, dark, true, new Vector3(0.045f, 0.025f, 0.05f));
            // A curly tail.
            TailPiece(V(0, 0.58f, -0.52f), main, mb =>
            {
                var c = V(0, 0.62f, -0.6f);
                var rings = new R[8];
                for (int i = 0; i < rings.Length; i++)
                {
                    // Seven steps cover 1.1 turns, and x drifts by 0.02 in total, so the end
                    // passes beside the start of the loop instead of running into it.
                    float a = i / 7f * MathF.Tau * 1.1f;
                    rings[i] = new R(c + new Vector3(0.02f * i / 7f, 0.045f * MathF.Sin(a), -0.045f * MathF.Cos(a) + 0.0f) + new Vector3(0, 0, 0.045f), 0.016f);
                }
                // Replaces the first point of the loop with a slightly thicker ring at the tail's
                // pivot on the rump; without it the curl would start at z = -0.6, clear of the
                // joint it turns about.
                rings[0] = new R(V(0, 0.58f, -0.52f), 0.02f);
                Tube(mb, rings, 5, 0.1f, 0.3f);
            });
        }
    }
}
