/*
 * Draws shapes on small sprites with a SpritePainter and reads single pixels back, to pin down
 * which pixels a shape covers, how its edge fades and how paint mixes with what lies below. The
 * painter draws straight into the sprite, so the shape test clears it between shapes to keep old
 * paint out of the next check.
 */
using System.Numerics;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;

namespace Farmstead.Platform.Tests.Interface;

public class SpritePainterTests
{
    [Fact]
    public void Shapes_cover_their_inside_leave_their_outside_and_soften_the_edge()
    {
        var sprite = new Sprite("icon", 32, 32);
        var painter = new SpritePainter(sprite);
        int version = sprite.Version;
        painter.FillCircle(16, 16, 10.5f, Color.Red);
        Assert.True(sprite.Version > version);
        Assert.Equal(Color.Red, sprite.GetPixel(16, 16));
        Assert.Equal(0f, sprite.GetPixel(2, 2).A);
        // The rim lies at 16 + 10.5 = 26.5, halfway through pixel 26, so roughly half alpha is
        // expected.
        var edge = sprite.GetPixel(26, 16).A;
        Assert.InRange(edge, 0.2f, 0.8f);

        painter.Clear(Color.Clear).FillRect(4, 4, 8, 6, Color.Blue);
        Assert.Equal(Color.Blue, sprite.GetPixel(4, 4));
        // Far edges are exclusive: 4 + 8 = 12 and 4 + 6 = 10 are the first column and row outside.
        Assert.Equal(Color.Blue, sprite.GetPixel(11, 9));
        Assert.Equal(0f, sprite.GetPixel(12, 9).A);
        Assert.Equal(0f, sprite.GetPixel(11, 10).A);

        // Outlines lie inside the shape's edge.
        painter.Clear(Color.Clear).StrokeRect(0, 0, 10, 10, 2, Color.White);
        Assert.Equal(1f, sprite.GetPixel(0, 0).A);
        // A line centred on the edge would reach only one pixel inward and leave this one empty.
        Assert.Equal(1f, sprite.GetPixel(1, 5).A);
        Assert.Equal(0f, sprite.GetPixel(5, 5).A);

        // A triangle in either winding.
        foreach (var winding in new[] { 1, -1 })
        {
            painter.Clear(Color.Clear);
            Vector2[] corners = winding > 0
                ? new[] { new Vector2(2, 2), new Vector2(30, 2), new Vector2(16, 30) }
                : new[] { new Vector2(16, 30), new Vector2(30, 2), new Vector2(2, 2) };
            painter.FillConvexPolygon(corners, Color.Green);
            Assert.Equal(Color.Green, sprite.GetPixel(16, 10));
            Assert.Equal(0f, sprite.GetPixel(3, 28).A);
        }
    }

    [Fact]
    public void Paint_blends_over_what_is_there()
    {
        var sprite = new Sprite("s", 4, 4);
        new SpritePainter(sprite).Clear(Color.White).FillRect(0, 0, 4, 4, new Color(0, 0, 0, 0.5f));
        var c = sprite.GetPixel(1, 1);
        Assert.Equal(1f, c.A);
        // Half black over white leaves 0.5; one decimal of precision absorbs colour rounding.
        Assert.Equal(0.5f, c.R, 1);
    }

    [Fact]
    public void Pixels_must_match_the_size()
    {
        // 15 bytes cannot be shared evenly among 2 × 2 pixels.
        Assert.Throws<ArgumentException>(() => new Sprite("bad", 2, 2, new byte[15]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("s", 2, 2).GetPixel(2, 0));
    }
}
