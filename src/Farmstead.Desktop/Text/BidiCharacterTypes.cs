/*
 * Maps characters to the bidirectional types that BidiParagraph resolves into levels, and supplies
 * the bracket partners and mirrored forms it needs. Classify picks a table or block helper by code
 * point range and falls back to the Unicode general category. The span overload joins surrogate
 * pairs first and reports how many UTF-16 units it used, so callers can step through a text. The
 * only state is the ASCII table, built once and then just read.
 */
using System.Globalization;

namespace Farmstead.Desktop.Text;

/// <summary>
/// Bidirectional types, mirrors and bracket pairs for the characters a game UI meets: Latin, Arabic (with its
/// presentation forms), Hebrew, general punctuation and symbols. Anything else falls back to a guess from its
/// general category, which is right for letters, marks, spaces and symbols.
/// </summary>
public static class BidiCharacterTypes
{
    /// <summary>
    /// The first matching range wins, so narrow ranges must stay above wider ones that contain
    /// them. The code point must not be negative, as it indexes the ASCII table directly.
    /// </summary>
    public static BidiClass Classify(int cp)
    {
        if (cp < 0x80) return Ascii[cp];
        if (cp < 0x100) return Latin1(cp);
        if (cp >= 0x0300 && cp <= 0x036F) return BidiClass.NSM;
        if (cp >= 0x0590 && cp <= 0x05FF) return Hebrew(cp);
        if (cp >= 0x0600 && cp <= 0x06FF) return Arabic(cp);
        if (cp >= 0x0700 && cp <= 0x08FF) return ArabicExtended(cp);
        if (cp >= 0x2000 && cp <= 0x20CF) return GeneralPunctuation(cp);
        // Hebrew presentation forms are R apart from one mark and one plus-like sign, which
        // behaves as a separator between digits.
        if (cp >= 0xFB1D && cp <= 0xFB4F) return cp == 0xFB1E ? BidiClass.NSM : cp == 0xFB29 ? BidiClass.ES : BidiClass.R;
        if (cp >= 0xFB50 && cp <= 0xFDFF)
            return cp is 0xFD3E or 0xFD3F or 0xFDFD ? BidiClass.ON : BidiClass.AL;
        if (cp >= 0xFE70 && cp <= 0xFEFE) return BidiClass.AL;
        if (cp == 0xFEFF) return BidiClass.BN;
        if (cp >= 0xFE00 && cp <= 0xFE0F) return BidiClass.NSM;
        if (cp >= 0xFE20 && cp <= 0xFE2F) return BidiClass.NSM;
        if (cp >= 0xFF10 && cp <= 0xFF19) return BidiClass.EN;
        if (cp == 0x2212) return BidiClass.ES;
        if (cp == 0x2213) return BidiClass.ET;
        if (cp == 0x3000) return BidiClass.WS;
        // This range lies inside the next one and must be tested first, or these number signs
        // would come out as R.
        if (cp >= 0x10E60 && cp <= 0x10E7E) return BidiClass.AN;
        if (cp >= 0x10800 && cp <= 0x10FFF) return BidiClass.R;
        if (cp >= 0x1E800 && cp <= 0x1EFFF) return BidiClass.AL;
        return FromCategory(cp);
    }

