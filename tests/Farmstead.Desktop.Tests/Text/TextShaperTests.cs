using Farmstead.Desktop.Text;

namespace Farmstead.Desktop.Tests.Text;

[Collection(FontsCollection.Name)]
public class TextShaperTests
{
    private const float Size = 32f;
    private readonly FontSet fonts;
    private readonly TextShaper shaper;

    public TextShaperTests(FontsFixture fixture)
    {
        fonts = fixture.Fonts.Regular;
        shaper = new TextShaper(fonts);
    }

    private static PositionedGlyph Rightmost(ShapedText shaped) => shaped.Glyphs[^1];

    // The first letter joins the next one, so it must show its initial form at the sentence's right end.
    [Theory]
    [InlineData("مرحباً بك في المزرعة", 0xFEE3)]
    [InlineData("هل ترغب بالعودة إلى القائمة الرئيسية؟", 0xFEEB)]
    [InlineData("ليس لديك طاقة كافية للعب، هل ترغب بالحصول على المزيد؟", 0xFEDF)]
    [InlineData("لقد خسرت، لم يتبق إليك رصيد كافي", 0xFEDF)]
    // Waw and alef never join forward: the first letter keeps the font's plain glyph.
    [InlineData("وقت ذهبي!", 0x0648)]
    [InlineData("أحسنت!", 0x0623)]
    public void First_letter_takes_its_contextual_form_at_the_right_end(string sentence, int expectedForm)
    {
        ShapedText shaped = shaper.Shape(sentence, Size, TextDirection.RightToLeft);

        PositionedGlyph first = Rightmost(shaped);
        Assert.Equal(0, first.Cluster);
        Assert.Same(fonts.Arabic, first.Face);
        Assert.Equal(fonts.Arabic.GetGlyphIndex(expectedForm), first.GlyphIndex);
        Assert.Single(shaped.Lines.ToArray());
    }

    [Fact]
    public void Initial_form_differs_from_the_isolated_letter()
    {
        int isolated = Rightmost(shaper.Shape("م", Size, TextDirection.RightToLeft)).GlyphIndex;
        int inWord = Rightmost(shaper.Shape("مرحباً", Size, TextDirection.RightToLeft)).GlyphIndex;
        Assert.Equal(fonts.Arabic.GetGlyphIndex('م'), isolated);
        Assert.NotEqual(isolated, inWord);
    }

    [Fact]
    public void Lam_alef_becomes_one_ligature_glyph()
    {
        ShapedText shaped = shaper.Shape("لا توجد مساحة كافية", Size, TextDirection.RightToLeft);

        PositionedGlyph first = Rightmost(shaped);
        Assert.Equal(0, first.Cluster);
        Assert.Equal(fonts.Arabic.GetGlyphIndex(0xFEFB), first.GlyphIndex);
        // Nothing else stands for the alef: the next glyph to the left is the space after the word.
        Assert.Equal(2, shaped.Glyphs[^2].Cluster);
        Assert.DoesNotContain(shaped.Glyphs.ToArray(), g => g.Cluster == 1);
    }

    [Fact]
    public void Marks_sit_on_their_letter_without_advancing()
    {
        ShapedText shaped = shaper.Shape("مرحباً", Size, TextDirection.RightToLeft);
        PositionedGlyph[] marks = shaped.Glyphs.ToArray().Where(g => g.XAdvance == 0).ToArray();
        PositionedGlyph mark = Assert.Single(marks);
        Assert.NotEqual(0, mark.GlyphIndex);
        Assert.True(mark.YOffset != 0 || mark.XOffset != 0 || mark.Y < shaped.Lines[0].Baseline, "the fathatan is placed above the line");
    }

    [Fact]
    public void Numbers_and_Latin_in_an_Arabic_sentence_keep_reading_order()
    {
        const string sentence = "هل تريد X3 مقابل +105 $ قبل 01:00؟";
        ShapedText shaped = shaper.Shape(sentence, Size, TextDirection.RightToLeft);
        PositionedGlyph[] glyphs = shaped.Glyphs.ToArray();

        // Every character found a glyph in one of the two faces; X, + and $ only exist in the Latin one.
        Assert.All(glyphs, g => Assert.NotEqual(0, g.GlyphIndex));
        Assert.Same(fonts.Latin, GlyphAt(glyphs, sentence.IndexOf('X')).Face);
        Assert.Same(fonts.Latin, GlyphAt(glyphs, sentence.IndexOf('$')).Face);

        // Left to right on screen, each number's characters come in logical order.
        foreach (string token in new[] { "X3", "105", "01:00" })
        {
            int at = sentence.IndexOf(token, StringComparison.Ordinal);
            int[] clusters = glyphs.Where(g => g.Cluster >= at && g.Cluster < at + token.Length).Select(g => g.Cluster).ToArray();
            Assert.Equal(Enumerable.Range(at, token.Length), clusters);
        }

        // The sentence reads right to left: earlier words stand further right, the question mark ends it on the left.
        float xX3 = GlyphAt(glyphs, sentence.IndexOf("X3", StringComparison.Ordinal)).X;
        float x105 = GlyphAt(glyphs, sentence.IndexOf("105", StringComparison.Ordinal)).X;
        float xTime = GlyphAt(glyphs, sentence.IndexOf("01:00", StringComparison.Ordinal)).X;
        Assert.True(xX3 > x105 && x105 > xTime, $"X3 at {xX3}, 105 at {x105}, 01:00 at {xTime}");
        Assert.Equal(sentence.Length - 1, glyphs[0].Cluster);
        Assert.Equal(0, glyphs[^1].Cluster);

        // Glyphs are laid out left to right with no gaps or overlaps between advances.
        float pen = 0;
        foreach (PositionedGlyph g in glyphs)
        {
            Assert.Equal(pen + g.XOffset, g.X, 3);
            pen += g.XAdvance;
        }
        Assert.Equal(pen, shaped.Width, 3);
    }

