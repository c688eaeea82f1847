/*
 * Builds the valley's two side quests as scene objects and hands them to one FreeModeSideQuests
 * component on the player. Build is the entry point: it makes each quest, then two hidden spark
 * rings, then the dialogs whose buttons call back into that component. Both quests share one
 * shape: a tagged trigger at the starter, a hidden Task below it, and under the Task a run of
 * checkpoints that link forward. Child order matters in that tree, so the order of the helper
 * calls does too. Quest positions are written flat, with Y at 0, and world.Ground gives them their
 * height.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Events;
using Skymane.Game.FreeMode;
using static Skymane.Engine.UiFactory;
using Skymane.Game.Ambience;

namespace Skymane.Game.Scenes.FreeMode;

/// <summary>
/// The free valley's side quests: the crystal cave north of the start, and the hurdle line across the west meadow.
/// Each starter glows, carries a map mark and a column of light seen from the start.
/// </summary>
public static class FreeModeQuests
{
    public static readonly Vector3 Cave = new(-55, 0, 82);
    /// <summary>
    /// Static initialisers run in textual order, so Cave has to stay above this line. Below it,
    /// Cave would still be zero here and the starter would land at (26, 0, -18) instead of (-29, 0,
    /// 64).
    /// </summary>
    public static readonly Vector3 CaveStarter = Cave + new Vector3(26, 0, -18);
    public static readonly Vector3 HurdlesStarter = new(-55, 0, -52);
    /// <summary>The hurdles, east to west across the meadow south of the grazing horses.</summary>
    public static readonly Vector3[] Hurdles =
    {
        new(-78, 0, -56), new(-102, 0, -62), new(-126, 0, -64), new(-150, 0, -60), new(-174, 0, -52), new(-198, 0, -40),
    };

    private static readonly Rgba Crystal = Rgba.Hex(0x7dd3fc), Rock = Rgba.Hex(0x7c776e), Wood = Rgba.Hex(0x9a7650), HurdleGold = Rgba.Hex(0xf7c948);

    public static void Build(Scene s, FreeModeWorld world, SceneObject player, FreeModeHandlerScript h)
    {
        // Comes first because the objects built below are stored in its fields and BuildScreens
        // binds its click methods to the buttons.
        var quests = player.Add(new FreeModeSideQuests());
        var root = s.Create("SideQuests");
        quests.CollectItemsFromCave = BuildCave(s, world, root);
        quests.CrossHurdlesQuest = BuildHurdles(s, world, root);
        quests.Sparkle = Sparks(s, root, "Sparkle", Crystal, 6, 1.6f);
        quests.Sparkle.Add(new DestroyScript());
        quests.Burst = Sparks(s, root, "Burst", HurdleGold, 12, 3.2f);
        quests.Burst.Add(new DisabledParticals());
        BuildScreens(s, quests);
    }

    /// <summary>A hidden ring of glowing sparks.</summary>
    private static SceneObject Sparks(Scene s, SceneObject root, string name, Rgba color, int n, float radius)
    {
        var burst = s.Create(name, root);
        var glow = new Material(name, color) { Emissive = color, Unlit = true };
        for (int i = 0; i < n; i++)
        {
            // Even steps round the circle: with n = 6 the sparks stand 60 degrees apart, and every
            // odd one sits 0.9 higher, at 2.3 instead of 1.4. An even n keeps the zigzag unbroken
            // where the ring closes.
            float a = i * MathF.Tau / n;
            var spark = s.Create("Spark", burst);
            spark.Add(new MeshRenderer { Shape = Shape.Sphere, Material = glow, CastShadow = false });
            spark.LocalPosition = new Vector3(MathF.Cos(a) * radius, 1.4f + (i % 2) * 0.9f, MathF.Sin(a) * radius);
            spark.LocalScale = new Vector3(0.3f);
            spark.Add(new PickupSpin { Speed = 200f, Bob = 0.3f });
        }
        // Only the parent is switched off, so one SetActive on it shows the whole ring.
        burst.SetActive(false);
        return burst;
    }

    /// <summary>
    /// Makes the part both quests share. The starter keeps its default scale, so its children can
    /// be sized in world units, and it is returned without children so that Task can take the first
    /// slot.
    /// </summary>
    private static SceneObject Starter(Scene s, FreeModeWorld world, SceneObject root, string name, string tag, Vector3 at, Rgba color)
    {
        var starter = s.Create(name, root);
        starter.Tag = tag;
        starter.Position = world.Ground(at);
        // The centre is raised by half the height, so the box stands on the ground instead of
        // sinking halfway into it.
        starter.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(5, 4, 5), Center = new Vector3(0, 2, 0) });
        starter.Add(new MeshRenderer { Shape = Shape.Cylinder, Material = new Material(name + "Glow", color.WithAlpha(0.5f)) { Emissive = color, Unlit = true }, CastShadow = false });
        starter.Add(new MinimapMarker { Color = color, Enabled = true, Icon = "star" });
        return starter;
    }

    /// <summary>
    /// Adds children to the starter, so it has to run after Task, which must be child 0.
    /// </summary>
    private static void Beacon(Scene s, SceneObject starter, Rgba color)
    {
        // A thin column of light over the starter, seen from across the valley; world scale, so under a child.
        var beacon = s.Create("Beacon", starter);
        beacon.LocalPosition = new Vector3(0, 30f, 0);
        beacon.LocalScale = new Vector3(0.6f, 60f, 0.6f);
        beacon.Add(new MeshRenderer { Shape = Shape.Cylinder, Material = new Material(starter.Name + "Beacon", color.WithAlpha(0.35f)) { Emissive = color, Unlit = true }, CastShadow = false });
        var post = SceneKit.Prop(s, "Sign", Shape.Cylinder, Wood, new Vector3(3f, 1.2f, 0), new Vector3(0.15f, 2.4f, 0.15f), starter);
        // The board hangs under the scaled post, so its numbers are multiplied by the post's: 6 x
        // 0.15 makes it 0.9 wide, 0.3 x 2.4 makes it 0.72 high, and the 0.5 offset puts it at the
        // post's top.
        SceneKit.Prop(s, "Board", Shape.Box, Rgba.Hex(0xe9d8a6), new Vector3(0, 0.5f, 0), new Vector3(6f, 0.3f, 0.4f), post);
    }

    /// <summary>Child 0 of the starter: the task, hidden until accepted; its child 0 the start pose, then the checkpoints in order.</summary>
    private static SceneObject Task(Scene s, FreeModeWorld world, SceneObject starter, Vector3 startAt, Vector3 firstAt)
    {
        var task = s.Create("Task", starter);
        task.SetActive(false);
        var pose = s.Create("TaskStart", task);
        pose.Position = world.Ground(startAt);
        // Turns the start pose toward the first checkpoint. Y is dropped so that only the
        // direction on the map counts; the two points must differ, or there is no direction to
        // take.
        pose.Rotation = MathUtil.FromHeading(MathUtil.Heading((firstAt - startAt) with { Y = 0 }));
        return task;
    }

    /// <summary>
    /// Links each checkpoint to the one after it; the last gets null and the last flag. Only the
    /// first stays active, so showing the Task reveals a single goal. With five crystals, number 1
    /// is on, 2 to 5 are off, and 5 is flagged last. The array must be full before the call, since
    /// each link reads the next slot.
    /// </summary>
    private static void Chain(SceneObject[] points)
    {
        for (int i = 0; i < points.Length; i++)
        {
            points[i].Add(new FreeModeCheckPoints
            {
                nextCheckPoint = i + 1 < points.Length ? points[i + 1] : null,
                thisIsLastCheckPoint = i == points.Length - 1,
            });
            if (i > 0) points[i].SetActive(false);
        }
    }

    private static SceneObject BuildCave(Scene s, FreeModeWorld world, SceneObject root)
    {
        var cave = s.Create("Cave", root);
        // A ring of boulders round a hollow, open to the south-east where the starter stands.
        for (int i = 0; i < 9; i++)
        {
            // Wide enough inside for a horse to turn between the crystals.
            float a = -MathF.PI * 0.05f + i * MathF.Tau * 0.8f / 9;
            // The angles start at -9 degrees and go up by 32, so the ninth boulder sits at 247 and
            // the arc from there to 351 stays open. The starter lies at about 325 degrees from the
            // cave's centre, inside that gap; moving either needs this checked again.
            var p = world.Ground(Cave + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 17f);
            // Sizes cycle through 5, 6.4 and 7.8. The lift of 0.35 of the size, less than half,
            // leaves each boulder partly buried.
            float size = 5f + (i % 3) * 1.4f;
            SceneKit.Prop(s, "Boulder", Shape.Sphere, Rock, p + new Vector3(0, size * 0.35f, 0), new Vector3(size * 1.2f, size, size), cave, i * 40, true);
        }
        var starter = Starter(s, world, root, "CaveQuest", "CollectFromCaveChallenge", CaveStarter, Crystal);
        // Offsets from Cave in the order the crystals are chained, ending at the centre of the
        // hollow.
        var spots = new[] { new Vector3(5, 0, -3), new Vector3(-4, 0, -4), new Vector3(-5, 0, 4), new Vector3(2, 0, 6), new Vector3(0, 0, 0) };
        // Runs before Beacon so that the Task becomes child 0 of the starter.
        var task = Task(s, world, starter, Cave + new Vector3(11, 0, -8), Cave + spots[0]);
        Beacon(s, starter, Crystal);
        var crystals = new SceneObject[spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            var c = s.Create("Crystal " + (i + 1), task);
            c.Tag = "CollectFromCaveChallengeCheckPoint";
            c.Position = world.Ground(Cave + spots[i]);
            c.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(3, 3, 3), Center = new Vector3(0, 1.5f, 0) });
            var gem = SceneKit.Prop(s, "Gem", Shape.Cone, Crystal, new Vector3(0, 0.8f, 0), new Vector3(0.6f, 1.6f, 0.6f), c);
            gem.Get<MeshRenderer>()!.Material = new Material("Crystal", Crystal) { Emissive = Crystal.Scale(0.6f) };
            gem.Add(new PickupSpin { Speed = 60f, Bob = 0.1f });
            c.Add(new MinimapMarker { Color = Crystal, Enabled = true });
            crystals[i] = c;
        }
        Chain(crystals);
        return starter;
    }

    private static SceneObject BuildHurdles(Scene s, FreeModeWorld world, SceneObject root)
    {
        var starter = Starter(s, world, root, "HurdlesQuest", "CrossHurdlesQuest", HurdlesStarter, HurdleGold);
        var task = Task(s, world, starter, HurdlesStarter + new Vector3(-8, 0, -1), Hurdles[0]);
        Beacon(s, starter, HurdleGold);
        var gates = new SceneObject[Hurdles.Length];
        for (int i = 0; i < Hurdles.Length; i++)
        {
            var at = world.Ground(Hurdles[i]);
            // The last hurdle has no successor, so the line is carried on by its final stretch:
            // (-198, -40) plus (-24, 12) gives (-222, -28) in X and Z. This reads the hurdle
            // before, so the list needs at least two entries.
            var next = i + 1 < Hurdles.Length ? Hurdles[i + 1] : Hurdles[i] + (Hurdles[i] - Hurdles[i - 1]);
            var prev = i > 0 ? Hurdles[i - 1] : HurdlesStarter;
            // Faces along the line from the neighbour before to the neighbour after, which turns
            // each gate midway through the bend instead of square to one side.
            float yaw = MathUtil.Heading((next - prev) with { Y = 0 });
            var g = s.Create("Hurdle " + (i + 1), task);
            // The same tag as the crystals carry, so the tag alone does not tell which quest a
            // checkpoint belongs to.
            g.Tag = "CollectFromCaveChallengeCheckPoint";
            g.Position = at;
            g.Rotation = MathUtil.FromHeading(yaw);
            // The volume spans the way through: a rider crosses it over the rail.
            g.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(8, 5, 3), Center = new Vector3(0, 2.5f, 0) });
            g.Add(new MinimapMarker { Color = HurdleGold, Enabled = true });
            // Two posts and a low striped rail, low enough to jump, with flags to see it from afar.
            foreach (float x in new[] { -3.2f, 3.2f })
            {
                SceneKit.Prop(s, "Post", Shape.Cylinder, Rgba.White, new Vector3(x, 0.7f, 0), new Vector3(0.22f, 1.4f, 0.22f), g);
                SceneKit.Prop(s, "Flag", Shape.Box, HurdleGold, new Vector3(x, 1.6f, 0), new Vector3(0.05f, 0.4f, 0.6f), g);
            }
            // Four pieces, each 1.6 long, centred from -2.4 to 2.4, fill the span between the
            // posts at -3.2 and 3.2 exactly.
            for (int k = 0; k < 4; k++)
                SceneKit.Prop(s, "Rail", Shape.Box, k % 2 == 0 ? Rgba.Hex(0xdc2626) : Rgba.White, new Vector3(-2.4f + k * 1.6f, 0.75f, 0), new Vector3(1.6f, 0.16f, 0.16f), g);
            gates[i] = g;
        }
        Chain(gates);
        return starter;
    }

    private static void BuildScreens(Scene s, FreeModeSideQuests q)
    {
        var offer = FreeModeHud.Dialog(s, "QuestDialogue", "A quest", new Vector2(560, 300), 32);
        q.QuestText = Label(s, offer.Owner, "Text", "", new Vector2(0, 86), new Vector2(500, 90), 24, anchor: Anchor.Top);
        Button(s, offer.Owner, "QuestAccept", "Accept", new Vector2(-100, -26), new Vector2(180, 60), q.QuestAcceptBtnClicked, Anchor.Bottom, FreeModeHud.Go, "Enter");
        var later = Button(s, offer.Owner, "QuestLater", "Later", new Vector2(100, -26), new Vector2(180, 60), q.QuestLaterBtnClicked, Anchor.Bottom, FreeModeHud.Grey, "Esc");
        offer.CancelButton = later;
        // The widgets sit on the dialog's owner, but the quest script is given the parent above
        // it.
        q.QuestDialogue = offer.Owner.Parent;

        var taskScreen = SceneKit.Screen(s, "TaskPanel", null, 12);
        taskScreen.SetActive(false);
        var panel = Panel(s, taskScreen, "Box", new Vector2(0, 86), new Vector2(420, 44), Anchor.Top, FreeModeHud.Dark);
        q.TaskText = Label(s, panel.Owner, "TaskText", "", Vector2.Zero, new Vector2(420, 44), 22, anchor: Anchor.Center, color: SceneKit.Gold);
        // Holds the whole screen rather than the label, so switching it takes the box and the text
        // together.
        q.TaskTextObject = taskScreen;

        var done = FreeModeHud.Dialog(s, "TaskCompleteDialogue", "Quest complete!", new Vector2(480, 280), 40);
        q.CompleteText = Label(s, done.Owner, "Text", "", new Vector2(0, 88), new Vector2(440, 40), 24, anchor: Anchor.Top);
        var collect = Button(s, done.Owner, "Collect", "Collect", new Vector2(0, -26), new Vector2(220, 62), q.CollectBtnClicked, Anchor.Bottom, FreeModeHud.Go, "Enter");
        // This dialog has one button, which serves for cancel as well, so both choices share
        // CollectBtnClicked.
        done.CancelButton = collect;
        q.TaskCompleteDialogue = done.Owner.Parent;
    }
}