    /// <summary>Type of the character (or surrogate pair) starting at <paramref name="index"/>.</summary>
    public static BidiClass Classify(ReadOnlySpan<char> text, int index, out int length)
    {
        char c = text[index];
        // A lone surrogate fails this test and is classified by itself with length 1; its category
        // has no arm in FromCategory, so it reads as L. The length is 1 or 2, so a loop adding it
        // to its index moves forward.
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            length = 2;
            return Classify(char.ConvertToUtf32(c, text[index + 1]));
        }
        length = 1;
        return Classify(c);
    }

    /// <summary>The mirrored form of a character for right-to-left display, or the character itself.</summary>
    public static char Mirror(char c)
    {
        // Each pair is listed both ways, so mirroring twice gives the character back; a new entry
        // needs its reverse too, because BracketType takes partners from here.
        switch (c)
        {
            case '(': return ')';
            case ')': return '(';
            case '<': return '>';
            case '>': return '<';
            case '[': return ']';
            case ']': return '[';
            case '{': return '}';
            case '}': return '{';
            case '\u00AB': return '\u00BB';
            case '\u00BB': return '\u00AB';
            case '\u2039': return '\u203A';
            case '\u203A': return '\u2039';
            case '\u2045': return '\u2046';
            case '\u2046': return '\u2045';
            case '\u2264': return '\u2265';
            case '\u2265': return '\u2264';
            case '\u3008': return '\u3009';
            case '\u3009': return '\u3008';
            case '\u300A': return '\u300B';
            case '\u300B': return '\u300A';
            case '\uFF08': return '\uFF09';
            case '\uFF09': return '\uFF08';
            case '\uFF3B': return '\uFF3D';
            case '\uFF3D': return '\uFF3B';
            case '\uFF5B': return '\uFF5D';
            case '\uFF5D': return '\uFF5B';
            default: return c;
        }
    }

    /// <summary>1 for an opening paired bracket, -1 for a closing one, 0 otherwise; <paramref name="pair"/> is its partner.</summary>
    public static int BracketType(char c, out char pair)
    {
        // For an opener, the partner is the closer that BidiParagraph stacks and compares with
        // later characters. Angle signs and quotation marks are mirrored but give 0 here, so they
        // never form bracket pairs.
        switch (c)
        {
            case '(': case '[': case '{': case '\u2045': case '\u3008': case '\u300A': case '\uFF08': case '\uFF3B': case '\uFF5B':
                pair = Mirror(c);
                return 1;
            case ')': case ']': case '}': case '\u2046': case '\u3009': case '\u300B': case '\uFF09': case '\uFF3D': case '\uFF5D':
                pair = Mirror(c);
                return -1;
            default:
                pair = c;
                return 0;
        }
    }

    /// <summary>True for the letters that decide a paragraph's direction.</summary>
    public static bool IsStrong(BidiClass type) => type is BidiClass.L or BidiClass.R or BidiClass.AL;

    private static readonly BidiClass[] Ascii = BuildAscii();

    private static BidiClass[] BuildAscii()
    {
        var t = new BidiClass[0x80];
        // Everything starts as neutral and the lines below overwrite it, so punctuation they don't
        // name, such as '!' or '(', stays ON. Brackets must be ON, since the bracket step skips
        // other types.
        for (int i = 0; i < t.Length; i++) t[i] = BidiClass.ON;
        for (int i = 0x00; i <= 0x08; i++) t[i] = BidiClass.BN;
        t[0x09] = BidiClass.S;
        t[0x0A] = BidiClass.B;
        t[0x0B] = BidiClass.S;
        t[0x0C] = BidiClass.WS;
        t[0x0D] = BidiClass.B;
        for (int i = 0x0E; i <= 0x1B; i++) t[i] = BidiClass.BN;
        for (int i = 0x1C; i <= 0x1E; i++) t[i] = BidiClass.B;
        t[0x1F] = BidiClass.S;
        t[0x20] = BidiClass.WS;
        // Terminators join a number they touch: in "50%" the sign becomes EN with the digits.
        t['#'] = t['$'] = t['%'] = BidiClass.ET;
        t['+'] = t['-'] = BidiClass.ES;
        // A single separator between two European digits joins them, so "1,000" stays one number.
        t[','] = t['.'] = t['/'] = t[':'] = BidiClass.CS;
        for (int i = '0'; i <= '9'; i++) t[i] = BidiClass.EN;
        for (int i = 'A'; i <= 'Z'; i++) t[i] = BidiClass.L;
        for (int i = 'a'; i <= 'z'; i++) t[i] = BidiClass.L;
        t[0x7F] = BidiClass.BN;
        return t;
    }

    /// <summary>
    /// Order matters: the exact cases come before the catch-all bounds. 0xA9 matches none of them
    /// and becomes ON through the 0xC0 bound, while 0xE9 passes every arm and ends as L.
    /// </summary>
    private static BidiClass Latin1(int cp) => cp switch
    {
        0x85 => BidiClass.B,
        < 0xA0 => BidiClass.BN,
        0xA0 => BidiClass.CS,
        >= 0xA2 and <= 0xA5 => BidiClass.ET,
        0xAA or 0xB5 or 0xBA => BidiClass.L,
        0xAD => BidiClass.BN,
        0xB0 or 0xB1 => BidiClass.ET,
        0xB2 or 0xB3 or 0xB9 => BidiClass.EN,
        0xD7 or 0xF7 => BidiClass.ON,
        < 0xC0 => BidiClass.ON,
        _ => BidiClass.L,
    };

    private static BidiClass Hebrew(int cp)
    {
        // The four excluded code points are punctuation inside the range of marks, and are R like
        // the letters.
        if (cp >= 0x0591 && cp <= 0x05C7 && cp is not (0x05BE or 0x05C0 or 0x05C3 or 0x05C6)) return BidiClass.NSM;
        return BidiClass.R;
    }

    /// <summary>
    /// The two digit sets differ: 0x0660 to 0x0669 are AN, while 0x06F0 to 0x06F9 are EN and turn
    /// into AN only when the last strong letter before them is Arabic. Code points not listed are
    /// AL, including the mark 0x061C, which therefore acts as a strong letter.
    /// </summary>
    private static BidiClass Arabic(int cp) => cp switch
    {
        <= 0x0605 => BidiClass.AN,
        0x0606 or 0x0607 => BidiClass.ON,
        0x0609 or 0x060A => BidiClass.ET,
        0x060C => BidiClass.CS,
        0x060E or 0x060F => BidiClass.ON,
        >= 0x0610 and <= 0x061A => BidiClass.NSM,
        >= 0x064B and <= 0x065F => BidiClass.NSM,
        >= 0x0660 and <= 0x0669 => BidiClass.AN,
        0x066A => BidiClass.ET,
        0x066B or 0x066C => BidiClass.AN,
        0x0670 => BidiClass.NSM,
        >= 0x06D6 and <= 0x06DC => BidiClass.NSM,
        0x06DD => BidiClass.AN,
        0x06DE or 0x06E9 => BidiClass.ON,
        >= 0x06DF and <= 0x06E4 => BidiClass.NSM,
        0x06E7 or 0x06E8 => BidiClass.NSM,
        >= 0x06EA and <= 0x06ED => BidiClass.NSM,
        >= 0x06F0 and <= 0x06F9 => BidiClass.EN,
        _ => BidiClass.AL,
    };

    /// <summary>
    /// The marks and neutrals up to 0x07FD must precede the wide R range that covers many of them:
    /// 0x07EB is NSM, but 0x07EA falls through to R.
    /// </summary>
    private static BidiClass ArabicExtended(int cp) => cp switch
    {
        0x0711 or (>= 0x0730 and <= 0x074A) or (>= 0x07A6 and <= 0x07B0) => BidiClass.NSM,
        (>= 0x07EB and <= 0x07F3) or 0x07FD => BidiClass.NSM,
        >= 0x07F6 and <= 0x07F9 => BidiClass.ON,
        >= 0x07C0 and <= 0x085F => BidiClass.R,
        0x0890 or 0x0891 or 0x08E2 => BidiClass.AN,
        (>= 0x0898 and <= 0x089F) or (>= 0x08CA and <= 0x08FF) => BidiClass.NSM,
        _ => BidiClass.AL,
    };

    /// <summary>
    /// The first two arms have only upper bounds and rely on their order: 0x200A is WS, 0x200B is
    /// BN. The direction marks 0x200E and 0x200F count as strong letters, while embedding, override
    /// and isolate controls become BN, which Resolve leaves out. The open-ended 0x20A0 arm relies
    /// on Classify stopping at 0x20CF.
    /// </summary>
    private static BidiClass GeneralPunctuation(int cp) => cp switch
    {
        <= 0x200A => BidiClass.WS,
        <= 0x200D => BidiClass.BN,
        0x200E => BidiClass.L,
        0x200F => BidiClass.R,
        0x2028 => BidiClass.WS,
        0x2029 => BidiClass.B,
        >= 0x202A and <= 0x202E => BidiClass.BN,
        0x202F => BidiClass.CS,
        >= 0x2030 and <= 0x2034 => BidiClass.ET,
        0x2044 => BidiClass.CS,
        0x205F => BidiClass.WS,
        >= 0x2060 and <= 0x206F => BidiClass.BN,
        0x2070 or (>= 0x2074 and <= 0x2079) or (>= 0x2080 and <= 0x2089) => BidiClass.EN,
        0x207A or 0x207B or 0x208A or 0x208B => BidiClass.ES,
        0x2071 or 0x207F or (>= 0x2090 and <= 0x209C) => BidiClass.L,
        >= 0x20A0 => BidiClass.ET,
        _ => BidiClass.ON,
    };

    /// <summary>
    /// Reached only by code points that no range in Classify claims. Letters, digits, spacing marks
    /// and unassigned code points take the default L, so 0x3042 is L, while the punctuation 0x3001
    /// is ON.
    /// </summary>
    private static BidiClass FromCategory(int cp)
    {
        // The cast loses nothing up to 0xFFFF; a value above 0x10FFFF makes the other overload
        // throw.
        UnicodeCategory cat = cp <= 0xFFFF ? CharUnicodeInfo.GetUnicodeCategory((char)cp) : CharUnicodeInfo.GetUnicodeCategory(cp);
        return cat switch
        {
            UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark => BidiClass.NSM,
            UnicodeCategory.SpaceSeparator => BidiClass.WS,
            UnicodeCategory.LineSeparator => BidiClass.WS,
            UnicodeCategory.ParagraphSeparator => BidiClass.B,
            UnicodeCategory.Format or UnicodeCategory.Control => BidiClass.BN,
            UnicodeCategory.CurrencySymbol => BidiClass.ET,
            UnicodeCategory.MathSymbol or UnicodeCategory.ModifierSymbol or UnicodeCategory.OtherSymbol
                or UnicodeCategory.OpenPunctuation or UnicodeCategory.ClosePunctuation
                or UnicodeCategory.InitialQuotePunctuation or UnicodeCategory.FinalQuotePunctuation
                or UnicodeCategory.OtherPunctuation or UnicodeCategory.DashPunctuation
                or UnicodeCategory.ConnectorPunctuation => BidiClass.ON,
            _ => BidiClass.L,
        };
    }
}
