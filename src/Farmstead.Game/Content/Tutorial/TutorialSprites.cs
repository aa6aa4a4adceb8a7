using System.Numerics;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game;

/// <summary>The tutorial layer's pictures, painted by code: the pointing arrow and the frame around a spotlit button.</summary>
internal static class TutorialSprites
{
    private static readonly Color Outline = InterfaceKit.Outline;
    private static readonly Color Gold = InterfaceKit.Sun;

    /// <summary>A fat gold arrow with a dark outline, pointing right (+x) from its left edge to its right.</summary>
    public static Sprite Arrow { get; } = MakeArrow(128);

    /// <summary>A rounded gold frame, nine-sliced, clear inside.</summary>
    public static Sprite Frame { get; } = MakeFrame(64, 20, 7);

    private static Sprite MakeArrow(int size)
    {
        var sprite = new Sprite("Tutorial Arrow", size, size);
        var painter = new SpritePainter(sprite).Clear(Color.Clear);
        Shape(painter, size, 0f, Outline);
        Shape(painter, size, 7f, Gold);
        return sprite;
    }

    // A shaft and a head, shrunk by the inset so the same shape drawn twice leaves an outline.
    private static void Shape(SpritePainter painter, float s, float inset, Color color)
    {
        ReadOnlySpan<Vector2> shaft = [new(6f + inset, (s * 0.36f) + inset), new(s * 0.56f, (s * 0.36f) + inset), new(s * 0.56f, (s * 0.64f) - inset), new(6f + inset, (s * 0.64f) - inset)];
        painter.FillConvexPolygon(shaft, color);
        ReadOnlySpan<Vector2> head = [new((s * 0.5f) + (inset * 0.6f), (s * 0.1f) + (inset * 1.6f)), new(s - 4f - (inset * 1.8f), s * 0.5f), new((s * 0.5f) + (inset * 0.6f), (s * 0.9f) - (inset * 1.6f))];
        painter.FillConvexPolygon(head, color);
    }

    private static Sprite MakeFrame(int size, int radius, int thickness)
    {
        var sprite = new Sprite("Tutorial Frame", size, size);
        new SpritePainter(sprite).Clear(Color.Clear)
            .StrokeRoundedRect(1f, 1f, size - 2f, size - 2f, radius, thickness + 2f, Outline)
            .StrokeRoundedRect(2f, 2f, size - 4f, size - 4f, radius - 1f, thickness, Gold);
        sprite.Border = new SpriteBorder(radius + 2, radius + 2, radius + 2, radius + 2);
        return sprite;
    }
}
