namespace Farmstead.Platform.Interface;

/// <summary>Children in one line along an axis, in child order; the rows and columns of the HUD lists.</summary>
public abstract class LinearLayout : LayoutGroup
{
    private readonly bool horizontal;

    private protected LinearLayout(bool horizontal) => this.horizontal = horizontal;

    public float Spacing { get; set; }

    /// <summary>Along a row: children share the free width equally. Across a column: they take the full width.</summary>
    public bool ControlChildWidth { get; set; }

    /// <summary>Along a column: children share the free height equally. Across a row: they take the full height.</summary>
    public bool ControlChildHeight { get; set; }

    /// <summary>The first child goes last: rightmost in a row (as a right-to-left row reads), lowest in a column.</summary>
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
        float freeMain = horizontal ? freeWidth : freeHeight;
        float freeCross = horizontal ? freeHeight : freeWidth;
        bool controlMain = horizontal ? ControlChildWidth : ControlChildHeight;
        bool controlCross = horizontal ? ControlChildHeight : ControlChildWidth;
        float alignMain = horizontal ? AlignX : AlignY;
        float alignCross = horizontal ? AlignY : AlignX;
        float shared = (freeMain - (Spacing * (n - 1))) / n;
        var children = Transform.Children;

        float total = Spacing * (n - 1);
        for (int i = 0; i < children.Count; i++)
        {
            if (TakesPart(children[i], out var child))
            {
                total += controlMain ? shared : MainOf(child.Size);
            }
        }

        float along = (horizontal ? pad.Left : pad.Top) + ((freeMain - total) * alignMain);
        float crossStart = horizontal ? pad.Top : pad.Left;
        for (int k = 0; k < children.Count; k++)
        {
            int i = ReverseArrangement ? children.Count - 1 - k : k;
            if (!TakesPart(children[i], out var child))
            {
                continue;
            }

            var own = child.Size;
            float main = controlMain ? shared : MainOf(own);
            float cross = controlCross ? freeCross : (horizontal ? own.Y : own.X);
            float across = crossStart + ((freeCross - cross) * alignCross);
            if (horizontal)
            {
                Place(child, along, across, main, cross);
            }
            else
            {
                Place(child, across, along, cross, main);
            }

            along += main + Spacing;
        }
    }

    private float MainOf(System.Numerics.Vector2 size) => horizontal ? size.X : size.Y;
}

/// <summary>Children side by side, left to right in child order (right to left with <see cref="LinearLayout.ReverseArrangement"/>).</summary>
public sealed class HorizontalLayout : LinearLayout
{
    public HorizontalLayout()
        : base(horizontal: true)
    {
    }
}

/// <summary>Children stacked top to bottom in child order (bottom to top with <see cref="LinearLayout.ReverseArrangement"/>).</summary>
public sealed class VerticalLayout : LinearLayout
{
    public VerticalLayout()
        : base(horizontal: false)
    {
    }
}
