namespace Farmstead.Platform.Interface;

/// <summary>
/// A label whose paragraphs run right to left whatever their first letters; numbers and Latin runs inside keep
/// their own order. A text without a single letter (an amount such as "+60", a count) is a number, not a
/// sentence, and reads left to right, so its sign stays in front as everywhere else.
/// </summary>
public sealed class RtlLabel : Label
{
    private int checkedVersion = -1;

    private bool hasLetter;

    public override bool IsRightToLeft
    {
        get
        {
            if (checkedVersion != Version)
            {
                checkedVersion = Version;
                hasLetter = false;
                foreach (char c in Text)
                {
                    if (char.IsLetter(c))
                    {
                        hasLetter = true;
                        break;
                    }
                }
            }

            return hasLetter;
        }
    }
}
