/*
 * Builds the HUD's basic pieces in code. Rect and Fill create a named rectangle under a parent,
 * and Picture, Gauge and Text then add one component to the scene object of a rectangle passed in.
 * Button combines them: a sliced picture as background, the button on the same object, and an
 * optional caption in a child rectangle. Nothing is kept between calls; the caller owns what is
 * returned.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game;

/// <summary>Small builders for the HUD's rectangles, images, labels and buttons.</summary>
internal static class HudParts
{
    /// <summary>A rectangle anchored and pivoted at one point of its parent.</summary>
    public static InterfaceRect Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = InterfaceRect.Create(name, parent);
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle filling its parent, less an inset on every side.</summary>
    public static InterfaceRect Fill(string name, Transform parent, float inset = 0f)
    {
        var rect = InterfaceRect.Create(name, parent);
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        // With the anchors at opposite corners, the size is a difference from the parent's: an
        // inset of 6 gives -12 on each axis, 6 per side.
        rect.SizeDelta = new Vector2(-2f * inset);
        return rect;
    }

    public static Image Picture(InterfaceRect rect, Sprite? sprite, Color color, bool sliced = false)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        // A sliced image must stretch to its rectangle, and without a sprite there is no aspect to
        // keep.
        image.PreserveAspect = !sliced && sprite is not null;
        image.RaycastTarget = false;
        return image;
    }

    public static Image Gauge(InterfaceRect rect, Color color, FillMethod method, float fill)
    {
        var image = Picture(rect, null, color);
        // Set after Picture, which has just made the type Simple.
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillAmount = fill;
        return image;
    }

    public static T Text<T>(InterfaceRect rect, string text, float size, Color color)
        where T : Label, new()
    {
        var label = rect.SceneObject.AddComponent<T>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Wrap = false;
        return label;
    }

    /// <summary>A panel-shaped button with an optional caption; every press also clicks.</summary>
    public static Button Button(InterfaceRect rect, Color color, string? caption, float fontSize, Action onClick, Action clickSound)
    {
        var back = Picture(rect, HudSprites.Panel, color, sliced: true);
        // Picture turns this off, so it must be turned on afterwards for the background to receive
        // presses.
        back.RaycastTarget = true;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = back;
        if (caption is not null)
        {
            var label = Text<RtlLabel>(Fill("Caption", rect.Transform, 6f), caption, fontSize, Color.White);
            label.Bold = true;
        }

        button.OnClick.AddListener(onClick);
        button.OnClick.AddListener(clickSound);
        return button;
    }
}