    private static PositionedGlyph GlyphAt(PositionedGlyph[] glyphs, int cluster) => glyphs.Single(g => g.Cluster == cluster);

    [Fact]
    public void A_label_without_letters_reads_left_to_right_by_default()
    {
        ShapedText shaped = shaper.Shape("+105 $", Size);
        Assert.False(shaped.IsRightToLeft);
        Assert.Equal([0, 1, 2, 3, 4, 5], shaped.Glyphs.ToArray().Select(g => g.Cluster));
        Assert.All(shaped.Glyphs.ToArray(), g => Assert.Same(fonts.Latin, g.Face));
    }

    [Fact]
    public void Wrapping_keeps_words_whole_in_logical_line_order()
    {
        const string text = "ليس لديك طاقة كافية للعب، هل ترغب بالحصول على المزيد؟";
        float oneLine = shaper.Shape(text, Size, TextDirection.RightToLeft).Width;
        float maxWidth = oneLine / 2.5f;

        ShapedText wrapped = shaper.Shape(text, Size, TextDirection.RightToLeft, maxWidth);
        ShapedLine[] lines = wrapped.Lines.ToArray();

        Assert.InRange(lines.Length, 3, 4);
        Assert.All(lines, l => Assert.True(l.Width <= maxWidth, $"line of {l.Width} over {maxWidth}"));
        Assert.All(lines, l => Assert.True(l.IsRightToLeft));
        // The lines cover the words in order, each starting at a word and the breaks falling on spaces.
        string rebuilt = string.Join(" ", lines.Select(l => text.Substring(l.TextStart, l.TextLength)));
        Assert.Equal(text, rebuilt);
        for (int i = 1; i < lines.Length; i++) Assert.True(lines[i].Baseline > lines[i - 1].Baseline);
        Assert.Equal(lines.Length * wrapped.LineHeight, wrapped.Height, 3);

        // A wrapped right-to-left line shows its first character at its right end.
        ShapedLine second = lines[1];
        PositionedGlyph lineStart = wrapped.Glyphs[second.FirstGlyph + second.GlyphCount - 1];
        Assert.Equal(second.TextStart, lineStart.Cluster);

        // Start alignment pushes right-to-left lines against the right edge of the box.
        Assert.Equal(maxWidth - second.Width, wrapped.LineOffset(1, HorizontalAlignment.Start, maxWidth), 3);
        Assert.Equal(0, wrapped.LineOffset(1, HorizontalAlignment.End, maxWidth), 3);
        Assert.Equal((maxWidth - second.Width) / 2, wrapped.LineOffset(1, HorizontalAlignment.Center, maxWidth), 3);
    }

    [Fact]
    public void A_word_wider_than_the_limit_gets_its_own_line_and_line_feeds_always_break()
    {
        ShapedText shaped = shaper.Shape("المزرعة\nبك في", Size, TextDirection.RightToLeft, maxWidth: 5f);
        Assert.Equal(["المزرعة", "بك", "في"], shaped.Lines.ToArray().Select(l => shaped.Text.Substring(l.TextStart, l.TextLength)));

        ShapedText empty = shaper.Shape("", Size);
        Assert.Equal(0, empty.Width);
        Assert.Empty(empty.Glyphs.ToArray());
    }

    [Fact]
    public void Sizes_scale_the_layout_linearly()
    {
        const string text = "مرحباً بك X3";
        ShapedText small = shaper.Shape(text, 16f);
        ShapedText large = shaper.Shape(text, 48f);
        Assert.Equal(small.Width * 3, large.Width, 1);
        Assert.Equal(small.LineHeight * 3, large.LineHeight, 3);
        Assert.True(small.LineHeight > 16f, "line height covers ascent and descent");

        ShapedText tight = new TextShaper(fonts, lineSpacing: 0.75f).Shape("بك\nفي", 16f);
        Assert.Equal(small.LineHeight * 0.75f, tight.LineHeight, 3);
        Assert.Equal(tight.LineHeight, tight.Lines[1].Baseline - tight.Lines[0].Baseline, 3);
    }
}
