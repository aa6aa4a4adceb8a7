/*
 * Rewrites the alpha of its object's base colour on each step along a cosine of the clock, and
 * does nothing while there is no renderer or material.
 */
using Farmstead.Platform;
using Farmstead.Platform.Rendering;

namespace Farmstead.Desktop.Demo;

/// <summary>Fades the renderer's base colour in and out, the way fading products blink.</summary>
internal sealed class Blinker : Component
{
    public float Period { get; set; } = 1.2f;

    public float MinAlpha { get; set; } = 0.15f;

    protected override void OnStep()
    {
        var renderer = GetComponent<ModelRenderer>();
        if (renderer?.Material is not { } material)
        {
            return;
        }

        // wave runs from 1 to 0 and back once per Period. With the defaults, alpha is 1 at time 0
        // and 0.15 at 0.6.
        float wave = 0.5f + (0.5f * MathF.Cos(Clock.Time * MathF.Tau / Period));
        var color = material.GetColor(Material.BaseColorProperty);
        renderer.SetColorOnAll(Material.BaseColorProperty, color.WithAlpha(MinAlpha + ((1f - MinAlpha) * wave)));
    }
}
