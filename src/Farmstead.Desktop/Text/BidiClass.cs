namespace Farmstead.Desktop.Text;

/// <summary>Bidirectional character types, as the reorderer uses them.</summary>
public enum BidiClass : byte
{
    /// <summary>Left-to-right letter.</summary>
    L,
    /// <summary>Right-to-left letter (Hebrew and similar).</summary>
    R,
    /// <summary>Arabic letter.</summary>
    AL,
    /// <summary>European digit.</summary>
    EN,
    /// <summary>European separator (plus, minus).</summary>
    ES,
    /// <summary>European terminator (currency, percent, degree).</summary>
    ET,
    /// <summary>Arabic-Indic digit.</summary>
    AN,
    /// <summary>Common separator (comma, colon, full stop, no-break space).</summary>
    CS,
    /// <summary>Non-spacing mark.</summary>
    NSM,
    /// <summary>Boundary neutral; also every explicit embedding or isolate control, which we ignore.</summary>
    BN,
    /// <summary>Paragraph separator.</summary>
    B,
    /// <summary>Segment separator (tab).</summary>
    S,
    /// <summary>Whitespace.</summary>
    WS,
    /// <summary>Other neutral.</summary>
    ON,
}

/// <summary>Which way a paragraph runs.</summary>
public enum TextDirection : byte
{
    /// <summary>Taken from the first strong letter; left to right when there is none.</summary>
    Auto,
    LeftToRight,
    RightToLeft,
}
