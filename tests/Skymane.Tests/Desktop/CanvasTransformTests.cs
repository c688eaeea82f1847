/*
 * Checks how the fixed 1280 by 720 canvas is fitted into a window and how pointer positions are
 * mapped back.
 */
using System.Numerics;
using Skymane.Desktop.Ui;
using Skymane.Engine;

namespace Skymane.Tests.Desktop;

public class CanvasTransformTests
{
    [Theory]
    // window, scale, offset: bars left and right on wide windows, top and bottom on tall ones
    [InlineData(1280, 720, 1f, 0, 0)]
    [InlineData(1920, 1080, 1.5f, 0, 0)]
    [InlineData(1920, 720, 1f, 320, 0)]
    [InlineData(1280, 1024, 1f, 0, 152)]
    [InlineData(640, 720, 0.5f, 0, 180)]
    [InlineData(0, 0, 1f, 0, 0)]
    public void TheCanvasScalesUniformlyAndCentres(float w, float h, float scale, float ox, float oy)
    {
        // A 1920 by 720 window allows scales of 1.5 and 1; the smaller wins and half of the 640
        // left over becomes the offset. An empty window must still give scale 1.
        var t = CanvasTransform.For(w, h);

        Assert.Equal(scale, t.Scale, 4);
        Assert.Equal(new Vector2(ox, oy), t.Offset);
    }

    [Theory]
    [InlineData(1920, 720)]
    [InlineData(800, 1200)]
    [InlineData(2560, 1440)]
    public void ThePointerMapsBackOntoTheWidgetItIsOver(float w, float h)
    {
        var t = CanvasTransform.For(w, h);
        var button = new Rect(600, 500, 80, 40);
        var screen = t.ToScreen(button);

        // An off-centre point would expose a flipped axis.
        var pointer = t.ToCanvas(new Vector2(screen.X + screen.W * 0.9f, screen.Y + screen.H * 0.1f));

        Assert.True(button.Contains(pointer));
        Assert.Equal(button.Center, t.ToCanvas(t.ToScreen(button.Center)));
    }
}
