/*
 * Creates interface objects under a given parent and returns the component or rectangle, so that
 * callers can adjust it further. Pieces either stretch over their parent or go through Rect, which
 * pins them to one anchor point. Sprites are looked up in the current engine's templates at the
 * moment of the call, so the engine must exist and the sprites should be registered before the
 * pieces are built.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game;

/// <summary>Small builders for interface pieces: placed rectangles, rounded panels, icons, fills and labels.</summary>
internal static class Hud
{
    public static readonly Color Wood = Color.FromHex("#5A3A22");
    public static readonly Color Cream = Color.FromHex("#FFF6E0");
    public static readonly Color Ink = Color.FromHex("#3B2A1A");
    /// <summary>
    /// Equals InterfaceKit.Meadow, not InterfaceKit.Leaf, which is #5FA83B.
    /// </summary>
    public static readonly Color Leaf = Color.FromHex("#5DA130");

    /// <summary>
    /// Looked up on each read and possibly null. An image keeps the sprite it was given, so one
    /// built before registration does not pick it up later.
    /// </summary>
    public static Sprite? PanelSprite => SpriteAt(GameSprites.Panel);

    public static Sprite? SpriteAt(string path) => Engine.Current.Templates.LoadResource<Sprite>(path);

    /// <summary>A rectangle anchored at one point of its parent, its pivot at the same fractions.</summary>
    public static InterfaceRect Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = InterfaceRect.Create(name, parent);
        // With both anchors on one point, SizeDelta is the rectangle's own size. Since the pivot
        // matches, anchor (1, 1) with position (-10, -10) puts the top right corner 10 units
        // inside the parent's.
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rounded, nine-sliced panel filling its parent until placed.</summary>
    public static Image Panel(string name, Transform parent, Color color)
    {
        var rect = InterfaceRect.Create(name, parent);
        rect.Stretch();
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = PanelSprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    /// <summary>
    /// The same look as the overload above, but placed at once through Rect instead of stretched.
    /// </summary>
    public static Image Panel(string name, Transform parent, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Rect(name, parent, anchor, position, size).SceneObject.AddComponent<Image>();
        image.Sprite = PanelSprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    public static Image Icon(string name, Transform parent, string sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Rect(name, parent, anchor, position, size).SceneObject.AddComponent<Image>();
        // Null when no sprite is registered at that path; the image is still created.
        image.Sprite = SpriteAt(sprite);
        image.PreserveAspect = true;
        // Presses pass through the icon to whatever lies beneath it.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A filled image inset into its parent, full to begin with.</summary>
    public static Image Fill(string name, Transform parent, Color color, FillMethod method, int origin, float inset)
    {
        var rect = InterfaceRect.Create(name, parent);
        rect.Stretch();
        // On a stretched rectangle SizeDelta is added to the parent's size, so an inset of 4 in a
        // 200 by 40 parent gives 192 by 32.
        rect.SizeDelta = new Vector2(-2f * inset, -2f * inset);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = PanelSprite;
        // Filled rather than Sliced, so that FillAmount decides how much is drawn; callers lower
        // it from 1 to drain the bar.
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 1f;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A one-line label filling its parent.</summary>
    public static T Text<T>(string name, Transform parent, string text, float size, Color color)
        where T : Label, new()
    {
        // T lets the caller choose the label class, such as Label or RtlLabel, and get it back
        // typed.
        var rect = InterfaceRect.Create(name, parent);
        rect.Stretch();
        var label = rect.SceneObject.AddComponent<T>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        // Callers that need several lines must turn Wrap on afterwards.
        label.Wrap = false;
        return label;
    }

    public static T Text<T>(string name, Transform parent, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box)
        where T : Label, new()
    {
        // The box sets only the label's rectangle; with Wrap off, longer text is not broken to fit
        // its width.
        var rect = Rect(name, parent, anchor, position, box);
        var label = rect.SceneObject.AddComponent<T>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Wrap = false;
        return label;
    }
}
