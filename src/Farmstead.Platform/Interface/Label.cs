namespace Farmstead.Platform.Interface;

public enum HorizontalTextAlignment
{
    Left,
    Center,
    Right,

    /// <summary>Left for left-to-right text, right for right-to-left text.</summary>
    Start,

    /// <summary>Right for left-to-right text, left for right-to-left text.</summary>
    End,
}

public enum VerticalTextAlignment
{
    Top,
    Middle,
    Bottom,
}

/// <summary>
/// Text drawn in its rectangle. It holds the logical text (in reading order); shaping, joining and bidirectional
/// reordering belong to the host's drawing. <see cref="FontSize"/> is in canvas units. Labels do not catch the
/// pointer unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public class Label : Graphic
{
    private string text = string.Empty;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(text, value, StringComparison.Ordinal))
            {
                text = value;
                Version++;
            }
        }
    }

    public float FontSize { get; set; } = 32f;

    public bool Bold { get; set; }

    /// <summary>Break lines at the rectangle's width; otherwise one line per paragraph.</summary>
    public bool Wrap { get; set; } = true;

    public float LineSpacing { get; set; } = 1f;

    /// <summary>A font name the host knows, or none for its default (which covers Arabic).</summary>
    public string? Font { get; set; }

    public HorizontalTextAlignment HorizontalAlignment { get; set; } = HorizontalTextAlignment.Center;

    public VerticalTextAlignment VerticalAlignment { get; set; } = VerticalTextAlignment.Middle;

    /// <summary>Whether the text's base direction is right to left; plain labels let the host detect it from the text.</summary>
    public virtual bool IsRightToLeft => false;

    /// <summary>Goes up whenever the text changes, so the host can keep its shaped copy until then.</summary>
    public int Version { get; private set; }
}
