using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Events;

namespace Skymane.Game.Scenes.Campaign.Levels;

/// <summary>
/// The cave-collection side quest, open in every level: a glowing sign at the cave's mouth in the south-east
/// offers it; five crystals inside, taken in turn, pay 100 cash; the task panel's Collect button sets it up again.
/// </summary>
public static class SideQuests
{
    private static readonly Rgba Crystal = Rgba.Hex(0x7dd3fc);
    private static readonly Rgba Rock = Rgba.Hex(0x7c776e);

    public static void Build(Scene s, CampaignWorld world, GameplayHandlerScript h)
    {
        var cave = s.Create("Cave");
        var mouth = world.Ground(CampaignWorld.Cave);
        // The cave: a ring of boulders round a hollow, open to the east, away from the ways the levels ride.
        for (int i = 0; i < 9; i++)
        {
            float a = MathF.PI * 0.35f + i * MathF.Tau * 0.8f / 9;
            var p = world.Ground(CampaignWorld.Cave + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 11f);
            float size = 5f + (i % 3) * 1.4f;
            SceneKit.Prop(s, "Boulder", Shape.Sphere, Rock, p + new Vector3(0, size * 0.35f, 0), new Vector3(size * 1.2f, size, size), cave, i * 40, true);
        }
        var starter = s.Create("CaveQuest", cave);
        starter.Tag = "CollectFromCaveChallenge";
        starter.Position = world.Ground(CampaignWorld.Cave + new Vector3(17, 0, 4));
        starter.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(5, 4, 5), Center = new Vector3(0, 2, 0) });
        starter.Add(new MeshRenderer { Shape = Shape.Cylinder, Material = new Material("QuestGlow", Crystal.WithAlpha(0.5f)) { Emissive = Crystal, Unlit = true }, CastShadow = false });
        starter.LocalScale = new Vector3(1f);
        // Child 0: the task, hidden until accepted; its child 0 the pose the horse starts it from, then the crystals.
        var task = s.Create("CaveTask", starter);
        task.SetActive(false);
        var startPose = s.Create("TaskStart", task);
        startPose.Position = world.Ground(CampaignWorld.Cave + new Vector3(10, 0, 2));
        startPose.Rotation = MathUtil.FromHeading(MathUtil.Heading(CampaignWorld.Cave - startPose.Position with { Y = 0 }));
        var spots = new[] { new Vector3(-4, 0, 3), new Vector3(3, 0, 4), new Vector3(5, 0, -3), new Vector3(-2, 0, -5), new Vector3(0, 0, 0) };
        var crystals = new SceneObject[spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            var c = s.Create("Crystal " + (i + 1), task);
            c.Tag = "CollectFromCaveChallengeCheckPoint";
            c.Position = world.Ground(CampaignWorld.Cave + spots[i]);
            c.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(3, 3, 3), Center = new Vector3(0, 1.5f, 0) });
            var gem = SceneKit.Prop(s, "Gem", Shape.Cone, Crystal, new Vector3(0, 0.8f, 0), new Vector3(0.6f, 1.6f, 0.6f), c);
            gem.Get<MeshRenderer>()!.Material = new Material("Crystal", Crystal) { Emissive = Crystal.Scale(0.6f) };
            c.Add(new MinimapMarker { Color = Crystal, Enabled = true, MarkedActive = false });
            if (i > 0) c.SetActive(false);
            crystals[i] = c;
        }
        for (int i = 0; i < crystals.Length; i++)
            crystals[i].Add(new FreeModeCheckPoints
            {
                nextCheckPoint = i + 1 < crystals.Length ? crystals[i + 1] : null,
                thisIsLastCheckPoint = i == crystals.Length - 1,
                cashText = h.cashText.FirstOrDefault(),
            });
        // The sign by the starter.
        var post = SceneKit.Prop(s, "QuestSign", Shape.Cylinder, Rgba.Hex(0x9a7650), starter.Position + new Vector3(2.5f, 1.2f, 0), new Vector3(0.15f, 2.4f, 0.15f), cave);
        SceneKit.Prop(s, "Board", Shape.Box, Rgba.Hex(0xe9d8a6), new Vector3(0, 0.5f, 0), new Vector3(6f, 0.3f, 0.4f), post);
        h.CollectItemsFromCave = starter;
        h.CaveTaskItems = task;
        h.CaveTask1stItem = crystals[0];
    }
}
