namespace Farmstead.Platform.Interface;

/// <summary>A label whose paragraphs run right to left whatever their first letters; numbers and Latin runs inside keep their own order.</summary>
public sealed class RtlLabel : Label
{
    public override bool IsRightToLeft => true;
}
