namespace Farmstead.Platform.Interface;

/// <summary>Children side by side, left to right in child order (right to left with <see cref="ReverseArrangement"/>).</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Children share the free width equally instead of keeping their own widths.</summary>
    public bool ControlChildWidth { get; set; }

    /// <summary>Children take the full free height instead of keeping their own heights.</summary>
    public bool ControlChildHeight { get; set; }

    /// <summary>The first child goes rightmost, as a right-to-left row reads.</summary>
    public bool ReverseArrangement { get; set; }

    internal override void Arrange(InterfaceRect rect)
    {
        int n = CountChildren();
        if (n == 0)
        {
            return;
        }

        var size = rect.Size;
        var pad = Padding;
        float freeWidth = size.X - pad.Left - pad.Right;
        float freeHeight = size.Y - pad.Top - pad.Bottom;
        float shared = (freeWidth - (Spacing * (n - 1))) / n;
        var children = Transform.Children;

        float total = Spacing * (n - 1);
        for (int i = 0; i < children.Count; i++)
        {
            if (TakesPart(children[i], out var child))
            {
                total += ControlChildWidth ? shared : child.Size.X;
            }
        }

        float x = pad.Left + ((freeWidth - total) * AlignX);
        for (int k = 0; k < children.Count; k++)
        {
            int i = ReverseArrangement ? children.Count - 1 - k : k;
            if (!TakesPart(children[i], out var child))
            {
                continue;
            }

            var own = child.Size;
            float w = ControlChildWidth ? shared : own.X;
            float h = ControlChildHeight ? freeHeight : own.Y;
            float y = pad.Top + ((freeHeight - h) * AlignY);
            Place(child, x, y, w, h);
            x += w + Spacing;
        }
    }
}
