/*
 * Tests the painter that draws shapes into an icon and turns them into a texture, with an outline
 * if Finish is given a width. Shapes are placed in the same coordinates whatever the icon's size,
 * which Badge uses to paint one drawing at two sizes. The other tests paint at 100 pixels, where
 * one unit is one pixel, so expected pixels can be read straight from the shapes' coordinates.
 */
using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.UI;

namespace Tarvin.Engine.Tests.UI;

public class IconPainterTests
{
    private static Texture Badge(int size)
    {
        var p = new IconPainter(size);
        p.Circle(new Vector2(50f, 50f), 30f, Color.Red);
        p.Star(new Vector2(50f, 52f), 20f, 8f, 5, Color.White);
        p.Line(new Vector2(10f, 90f), new Vector2(90f, 90f), 4f, Color.Blue);
        return p.Finish(0f, Color.Black);
    }

    [Fact]
    public void Shapes_are_solid_inside_clear_outside_and_smooth_on_the_edge()
    {
        var p = new IconPainter(100);
        // The rim crosses the middle row at 50 + 25.5 = 75.5, halfway through pixel 75, so about
        // half of that pixel is covered.
        p.Circle(new Vector2(50f, 50f), 25.5f, Color.Red);
        var t = p.Finish(0f, Color.Black);
        Assert.Equal(Color.Red, t.GetPixel(50, 50));
        Assert.Equal(0f, t.GetPixel(10, 10).a);
        Assert.Equal(0f, t.GetPixel(80, 50).a);
        // The pixel the rim passes through is partly covered.
        Assert.InRange(t.GetPixel(75, 50).a, 0.2f, 0.8f);
    }

    [Fact]
    public void The_same_icon_painted_small_matches_it_painted_large_and_shrunk()
    {
        var large = Badge(256);
        var small = Badge(64);
        double diff = 0;
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                float a = 0f;
                for (int dy = 0; dy < 4; dy++)
                {
                    // Each small pixel matches a block of 4 by 4 large ones, as 256 / 64 = 4, and
                    // dividing by 16 gives the block's mean alpha.
                    for (int dx = 0; dx < 4; dx++) a += large.GetPixel(x * 4 + dx, y * 4 + dy).a / 16f;
                }
                diff += Math.Abs(a - small.GetPixel(x, y).a);
            }
        }
        Assert.True(diff / (64 * 64) < 0.01, $"mean alpha difference {diff / (64 * 64)}");
    }

    [Fact]
    public void The_outline_goes_around_the_shape_and_under_it()
    {
        var p = new IconPainter(100);
        p.Box(new Vector2(30f, 30f), new Vector2(70f, 70f), 0f, Color.White);
        var t = p.Finish(3f, Color.Black);
        Assert.Equal(Color.White, t.GetPixel(50, 50));
        // Pixel 28 lies 2 pixels outside the box's left edge, within the outline's 3, while pixel
        // 20 lies well beyond it.
        Assert.Equal(Color.Black, t.GetPixel(28, 50));
        Assert.Equal(0f, t.GetPixel(20, 50).a);
    }

    [Theory]
    // (a pixel beside the box's painted columns and rows 40 to 59, whether the outline reaches it): a 3-pixel outline
    // is half strength 3 pixels out and gone at 4, on every side alike.
    [InlineData(37, 50, true)]
    [InlineData(36, 50, false)]
    [InlineData(62, 50, true)]
    [InlineData(63, 50, false)]
    [InlineData(50, 37, true)]
    [InlineData(50, 36, false)]
    [InlineData(50, 62, true)]
    [InlineData(50, 63, false)]
    public void The_outline_reaches_its_width_on_every_side(int x, int y, bool outlined)
    {
        var p = new IconPainter(100);
        p.Box(new Vector2(40f, 40f), new Vector2(60f, 60f), 0f, Color.White);
        var t = p.Finish(3f, Color.Black);
        // Pixels 37 and 62 are 3 away from painted columns 40 and 59, and 36 and 63 are 4 away, so
        // an outline shifted by one pixel fails on one side.
        Assert.Equal(outlined, t.GetPixel(x, y).a > 0f);
    }
}
