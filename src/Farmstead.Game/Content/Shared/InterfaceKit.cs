using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game;

/// <summary>Small builders for interfaces authored in code: rectangles, panels, labels, buttons and the sprites they use.</summary>
public static class InterfaceKit
{
    public static readonly Color Ink = Color.FromHex("#3B2A1A");
    public static readonly Color Cream = Color.FromHex("#FFF6E0");
    public static readonly Color Leaf = Color.FromHex("#5FA83B");
    public static readonly Color Clay = Color.FromHex("#D9703A");
    public static readonly Color Dim = new(0.05f, 0.04f, 0.03f, 0.55f);

    /// <summary>A rectangle anchored at one point of its parent, with its pivot on that point.</summary>
    public static InterfaceRect Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = InterfaceRect.Create(name, parent);
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle that fills its parent, less <paramref name="inset"/> on every side.</summary>
    public static InterfaceRect Fill(string name, Transform parent, float inset = 0f)
    {
        var rect = InterfaceRect.Create(name, parent);
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = new Vector2(-2f * inset);
        return rect;
    }

    public static Image Panel(InterfaceRect rect, Sprite? sprite, Color color)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = sprite is not null && sprite.Border != default ? ImageType.Sliced : ImageType.Simple;
        image.Color = color;
        return image;
    }

    public static T Text<T>(InterfaceRect rect, string text, float size, Color color, bool bold = false)
        where T : Label, new()
    {
        var label = rect.SceneObject.AddComponent<T>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.Wrap = false;
        return label;
    }

    /// <summary>A label filling its parent.</summary>
    public static T Text<T>(string name, Transform parent, string text, float size, Color color, bool bold = false)
        where T : Label, new() => Text<T>(Fill(name, parent), text, size, color, bold);

    /// <summary>A panel with a button and a right-to-left caption filling it.</summary>
    public static Button Button(InterfaceRect rect, Sprite? sprite, Color color, string caption, float captionSize, out RtlLabel label)
    {
        Panel(rect, sprite, color);
        var button = rect.SceneObject.AddComponent<Button>();
        label = Text<RtlLabel>("Caption", rect.Transform, caption, captionSize, Color.White, bold: true);
        return button;
    }

    public static Sprite RoundedSprite(string name, int size, int radius)
    {
        var sprite = new Sprite(name, size, size);
        new SpritePainter(sprite).Clear(Color.Clear).FillRoundedRect(0f, 0f, size, size, radius, Color.White);
        sprite.Border = new SpriteBorder(radius + 2, radius + 2, radius + 2, radius + 2);
        return sprite;
    }

    public static Sprite DiscSprite(string name, int size)
    {
        var sprite = new Sprite(name, size, size);
        new SpritePainter(sprite).Clear(Color.Clear).FillCircle(size / 2f, size / 2f, (size / 2f) - 1f, Color.White);
        return sprite;
    }
}
