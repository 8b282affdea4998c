/*
 * Checks the sums that turn anchored rectangles in canvas units into window pixels. UiFixture
 * builds a canvas for a given window size, and UiLayout then resolves a widget through its
 * parents, either to canvas units or to the screen. Expected values are worked out from the window
 * size and the canvas scale. Vector2Comparer, at the end, also serves the stick and marker tests.
 */
using System.Numerics;
using Tarvin.Engine.UI;

namespace Tarvin.Engine.Tests.UI;

public class CanvasTests
{
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(3840, 2160, 2f)]
    [InlineData(960, 540, 0.5f)]
    // Other shapes sit between matching the width and the height.
    [InlineData(2560, 1080, 1.1547f)]
    [InlineData(1080, 1080, 0.75f)]
    public void The_canvas_scales_its_reference_resolution_to_the_window(int width, int height, float expected)
    {
        var fixture = new UiFixture(width, height);
        // The scale is the geometric mean of the two ratios: 2560 by 1080 gives 4/3 and 1, and the
        // square root of 4/3 is 1.1547.
        Assert.Equal(expected, fixture.Scale, 3);
    }

    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1024, 768, 0.5333f)]
    [InlineData(2560, 1080, 1f)]
    [InlineData(1280, 1024, 0.6667f)]
    public void An_expanding_canvas_always_fits_the_whole_reference_rectangle(int width, int height, float expected)
    {
        var canvas = new Canvas { scaleMode = CanvasScaleMode.Expand };
        // Expand takes the smaller ratio: 1024/1920 is 0.5333 and 768/1080 is 0.7111, so 0.5333 is
        // used and the root becomes 1920 by 1440.
        Assert.Equal(expected, canvas.ScaleFactor(width, height), 3);
        var root = canvas.RootRect(width, height);
        Assert.True(root.width >= Canvas.ReferenceWidth - 0.01f && root.height >= Canvas.ReferenceHeight - 0.01f);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(800, 600)]
    public void Anchored_widgets_keep_to_their_corners_and_centre_at_any_window_size(int width, int height)
    {
        var f = new UiFixture(width, height);
        // Anchor and pivot are both at the far corner, so the offset of -20 is the gap between the
        // edges. At 1280 by 720 the scale is 2/3 and the right edge lies at 1280 - 13.33 =
        // 1266.67.
        var corner = f.Widget("Corner", UiRect.At(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(200f, 100f), new Vector2(1f, 1f)), new UiImage());
        var middle = f.Widget("Middle", UiRect.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f)), new UiImage());
        var bar = f.Widget("Bar", UiRect.Fill(10f), new UiImage());
        float s = f.Scale;

        var c = UiLayout.ScreenRect(corner.transform);
        Assert.Equal(width - 20f * s, c.xMax, 2);
        Assert.Equal(height - 20f * s, c.yMax, 2);
        Assert.Equal(200f * s, c.width, 2);

        var m = UiLayout.ScreenRect(middle.transform);
        Assert.Equal(width / 2f, m.center.X, 2);
        Assert.Equal(height / 2f, m.center.Y, 2);

        var b = UiLayout.ScreenRect(bar.transform);
        Assert.Equal(10f * s, b.x, 2);
        Assert.Equal(width - 10f * s, b.xMax, 2);
    }

    [Fact]
    public void Nested_rectangles_resolve_inside_their_parents()
    {
        var f = new UiFixture();
        var panel = f.Widget("Panel", UiRect.At(Vector2.Zero, new Vector2(100f, 50f), new Vector2(400f, 300f), Vector2.Zero), new UiImage());
        var child = f.Widget("Child", UiRect.At(new Vector2(1f, 0f), new Vector2(-10f, 10f), new Vector2(50f, 20f), new Vector2(1f, 0f)), new UiImage(), panel.transform);
        // The panel's right edge is at 100 + 400 = 500; taking off the offset of 10 and the width
        // of 50 gives x 440. Vertically it is 50 + 10 = 60.
        Assert.Equal(new Rect(440f, 60f, 50f, 20f), UiLayout.CanvasRect(child.transform));
    }

    [Fact]
    public void A_widget_placed_on_a_screen_point_puts_its_pivot_there()
    {
        var f = new UiFixture(1280, 720);
        // An off-centre parent in a scaled window, so placing the marker has to undo both the
        // parent's position and the 2/3 scale.
        var panel = f.Widget("Panel", UiRect.At(new Vector2(0.2f, 0.3f), new Vector2(40f, 0f), new Vector2(800f, 600f)), new UiImage());
        var marker = f.Widget("Marker", UiRect.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f)), new UiImage(), panel.transform);
        var rect = marker.GetComponent<UiRect>()!;
        UiLayout.SetScreenPosition(rect, new Vector2(1000f, 123f));
        var at = UiLayout.GetScreenPosition(rect);
        Assert.Equal(1000f, at.X, 2);
        Assert.Equal(123f, at.Y, 2);
        Assert.Equal(new Vector2(1000f, 123f), UiLayout.ScreenRect(marker.transform).center, new Vector2Comparer(0.01f));
    }
}

internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors within the tolerance count as equal and must share a hash code, which a hash of
    /// their coordinates could not promise.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
