using System.Numerics;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game;

/// <summary>The HUD's plain shapes, painted once and tinted by the images that show them.</summary>
public static class HudSprites
{
    /// <summary>A white rounded square with nine-slice borders, for panels and buttons.</summary>
    public static Sprite Panel => InterfaceKit.PanelShape;

    /// <summary>A white triangle pointing right; turned half round it points left.</summary>
    public static Sprite Arrow { get; } = MakeArrow("HUD Arrow", 64);

    /// <summary>A gold coin with a darker rim.</summary>
    public static Sprite Coin { get; } = MakeCoin("HUD Coin", 64);

    /// <summary>A white side view of a small truck.</summary>
    public static Sprite TruckIcon { get; } = MakeTruck("HUD Truck", 128, 80);

    /// <summary>Two white bars.</summary>
    public static Sprite Pause { get; } = MakePause("HUD Pause", 64);

    private static Sprite MakeArrow(string name, int size)
    {
        var sprite = new Sprite(name, size, size);
        ReadOnlySpan<Vector2> corners = [new(size * 0.2f, size * 0.12f), new(size * 0.88f, size * 0.5f), new(size * 0.2f, size * 0.88f)];
        new SpritePainter(sprite).Clear(Color.Clear).FillConvexPolygon(corners, Color.White);
        return sprite;
    }

    private static Sprite MakeCoin(string name, int size)
    {
        var sprite = new Sprite(name, size, size);
        float c = size / 2f;
        new SpritePainter(sprite).Clear(Color.Clear)
            .FillCircle(c, c, c - 1f, Color.FromHex("#C98E0A"))
            .FillCircle(c, c, c - 7f, LevelUIManager.GoldColor)
            .StrokeCircle(c, c, c - 14f, 3f, Color.FromHex("#E0A90C"));
        return sprite;
    }

    private static Sprite MakeTruck(string name, int width, int height)
    {
        var sprite = new Sprite(name, width, height);
        new SpritePainter(sprite).Clear(Color.Clear)
            .FillRoundedRect(4f, 8f, 76f, 50f, 6f, Color.White)
            .FillRoundedRect(82f, 24f, 40f, 34f, 8f, Color.White)
            .FillCircle(28f, 64f, 13f, Color.White)
            .FillCircle(100f, 64f, 13f, Color.White);
        return sprite;
    }

    private static Sprite MakePause(string name, int size)
    {
        var sprite = new Sprite(name, size, size);
        new SpritePainter(sprite).Clear(Color.Clear)
            .FillRoundedRect(size * 0.22f, size * 0.15f, size * 0.2f, size * 0.7f, 4f, Color.White)
            .FillRoundedRect(size * 0.58f, size * 0.15f, size * 0.2f, size * 0.7f, 4f, Color.White);
        return sprite;
    }
}
