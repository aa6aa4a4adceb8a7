using Farmstead.Desktop.Text;

namespace Farmstead.Desktop.Tests.Text;

public class BidiParagraphTests
{
    /// <summary>Characters of <paramref name="s"/> backwards: how a right-to-left word shows, left to right.</summary>
    private static string R(string s)
    {
        char[] c = s.ToCharArray();
        Array.Reverse(c);
        return new string(c);
    }

    public static TheoryData<string, TextDirection, string> Cases => new()
    {
        // Plain runs, and the direction that Auto picks from the first strong letter.
        { "abc def", TextDirection.Auto, "abc def" },
        { "مزرعة كبيرة", TextDirection.Auto, R("مزرعة كبيرة") },
        { "abc مزرعة", TextDirection.Auto, "abc " + R("مزرعة") },
        { "مزرعة abc", TextDirection.Auto, "abc " + R("مزرعة") },
        { "123 مزرعة", TextDirection.Auto, R("مزرعة") + " 123" },
        // Numbers and Latin inside Arabic keep their own reading order.
        { "دجاج X3", TextDirection.RightToLeft, "X3 " + R("دجاج") },
        { "X3", TextDirection.RightToLeft, "X3" },
        { "الوقت 01:00", TextDirection.RightToLeft, "01:00 " + R("الوقت") },
        { "المستوى 3 من 10", TextDirection.RightToLeft, "10 " + R("من") + " 3 " + R("المستوى") },
        { "السعر ١٢٣٤", TextDirection.RightToLeft, "١٢٣٤ " + R("السعر") },
        { "1,000.50 نقطة", TextDirection.RightToLeft, R("نقطة") + " 1,000.50" },
        { "Score: 10 نقاط", TextDirection.Auto, "Score: 10 " + R("نقاط") },
        // Terminators stick to an adjacent number; a lone sign or currency follows the paragraph.
        { "+105 $", TextDirection.Auto, "+105 $" },
        { "+105 $", TextDirection.RightToLeft, "$ 105+" },
        { "50% abc", TextDirection.RightToLeft, "abc 50%" },
        // After Arabic letters digits are Arabic numbers, which European terminators don't attach to.
        { "ربح 50%", TextDirection.RightToLeft, "%50 " + R("ربح") },
        { "01:00", TextDirection.Auto, "01:00" },
        // End punctuation goes to the paragraph's end, the left in Arabic.
        { "هل أنت متأكد?", TextDirection.Auto, "?" + R("هل أنت متأكد") },
        { "هل ترغب بالعودة؟", TextDirection.RightToLeft, R("هل ترغب بالعودة؟") },
        { "وقت ذهبي!", TextDirection.RightToLeft, "!" + R("وقت ذهبي") },
        { "ok!", TextDirection.RightToLeft, "!ok" },
        // Paired brackets resolve as a pair and mirror in right-to-left runs.
        { "متجر (2)", TextDirection.RightToLeft, "(2) " + R("متجر") },
        { "(abc)", TextDirection.RightToLeft, "(abc)" },
        { "a (بج) c", TextDirection.LeftToRight, "a (" + R("بج") + ") c" },
        { "بج (abc) دو", TextDirection.RightToLeft, R("دو") + " (abc) " + R("بج") },
        { "abc (def) دو", TextDirection.RightToLeft, R("دو") + " abc (def)" },
        { "بج (a", TextDirection.RightToLeft, "a) " + R("بج") },
        // A tab goes back to the paragraph level, splitting the Latin around it.
        { "abc\tdef", TextDirection.RightToLeft, "def\tabc" },
        // Boundary neutrals and ignored embedding controls don't split a run.
        { "ab\u200Dcd", TextDirection.RightToLeft, "ab\u200Dcd" },
        { "", TextDirection.RightToLeft, "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Reorders_to_visual_order(string logical, TextDirection direction, string visual)
    {
        Assert.Equal(visual, BidiParagraph.ToVisualString(logical, direction));
    }

    [Fact]
    public void Arabic_marks_take_the_level_of_their_letter_and_a_line_reorders_on_its_own()
    {
        var bidi = new BidiParagraph();
        const string text = "مرحباً بك abc";
        bidi.Resolve(text, TextDirection.Auto);
        Assert.True(bidi.IsRightToLeft);
        Assert.Equal(1, bidi.Levels[text.IndexOf('\u064B')]);
        Assert.Equal(2, bidi.Levels[text.IndexOf('a')]);

        // Reordering only the first word's line leaves out the rest of the paragraph.
        var runs = new List<BidiRun>();
        bidi.GetVisualRuns(0, 7, runs);
        BidiRun run = Assert.Single(runs);
        Assert.Equal((0, 7, true), (run.Start, run.Length, run.IsRightToLeft));

        runs.Clear();
        bidi.GetVisualRuns(0, text.Length, runs);
        Assert.Equal([(10, 3), (0, 10)], runs.Select(r => (r.Start, r.Length)));
    }

    [Fact]
    public void Digits_after_Arabic_letters_read_as_Arabic_numbers_but_keep_their_order()
    {
        var bidi = new BidiParagraph();
        const string text = "عدد 12 و34";
        bidi.Resolve(text, TextDirection.RightToLeft);
        Assert.Equal("34" + R("و") + " 12 " + R("عدد"), BidiParagraph.ToVisualString(text, TextDirection.RightToLeft));
        // Within a left-to-right paragraph the same digits still sit above the Arabic letters.
        bidi.Resolve(text, TextDirection.LeftToRight);
        Assert.Equal(2, bidi.Levels[4]);
        Assert.Equal(1, bidi.Levels[0]);
    }
}
