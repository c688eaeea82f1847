using System.Numerics;
using Skymane.Engine;
using Skymane.Game;
using Skymane.Game.Autopilot;

namespace Skymane.Tests.Models;

/// <summary>
/// The window's renderer lets a static renderer's mesh give up its arrays once uploaded. These play with every
/// such mesh emptied as soon as it shows, so any game code that rewrites or reads one afterwards fails here.
/// </summary>
public class MeshCpuCopyTests
{
    private static Func<World, Controls> DroppingStaticMeshes(Autopilot pilot) => w =>
    {
        foreach (var r in w.Scene.Renderers)
            if (r.Static && r.Mesh is { CpuCopyDropped: false } m) m.DropCpuCopy();
        return pilot.Next(w);
    };

    [Theory]
    [InlineData("13")] // a race: its goals' rings are laid again on the ground whenever they move
    [InlineData("8")] // a hunt among animals
    [InlineData("free")] // free mode: the coat is swapped and re-shaded
    public void Play_goes_on_when_static_meshes_have_given_up_their_arrays(string run)
    {
        var w = TestKit.Game();
        var lines = new List<string>();
        var pilot = AutopilotFactory.Create(run, out var error) ?? throw new InvalidOperationException(error);
        pilot.Print = lines.Add;
        w.Runner(DroppingStaticMeshes(pilot)).RunUntil(() => pilot.Finished, Math.Min(pilot.TimeLimit, 900));

        Assert.True(pilot.Passed, string.Join("\n", lines));
        Assert.Contains(w.Scene.Renderers, r => r.Mesh is { CpuCopyDropped: true });
    }

    [Fact]
    public void A_mesh_without_its_arrays_keeps_bounds_and_triangles_and_refuses_to_change()
    {
        var p = new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0, 2, 1) };
        var mesh = new MeshData(p, new Vector3[3], new Rgba[3]);
        var kept = new MeshData((Vector3[])p.Clone(), new Vector3[3], new Rgba[3]) { KeepOnCpu = true };

        Assert.True(mesh.DropCpuCopy());
        Assert.False(kept.DropCpuCopy());

        Assert.Empty(mesh.Positions);
        Assert.Equal(1, mesh.TriangleCount);
        Assert.Equal(new Vector3(1, 2, 1), mesh.Bounds.Max);
        Assert.Throws<InvalidOperationException>(mesh.Changed);
        Assert.Equal(3, kept.Positions.Length);
        kept.Changed();
        Assert.Equal(1, kept.Version);
    }
}
