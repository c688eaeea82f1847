/*
 * Places one flame card ahead of the camera, one behind it and a solid sphere between, then builds
 * a DrawList and checks which list holds each name. The bounds callback labels every mesh with its
 * owner's name, so cards and rock can be told apart.
 */
using System.Numerics;
using Skymane.Desktop.Rendering;
using Skymane.Engine;
using Skymane.Game.Ambience;

namespace Skymane.Tests.Desktop;

/// <summary>Flip-book cards go to their own pass, and only when they are in view.</summary>
public class FlipBookCardTests
{
    [Fact]
    public void A_card_in_view_is_drawn_by_the_card_pass_alone_and_one_behind_the_camera_not_at_all()
    {
        Camera? camera = null;
        var w = TestKit.WithScene(s =>
        {
            camera = s.Create("Camera").Add(new Camera { FieldOfView = 60, Far = 100 });
            FlipBooks.Card(s, null, "Ahead", new Vector3(0, 0, 10), new Vector2(1, 2), FlipBooks.Flame);
            FlipBooks.Card(s, null, "Behind", new Vector3(0, 0, -10), new Vector2(1, 2), FlipBooks.Flame);
            s.Create("Rock").Add(new MeshRenderer { Shape = Shape.Sphere, Material = new Material("Rock", Rgba.White) }).Owner.LocalPosition = new Vector3(0, 0, 8);
        });
        var list = new DrawList<string>();
        list.SetView(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, 16f / 9f, 0.1f, 100);
        list.Build(w.Scene!, camera!, Vector3.Zero, 100, _ => true, r => new MeshBounds<string>(r.Owner.Name, Vector3.Zero, 0.8f), mapped: false, bloom: true);
        // Exact sequences are compared, so a card that also slipped into Opaque would fail the
        // next line, and one treated as see-through would fail the last.
        Assert.Equal(new[] { "Ahead" }, list.Cards.Select(c => c.Mesh));
        Assert.Equal(new[] { "Rock" }, list.Opaque.Select(c => c.Mesh));
        Assert.Empty(list.Transparent);
    }
}
