using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Interface;

namespace Farmstead.Game;

/// <summary>
/// The one loading screen of every scene change: opaque, so nothing of the scene being left shows through,
/// with the caption over a bar that fills from the right, as Arabic reads.
/// </summary>
public static class LoadingScreenLayout
{
    public const string Caption = "جارٍ التحميل...";

    /// <summary>Builds the screen, inactive, filling <paramref name="parent"/>; returns it and its bar's fill.</summary>
    public static (InterfaceRect Panel, Image Progress) Build(Transform parent, Sprite? panelSprite)
    {
        var panel = InterfaceKit.Fill("Loading", parent);
        InterfaceKit.Panel(panel, null, InterfaceKit.Ink).RaycastTarget = true;
        var caption = InterfaceKit.Rect("Caption", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(800f, 90f));
        InterfaceKit.Text<RtlLabel>(caption, Caption, 56f, InterfaceKit.Cream, bold: true);
        var back = InterfaceKit.Rect("Bar", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(700f, 44f));
        InterfaceKit.Panel(back, panelSprite, InterfaceKit.Cream.WithAlpha(0.25f));
        var fill = InterfaceKit.Panel(InterfaceKit.Fill("Progress", back.Transform, 6f), null, InterfaceKit.Leaf);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 1;
        fill.FillAmount = 0f;
        panel.SceneObject.SetActive(false);
        return (panel, fill);
    }
}
