using Farmstead.Platform;
using Farmstead.Platform.Interface;

namespace Farmstead.Game;

/// <summary>A creature's health: a filled image coloured by the authored gradient at the same fraction.</summary>
public sealed class HealthBar : Component, Bar
{
    public Image? healthImage;

    public ColorGradient gradient = new();

    public void SetValue(float percentage)
    {
        var image = healthImage!;
        image.FillAmount = percentage;
        image.Color = gradient.Evaluate(percentage);
    }
}
