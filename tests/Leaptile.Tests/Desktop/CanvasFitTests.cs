using System.Numerics;
using Leaptile.Desktop.Window;

namespace Leaptile.Tests.Desktop;

public class CanvasFitTests
{
    public static TheoryData<float, float, float, float, float, float> Windows => new()
    {
        // window w, h -> canvas height, scale, offset x, offset y
        { 720, 1280, 1280, 1f, 0, 0 },           // exactly 16:9
        { 1080, 2340, 1560, 1.5f, 0, 0 },        // 19.5:9 phone
        { 540, 1080, 1440, 0.75f, 0, 0 },        // 18:9 in between
        { 720, 2000, 1560, 1f, 0, 220 },         // taller than 19.5:9: bars above and below
        { 1280, 720, 1280, 0.5625f, 437.5f, 0 }, // landscape: centred, bars at the sides
        { 720, 1000, 1280, 0.78125f, 78.75f, 0 },// squatter than 16:9: bars at the sides
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Canvas_is_720_wide_portrait_and_centred_without_stretching(float w, float h, float canvasH, float scale, float ox, float oy)
    {
        var fit = new CanvasFit(w, h);
        Assert.Equal(new Vector2(720, canvasH), fit.CanvasSize);
        Assert.Equal(scale, fit.Scale, 4);
        Assert.Equal(ox, fit.Offset.X, 3);
        Assert.Equal(oy, fit.Offset.Y, 3);
        Assert.True(fit.ViewportSize.X <= w + 0.01f && fit.ViewportSize.Y <= h + 0.01f);
    }

    public static TheoryData<float, float, float, float, float, float> Points => new()
    {
        // window w, h, window point -> canvas point
        { 720, 1280, 360, 640, 0, 0 },           // centre to origin
        { 720, 1280, 0, 0, -360, 640 },          // top-left corner, y up
        { 720, 1280, 720, 1280, 360, -640 },
        { 1280, 720, 640, 360, 0, 0 },           // landscape centre
        { 1280, 720, 437.5f, 0, -360, 640 },     // landscape: left edge of the canvas, not of the window
        { 1280, 720, 842.5f, 720, 360, -640 },
        { 1280, 720, 640, 540, 0, -320 },        // a quarter up from the bottom
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Window_points_map_to_canvas_points_and_back(float w, float h, float px, float py, float cx, float cy)
    {
        var fit = new CanvasFit(w, h);
        Vector2 c = fit.WindowToCanvas(new Vector2(px, py));
        Assert.Equal(cx, c.X, 2);
        Assert.Equal(cy, c.Y, 2);
        Vector2 back = fit.CanvasToWindow(c);
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
        Vector2 viaMatrix = Vector2.Transform(c, fit.CanvasToWindowMatrix);
        Assert.Equal(px, viaMatrix.X, 2);
        Assert.Equal(py, viaMatrix.Y, 2);
    }

    [Fact]
    public void Letterbox_points_are_off_the_canvas()
    {
        var fit = new CanvasFit(1280, 720);
        Assert.False(fit.ContainsWindowPoint(new Vector2(100, 360)));
        Assert.False(fit.ContainsWindowPoint(new Vector2(1200, 360)));
        Assert.True(fit.ContainsWindowPoint(new Vector2(640, 360)));
    }
}
