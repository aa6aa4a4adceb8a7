using System.Globalization;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game;

/// <summary>Floating text over the farm where coins changed hands: gold with a plus, red with a minus.</summary>
public sealed class CoinNotifier : Component
{
    public const string TemplatePath = "UI/CoinNotifier";

    /// <summary>Length of the rise-and-fade, seconds; the notice removes itself a little later.</summary>
    public const float FadeTime = 1.2f;

    public static readonly Color Gold = new(1f, 235f / 255f, 4f / 255f, 1f);

    public static readonly Color Red = new(1f, 0f, 0f, 1f);

    public RtlLabel? coinText;

    public PoseAnimator? animator;

    public void Initiate(bool positive, int amount)
    {
        var text = coinText!;
        if (positive)
        {
            text.Color = Gold;
            text.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", amount);
        }
        else
        {
            text.Color = Red;
            text.Text = string.Format(CultureInfo.InvariantCulture, "-{0}", amount);
        }

        animator!.Play("Fade");
    }
}
