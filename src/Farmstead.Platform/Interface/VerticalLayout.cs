namespace Farmstead.Platform.Interface;

/// <summary>Children stacked top to bottom in child order (bottom to top with <see cref="ReverseArrangement"/>).</summary>
public sealed class VerticalLayout : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Children take the full free width instead of keeping their own widths.</summary>
    public bool ControlChildWidth { get; set; }

    /// <summary>Children share the free height equally instead of keeping their own heights.</summary>
    public bool ControlChildHeight { get; set; }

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
        float shared = (freeHeight - (Spacing * (n - 1))) / n;
        var children = Transform.Children;

        float total = Spacing * (n - 1);
        for (int i = 0; i < children.Count; i++)
        {
            if (TakesPart(children[i], out var child))
            {
                total += ControlChildHeight ? shared : child.Size.Y;
            }
        }

        float y = pad.Top + ((freeHeight - total) * AlignY);
        for (int k = 0; k < children.Count; k++)
        {
            int i = ReverseArrangement ? children.Count - 1 - k : k;
            if (!TakesPart(children[i], out var child))
            {
                continue;
            }

            var own = child.Size;
            float w = ControlChildWidth ? freeWidth : own.X;
            float h = ControlChildHeight ? shared : own.Y;
            float x = pad.Left + ((freeWidth - w) * AlignX);
            Place(child, x, y, w, h);
            y += h + Spacing;
        }
    }
}
