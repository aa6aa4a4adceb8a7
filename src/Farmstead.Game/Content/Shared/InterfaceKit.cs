using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game;

/// <summary>
/// The one kit for interfaces authored in code, shared by every scene: the palette, rectangles, panels, pictures,
/// gauges, labels, buttons and the sprites they use.
/// </summary>
public static class InterfaceKit
{
    public static readonly Color Ink = Color.FromHex("#3B2A1A");
    public static readonly Color Outline = Color.FromHex("#4A2E1B");
    public static readonly Color Cream = Color.FromHex("#FFF6E0");
    public static readonly Color Wood = Color.FromHex("#5A3A22");
    public static readonly Color Bark = Color.FromHex("#8A5A32");
    public static readonly Color Leaf = Color.FromHex("#5FA83B");
    public static readonly Color Meadow = Color.FromHex("#5DA130");
    public static readonly Color Clay = Color.FromHex("#D9703A");
    public static readonly Color Brick = Color.FromHex("#B0452F");
    public static readonly Color Sky = Color.FromHex("#4FA3E0");
    public static readonly Color Sun = Color.FromHex("#FFD21F");
    public static readonly Color Dim = new(0.05f, 0.04f, 0.03f, 0.55f);

    /// <summary>A white rounded square with nine-slice borders, tinted by the panels and buttons that show it.</summary>
    public static Sprite PanelShape { get; } = RoundedSprite("HUD Panel", 64, 18);

    /// <summary>The panel sprite the game registers as a resource, or none before it is registered.</summary>
    public static Sprite? PanelSprite => SpriteAt(GameSprites.Panel);

    public static Sprite? SpriteAt(string path) => Engine.Current.Templates.LoadResource<Sprite>(path);

    /// <summary>A rectangle anchored at one point of its parent, with its pivot on that point.</summary>
    /// <summary>A canvas drawn in the world on <paramref name="obj"/>: <paramref name="size"/> interface units, <paramref name="scale"/> world units each.</summary>
    public static Canvas WorldCanvas(SceneObject obj, Vector2 size, float scale)
    {
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.SetSize(size);
        obj.Transform.LocalScale = new Vector3(scale);
        return canvas;
    }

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

    /// <summary>
    /// The line that names the keyboard's shortcuts, a small dark strip at the bottom centre of <paramref name="parent"/>
    /// (or at <paramref name="anchor"/> and <paramref name="position"/>); the one place a screen shows them. It takes no
    /// presses, so what lies under it still answers the pointer.
    /// </summary>
    public static InterfaceRect KeyHelp(Transform parent, string text, Vector2? anchor = null, Vector2? position = null)
    {
        var rect = Rect("Key Help", parent, anchor ?? new Vector2(0.5f, 0f), position ?? new Vector2(0f, 10f), new Vector2(460f, 44f));
        Panel(rect, PanelShape, Ink).RaycastTarget = false;
        var label = Text<RtlLabel>("Keys", rect.Transform, text, 24f, Cream);
        label.RaycastTarget = false;
        return rect;
    }

    /// <summary>A rounded, nine-sliced panel of the registered panel sprite, filling its parent until placed.</summary>
    public static Image Panel(string name, Transform parent, Color color)
    {
        var rect = InterfaceRect.Create(name, parent);
        rect.Stretch();
        return SlicedPanel(rect, color);
    }

    public static Image Panel(string name, Transform parent, Color color, Vector2 anchor, Vector2 position, Vector2 size) =>
        SlicedPanel(Rect(name, parent, anchor, position, size), color);

    private static Image SlicedPanel(InterfaceRect rect, Color color)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = PanelSprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    /// <summary>A registered sprite shown whole, keeping its aspect; it takes no presses.</summary>
    public static Image Icon(string name, Transform parent, string sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Rect(name, parent, anchor, position, size).SceneObject.AddComponent<Image>();
        image.Sprite = SpriteAt(sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A picture that keeps its aspect unless nine-sliced; it takes no presses.</summary>
    public static Image Picture(InterfaceRect rect, Sprite? sprite, Color color, bool sliced = false)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.PreserveAspect = !sliced && sprite is not null;
        image.RaycastTarget = false;
        return image;
    }

    public static Image Gauge(InterfaceRect rect, Color color, FillMethod method, float fill)
    {
        var image = Picture(rect, null, color);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillAmount = fill;
        return image;
    }

    /// <summary>A gauge of the registered panel sprite inset into its parent, full to begin with.</summary>
    public static Image Gauge(string name, Transform parent, Color color, FillMethod method, int origin, float inset)
    {
        var rect = InterfaceRect.Create(name, parent);
        rect.Stretch();
        rect.SizeDelta = new Vector2(-2f * inset, -2f * inset);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = PanelSprite;
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 1f;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A one-line label placed like <see cref="Rect"/>.</summary>
    public static T Text<T>(string name, Transform parent, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box)
        where T : Label, new() => Text<T>(Rect(name, parent, anchor, position, box), text, size, color);

    /// <summary>A panel-shaped button with an optional caption; every press also clicks.</summary>
    public static Button Button(InterfaceRect rect, Color color, string? caption, float fontSize, Action onClick, Action clickSound)
    {
        var back = Picture(rect, PanelShape, color, sliced: true);
        back.RaycastTarget = true;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = back;
        if (caption is not null)
        {
            Text<RtlLabel>(Fill("Caption", rect.Transform, 6f), caption, fontSize, Color.White, bold: true);
        }

        button.OnClick.AddListener(onClick);
        button.OnClick.AddListener(clickSound);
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
