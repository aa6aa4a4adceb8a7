namespace Farmstead.Desktop.Text;

/// <summary>A stretch of one line at one embedding level, in visual order once reordered.</summary>
public readonly record struct BidiRun(int Start, int Length, byte Level)
{
    public bool IsRightToLeft => (Level & 1) != 0;
    public int End => Start + Length;
}

/// <summary>
/// Resolves embedding levels for one paragraph and reorders its lines for display. It covers what UI labels
/// need from the bidirectional algorithm: strong letters, European and Arabic numbers with their separators and
/// terminators, neutrals and whitespace, paired brackets and line-end whitespace. Explicit embedding, override
/// and isolate controls are dropped rather than honoured; marks LRM/RLM/ALM work as strong letters.
/// Buffers are reused, so an instance must not be shared between threads.
/// </summary>
public sealed class BidiParagraph
{
    private const int MaxBracketDepth = 63;

    private BidiClass[] original = new BidiClass[64];
    private BidiClass[] types = new BidiClass[64];
    private byte[] levels = new byte[64];
    private byte[] lineLevels = new byte[64];
    private int[] kept = new int[64];
    private readonly List<(char Closer, int Position)> bracketStack = new(MaxBracketDepth);
    private readonly List<(int Open, int Close)> bracketPairs = new();
    private readonly List<BidiRun> lineRuns = new();
    private int length;

    public int Length => length;

    /// <summary>0 for a left-to-right paragraph, 1 for a right-to-left one.</summary>
    public byte ParagraphLevel { get; private set; }

    public bool IsRightToLeft => (ParagraphLevel & 1) != 0;

    /// <summary>Resolved level of each UTF-16 unit of the last resolved paragraph.</summary>
    public ReadOnlySpan<byte> Levels => levels.AsSpan(0, length);

