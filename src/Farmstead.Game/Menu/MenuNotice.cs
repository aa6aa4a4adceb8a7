using System.Numerics;
using Farmstead.Platform.Interface;

namespace Farmstead.Game;

/// <summary>
/// A notice in the scene's yes/no box: one centred "OK" button. The box is put back as it was when the
/// button is pressed, before the box closes, so the next question finds both its buttons in place.
/// </summary>
public static class MenuNotice
{
    public const string Ok = "حسناً";

    /// <summary>A notice names files and fields, so it is set smaller than a question to stay clear of the button.</summary>
    public const float FontSize = 27f;

    public static void Show(MassageBoxManager box, string text)
    {
        ArgumentNullException.ThrowIfNull(box);
        var accept = box.acceptButton!.SceneObject.GetComponent<InterfaceRect>()!;
        var (anchorMin, anchorMax, pivot, position) = (accept.AnchorMin, accept.AnchorMax, accept.Pivot, accept.AnchoredPosition);
        float fontSize = box.contentRTL!.FontSize;
        box.Show(text, Ok, string.Empty, Restore, static () => { });
        box.contentRTL.FontSize = FontSize;
        box.rejectButton!.SceneObject.SetActive(false);
        accept.SetAnchors(new Vector2(0.5f, anchorMin.Y), new Vector2(0.5f, anchorMax.Y));
        accept.Pivot = new Vector2(0.5f, pivot.Y);
        accept.AnchoredPosition = new Vector2(0f, position.Y);

        void Restore()
        {
            accept.SetAnchors(anchorMin, anchorMax);
            accept.Pivot = pivot;
            accept.AnchoredPosition = position;
            box.rejectButton!.SceneObject.SetActive(true);
            box.contentRTL.FontSize = fontSize;
        }
    }

    /// <summary>The box is open.</summary>
    public static bool IsShown(MassageBoxManager box) => box.BoxAnimator!.SceneObject.ActiveSelf;
}
