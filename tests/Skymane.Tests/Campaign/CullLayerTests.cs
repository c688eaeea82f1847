/*
 * Builds level 9 and compares the layer of its renderers with the distance at which the main
 * camera stops drawing them. One test takes named pieces of scenery, the other the layers as a
 * whole and a renderer with a limit of its own.
 */
using Skymane.Engine;
using Skymane.Game.Scenes;

namespace Skymane.Tests.Campaign;

/// <summary>The level camera draws each kind of scenery only so far, through the layer the scenery stands on.</summary>
public sealed class CullLayerTests
{
    [Theory]
    [InlineData("Rock", CullLayers.Rocks, 100f)]
    [InlineData("Trough", CullLayers.Small, 50f)]
    [InlineData("Hay", CullLayers.Small, 50f)]
    [InlineData("BarnWalls", CullLayers.Buildings, 300f)]
    [InlineData("Silo", CullLayers.Buildings, 300f)]
    [InlineData("Stump", CullLayers.SetPieces, 100f)]
    [InlineData("Lake", CullLayers.Ground, 300f)]
    public void Scenery_stands_on_its_layer_and_the_level_camera_cuts_it_at_that_layers_distance(string name, int layer, float limit)
    {
        var w = CampaignKit.Level(9);
        var camera = w.Handler().MainCamera!;
        // First throws if the level has no renderer of that name, so renaming scenery breaks this
        // case.
        var r = w.Scene!.Renderers.First(x => x.Owner.Name == name);
        Assert.Equal(layer, r.Owner.Layer);
        Assert.Equal(limit, camera.CullLimit(r));
    }

    [Fact]
    public void Every_cut_layer_but_effects_holds_scenery_in_a_level_and_a_renderers_own_nearer_limit_still_holds()
    {
        var w = CampaignKit.Level(9);
        var camera = w.Handler().MainCamera!;
        var layers = w.Scene!.Renderers.Select(r => r.Owner.Layer).ToHashSet();
        foreach (int l in new[] { CullLayers.Small, CullLayers.Ground, CullLayers.Buildings, CullLayers.Rocks, CullLayers.SetPieces })
        {
            Assert.Contains(l, layers);
            // A layer without a positive distance would not be cut by its layer.
            Assert.True(camera.LayerCullDistances[l] > 0, $"layer {l} has no distance");
        }
        // The woods' trees stand with the buildings but are cut nearer, by their own limit.
        var tree = w.Scene.Renderers.First(r => r.Owner.Layer == CullLayers.Buildings && r.CullDistance > 0);
        // Where both limits exist the nearer one wins, here the tree's own.
        Assert.Equal(tree.CullDistance, camera.CullLimit(tree));
        Assert.True(tree.CullDistance < camera.LayerCullDistances[CullLayers.Buildings]);
    }
}