    /// <summary>Direction a paragraph takes from its first strong letter, or null when it has none.</summary>
    public static TextDirection? FirstStrongDirection(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length;)
        {
            BidiClass t = BidiCharacterTypes.Classify(text, i, out int n);
            if (t == BidiClass.L) return TextDirection.LeftToRight;
            if (t is BidiClass.R or BidiClass.AL) return TextDirection.RightToLeft;
            if (t == BidiClass.B) return null;
            i += n;
        }
        return null;
    }

    /// <summary>Resolves the levels of <paramref name="text"/>, taken as a single paragraph.</summary>
    public void Resolve(ReadOnlySpan<char> text, TextDirection direction)
    {
        length = text.Length;
        EnsureCapacity(length);

        for (int i = 0; i < length;)
        {
            BidiClass t = BidiCharacterTypes.Classify(text, i, out int n);
            for (int k = 0; k < n; k++) original[i + k] = t;
            i += n;
        }

        ParagraphLevel = direction switch
        {
            TextDirection.LeftToRight => 0,
            TextDirection.RightToLeft => 1,
            _ => FirstStrongDirection(text) == TextDirection.RightToLeft ? (byte)1 : (byte)0,
        };

        // Boundary neutrals (and the controls we ignore) take no part in resolution.
        int m = 0;
        for (int i = 0; i < length; i++)
        {
            if (original[i] == BidiClass.BN) continue;
            if (i > 0 && char.IsLowSurrogate(text[i]) && char.IsHighSurrogate(text[i - 1])) continue;
            kept[m] = i;
            types[m] = original[i];
            m++;
        }

        BidiClass embedding = IsRightToLeft ? BidiClass.R : BidiClass.L;
        ResolveWeak(m, embedding);
        ResolveBrackets(text, m, embedding);
        ResolveNeutrals(m, embedding);
        ResolveImplicit(m);
    }

    private void ResolveWeak(int m, BidiClass sos)
    {
        BidiClass[] t = types;

        // W1: marks take the type of what they sit on.
        BidiClass prev = sos;
        for (int k = 0; k < m; k++)
        {
            if (t[k] == BidiClass.NSM) t[k] = prev;
            prev = t[k];
        }

        // W2, W3: digits after Arabic letters are Arabic numbers; Arabic letters are then plain R.
        BidiClass lastStrong = sos;
        for (int k = 0; k < m; k++)
        {
            BidiClass c = t[k];
            if (BidiCharacterTypes.IsStrong(c)) lastStrong = c;
            else if (c == BidiClass.EN && lastStrong == BidiClass.AL) t[k] = BidiClass.AN;
        }
        for (int k = 0; k < m; k++)
            if (t[k] == BidiClass.AL) t[k] = BidiClass.R;

        // W4: a single separator between two numbers of the same kind joins them.
        for (int k = 1; k < m - 1; k++)
        {
            BidiClass before = t[k - 1], after = t[k + 1];
            if (t[k] == BidiClass.ES && before == BidiClass.EN && after == BidiClass.EN) t[k] = BidiClass.EN;
            else if (t[k] == BidiClass.CS && before == after && before is BidiClass.EN or BidiClass.AN) t[k] = before;
        }

        // W5: terminators next to European numbers belong to them.
        for (int k = 0; k < m;)
        {
            if (t[k] != BidiClass.ET) { k++; continue; }
            int end = k;
            while (end < m && t[end] == BidiClass.ET) end++;
            bool touchesNumber = (k > 0 && t[k - 1] == BidiClass.EN) || (end < m && t[end] == BidiClass.EN);
            if (touchesNumber)
                for (int j = k; j < end; j++) t[j] = BidiClass.EN;
            k = end;
        }

        // W6: leftover separators and terminators are neutral.
        for (int k = 0; k < m; k++)
            if (t[k] is BidiClass.ES or BidiClass.ET or BidiClass.CS) t[k] = BidiClass.ON;

        // W7: European numbers in left-to-right context are left-to-right.
        lastStrong = sos;
        for (int k = 0; k < m; k++)
        {
            if (t[k] is BidiClass.L or BidiClass.R) lastStrong = t[k];
            else if (t[k] == BidiClass.EN && lastStrong == BidiClass.L) t[k] = BidiClass.L;
        }
    }

    private void ResolveBrackets(ReadOnlySpan<char> text, int m, BidiClass embedding)
    {
        bracketStack.Clear();
        bracketPairs.Clear();
        for (int k = 0; k < m; k++)
        {
            if (types[k] != BidiClass.ON) continue;
            int kind = BidiCharacterTypes.BracketType(text[kept[k]], out char pair);
            if (kind > 0)
            {
                if (bracketStack.Count == MaxBracketDepth) break;
                bracketStack.Add((pair, k));
            }
            else if (kind < 0)
            {
                for (int s = bracketStack.Count - 1; s >= 0; s--)
                {
                    if (bracketStack[s].Closer != text[kept[k]]) continue;
                    bracketPairs.Add((bracketStack[s].Position, k));
                    bracketStack.RemoveRange(s, bracketStack.Count - s);
                    break;
                }
            }
        }
        bracketPairs.Sort(static (a, b) => a.Open.CompareTo(b.Open));

        BidiClass opposite = embedding == BidiClass.L ? BidiClass.R : BidiClass.L;
        foreach ((int open, int close) in bracketPairs)
        {
            bool sameInside = false, oppositeInside = false;
            for (int k = open + 1; k < close; k++)
            {
                BidiClass s = StrongOf(types[k]);
                if (s == embedding) { sameInside = true; break; }
                if (s == opposite) oppositeInside = true;
            }

            BidiClass resolved;
            if (sameInside) resolved = embedding;
            else if (oppositeInside) resolved = PrecedingStrong(open, embedding) == opposite ? opposite : embedding;
            else continue;

            SetBracket(open, resolved, m);
            SetBracket(close, resolved, m);
        }
    }

    private void SetBracket(int k, BidiClass resolved, int m)
    {
        types[k] = resolved;
        // Marks on a bracket follow it (they copied its neutral type under W1).
        for (int j = k + 1; j < m && original[kept[j]] == BidiClass.NSM; j++) types[j] = resolved;
    }

    private BidiClass PrecedingStrong(int k, BidiClass sos)
    {
        for (int j = k - 1; j >= 0; j--)
        {
            BidiClass s = StrongOf(types[j]);
            if (s != BidiClass.ON) return s;
        }
        return sos;
    }

    /// <summary>L or R for letters and numbers (numbers count as R), ON for anything neutral.</summary>
    private static BidiClass StrongOf(BidiClass t) => t switch
    {
        BidiClass.L => BidiClass.L,
        BidiClass.R or BidiClass.AL or BidiClass.EN or BidiClass.AN => BidiClass.R,
        _ => BidiClass.ON,
    };

    private static bool IsNeutral(BidiClass t) => t is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON;

    private void ResolveNeutrals(int m, BidiClass embedding)
    {
        for (int k = 0; k < m;)
        {
            if (!IsNeutral(types[k])) { k++; continue; }
            int end = k;
            while (end < m && IsNeutral(types[end])) end++;
            BidiClass before = k == 0 ? embedding : StrongOf(types[k - 1]);
            BidiClass after = end == m ? embedding : StrongOf(types[end]);
            BidiClass resolved = before == after ? before : embedding;
            for (int j = k; j < end; j++) types[j] = resolved;
            k = end;
        }
    }

    private void ResolveImplicit(int m)
    {
        byte para = ParagraphLevel;
        int next = 0;
        byte last = para;
        for (int k = 0; k < m; k++)
        {
            BidiClass t = types[k];
            byte level = para;
            if ((para & 1) == 0)
            {
                if (t == BidiClass.R) level = (byte)(para + 1);
                else if (t is BidiClass.AN or BidiClass.EN) level = (byte)(para + 2);
            }
            else if (t is BidiClass.L or BidiClass.EN or BidiClass.AN)
            {
                level = (byte)(para + 1);
            }

            // Units skipped above (boundary neutrals, low surrogates) share the level of what precedes them.
            int i = kept[k];
            for (; next < i; next++) levels[next] = last;
            levels[i] = level;
            next = i + 1;
            last = level;
        }
        for (; next < length; next++) levels[next] = last;
    }

    /// <summary>
    /// Appends the runs of the line [start, start + count) of the resolved paragraph to <paramref name="runs"/>,
    /// in visual order from left to right.
    /// </summary>
    public void GetVisualRuns(int start, int count, List<BidiRun> runs)
    {
        if (start < 0 || count < 0 || start + count > length) throw new ArgumentOutOfRangeException(nameof(count));
        if (count == 0) return;
        byte para = ParagraphLevel;
        Span<byte> line = lineLevels.AsSpan(0, count);
        levels.AsSpan(start, count).CopyTo(line);

        // L1: separators, and whitespace before them or at the end of the line, go back to the paragraph level.
        bool trailing = true;
        for (int i = count - 1; i >= 0; i--)
        {
            BidiClass t = original[start + i];
            if (t is BidiClass.S or BidiClass.B)
            {
                line[i] = para;
                trailing = true;
            }
            else if (t is BidiClass.WS or BidiClass.BN)
            {
                if (trailing) line[i] = para;
            }
            else
            {
                trailing = false;
            }
        }

        lineRuns.Clear();
        byte maxLevel = 0, minOdd = byte.MaxValue;
        int runStart = 0;
        for (int i = 1; i <= count; i++)
        {
            if (i < count && line[i] == line[runStart]) continue;
            byte level = line[runStart];
            lineRuns.Add(new BidiRun(start + runStart, i - runStart, level));
            if (level > maxLevel) maxLevel = level;
            if ((level & 1) != 0 && level < minOdd) minOdd = level;
            runStart = i;
        }

        // L2: from the highest level down to the lowest odd one, reverse every stretch at that level or above.
        for (int level = maxLevel; level >= minOdd && level > 0; level--)
        {
            for (int r = 0; r < lineRuns.Count;)
            {
                if (lineRuns[r].Level < level) { r++; continue; }
                int end = r;
                while (end < lineRuns.Count && lineRuns[end].Level >= level) end++;
                lineRuns.Reverse(r, end - r);
                r = end;
            }
        }
        runs.AddRange(lineRuns);
    }

    /// <summary>
    /// The characters of a text in display order, left to right, with brackets mirrored in right-to-left runs.
    /// Handy for logging and for checking the reorderer; drawing goes through the shaper instead.
    /// </summary>
    public static string ToVisualString(string text, TextDirection direction)
    {
        var bidi = new BidiParagraph();
        bidi.Resolve(text, direction);
        var runs = new List<BidiRun>();
        bidi.GetVisualRuns(0, text.Length, runs);
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (BidiRun run in runs)
        {
            if (!run.IsRightToLeft)
            {
                sb.Append(text, run.Start, run.Length);
                continue;
            }
            for (int i = run.End - 1; i >= run.Start; i--)
            {
                char c = text[i];
                if (char.IsLowSurrogate(c) && i > run.Start && char.IsHighSurrogate(text[i - 1]))
                {
                    sb.Append(text[i - 1]).Append(c);
                    i--;
                }
                else
                {
                    sb.Append(BidiCharacterTypes.Mirror(c));
                }
            }
        }
        return sb.ToString();
    }

    private void EnsureCapacity(int n)
    {
        if (original.Length >= n) return;
        int size = Math.Max(n, original.Length * 2);
        original = new BidiClass[size];
        types = new BidiClass[size];
        levels = new byte[size];
        lineLevels = new byte[size];
        kept = new int[size];
    }
}
