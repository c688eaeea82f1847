/*
 * Checks the parts of the desktop program that work without opening a window: the test for a
 * display, the opening of web addresses, the unit meshes and the generated sounds. Each is called
 * directly and judged by what it returns.
 */
using System.Numerics;
using Skymane.Desktop;
using Skymane.Desktop.Audio;
using Skymane.Desktop.Rendering;
using Skymane.Engine;

namespace Skymane.Tests.Desktop;

public class DesktopPartsTests
{
    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData("", "", true, false)]
    [InlineData(":0", null, true, true)]
    [InlineData(null, "wayland-0", true, true)]
    [InlineData(null, null, false, true)]
    public void AWindowIsTriedOnlyWithADisplay(string? display, string? wayland, bool needsVariable, bool opens)
    {
        // A dictionary takes the place of the real environment, so the result does not depend on
        // the machine. An empty variable must count the same as a missing one.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        var problem = DisplayCheck.Problem(n => env.GetValueOrDefault(n), needsVariable);

        Assert.Equal(opens, problem == null);
        if (problem != null)
        {
            Assert.Contains("--headless", problem);
            Assert.Contains("xvfb-run -a dotnet run --project src/Skymane -c Release", problem);
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/x")]
    [InlineData("not a url")]
    [InlineData("")]
    public void OnlyWebAddressesAreOpened(string url) => Assert.False(new DesktopPlatform().OpenUrl(url));

    [Fact]
    public void TheOpenerGetsTheAddressAsOneArgument()
    {
        var info = DesktopPlatform.Opener("https://example.org/a?b=1&c=2;rm -rf");

        Assert.False(info.UseShellExecute);
        // Spaces, ampersands and semicolons arrive unchanged in the last argument, since no shell
        // is there to split them.
        Assert.Equal("https://example.org/a?b=1&c=2;rm -rf", info.ArgumentList[^1]);
    }

    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Cylinder)]
    [InlineData(Shape.Cone)]
    [InlineData(Shape.Capsule)]
    [InlineData(Shape.Plane)]
    public void UnitShapesAreUnitSizedCentredAndFaceOutwards(Shape shape)
    {
        var (p, n) = ShapeMeshes.Build(shape);

        Assert.True(p.Length >= 6 && p.Length % 3 == 0);
        var min = p.Aggregate(Vector3.Min);
        var max = p.Aggregate(Vector3.Max);
        // The plane is flat, so its height is 0 where the other shapes measure 1.
        var expectedSize = shape == Shape.Plane ? new Vector3(1, 0, 1) : Vector3.One;
        Assert.True(Vector3.Distance(max - min, expectedSize) < 1e-4f, $"size {max - min}");
        Assert.True((min + max).Length() < 1e-4f, $"centre {(min + max) / 2}");
        for (int i = 0; i < p.Length; i += 3)
        {
            // Counter-clockwise from outside: the winding normal agrees with the stored one and points away from the centre.
            var face = Vector3.Cross(p[i + 1] - p[i], p[i + 2] - p[i]);
            Assert.True(Vector3.Dot(face, n[i]) > 0);
            // The plane passes through the centre, which makes the outward test give 0 for it, so
            // its normal is compared with straight up instead.
            Assert.True(shape == Shape.Plane ? n[i] == Vector3.UnitY : Vector3.Dot(n[i], p[i] + p[i + 1] + p[i + 2]) > 0);
        }
        // The radius must reach the farthest corner; for the unit box that is about 0.866, not
        // 0.5.
        Assert.True(p.Max(v => v.Length()) <= ShapeMeshes.BoundingRadius);
    }

    [Fact]
    public void TheGamesClipsAreMadeAndTheMusicLoopsForSeconds()
    {
        foreach (var clip in ClipSynth.KnownClips)
        {
            var pcm = ClipSynth.Generate(clip);
            // Samples are widened to int first, because Math.Abs throws on the lowest value of a
            // short.
            Assert.True(pcm.Max(s => Math.Abs((int)s)) > 8000, $"{clip} is too quiet");
        }
        double musicSeconds = ClipSynth.Generate("menu_music").Length / (double)ClipSynth.SampleRate;
        Assert.InRange(musicSeconds, 3, 20);
        Assert.False(ClipSynth.IsKnown("no_such_clip"));
        // An unknown name must still yield samples instead of an empty clip.
        Assert.NotEmpty(ClipSynth.Generate("no_such_clip"));
    }
}
