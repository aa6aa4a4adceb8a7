/*
 * Builds HUD elements by adding components to the scene object of a rectangle the caller has
 * placed. Rect and Fill pass placement on to the shared kit, Picture is the base for Gauge and
 * Button, and Button also uses Fill and Text for its caption. Pictures ignore presses unless
 * Button turns that on.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game;

/// <summary>The HUD's builders over the shared interface kit: pictures that keep their aspect, gauges, buttons that also click.</summary>
internal static class HudParts
{
    public static InterfaceRect Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        InterfaceKit.Rect(name, parent, anchor, position, size);

    public static InterfaceRect Fill(string name, Transform parent, float inset = 0f) => InterfaceKit.Fill(name, parent, inset);

    public static Image Picture(InterfaceRect rect, Sprite? sprite, Color color, bool sliced = false)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        // A sliced picture has to stretch with its rectangle, and without a sprite there is no
        // aspect to keep. This is decided once, so a sprite assigned later does not turn it on.
        image.PreserveAspect = !sliced && sprite is not null;
        image.RaycastTarget = false;
        return image;
    }

    public static Image Gauge(InterfaceRect rect, Color color, FillMethod method, float fill)
    {
        var image = Picture(rect, null, color);
        // Set after Picture, which has just made the image Simple.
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
        back.RaycastTarget = true;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = back;
        // Null leaves the label out and fontSize unused; an empty string still creates one.
        if (caption is not null)
        {
            var label = Text<RtlLabel>(Fill("Caption", rect.Transform, 6f), caption, fontSize, Color.White);
            label.Bold = true;
        }

        // Both listeners sit on the same event, the action added before the sound.
        button.OnClick.AddListener(onClick);
        button.OnClick.AddListener(clickSound);
        return button;
    }
}
