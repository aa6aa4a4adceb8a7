using Farmstead.Platform.Rendering;

namespace Farmstead.Platform.Interface;

/// <summary>
/// Something the host draws in an interface rectangle: an image or a label. A graphic with
/// <see cref="RaycastTarget"/> set catches the pointer: it takes presses for the button it belongs to
/// (its own object's or the nearest above it), and blocks whatever lies under it.
/// </summary>
public abstract class Graphic : Component
{
    private InterfaceRect? rect;

    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rectangle the graphic fills (added with the graphic when missing).</summary>
    public InterfaceRect Rect
    {
        get
        {
            if (rect is null || rect.IsDestroyed)
            {
                rect = SceneObject.GetComponent<InterfaceRect>() ?? SceneObject.AddComponent<InterfaceRect>();
            }

            return rect;
        }
    }

    public Canvas? Canvas => Rect.Canvas;

    /// <summary>Set by a button whose look this graphic shows.</summary>
    internal Button? TintSource { get; set; }

    /// <summary>
    /// The colour to draw with: <see cref="Color"/>, times the tint of the button it shows (normal, highlighted,
    /// pressed, disabled), with alpha times the alpha of every enabled group above it.
    /// </summary>
    public Color GetDrawColor()
    {
        var c = Color;
        var tintSource = TintSource;
        if (tintSource is not null && tintSource.IsAlive() && tintSource.TargetGraphic == this)
        {
            c *= tintSource.CurrentTint;
        }

        return c.WithAlpha(c.A * InterfaceGroup.AlphaAt(SceneObject));
    }

    /// <summary>The screen rectangle that clips this graphic (the meet of every enabled clip above it), or none.</summary>
    public bool TryGetClipRect(out RectF clip) => RectClip.TryGetClipAt(SceneObject, out clip);

    internal override void EngineCreate() => _ = Rect;
}
