/*
 * Builds the farm's small scene pieces in code. Register hands the template library one builder
 * for each path constant, and each builder fills the root object it is given. AddHealthBar works
 * differently: it goes through no library and builds straight under the creature passed in, as the
 * wolf's builder does with its own root. Both world canvases here are laid out in units of 0.01.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;
using Farmstead.Platform.Templates;

namespace Farmstead.Game;

/// <summary>The grass patch, the well's price notice, and the creatures' health bars.</summary>
public static class FarmTemplates
{
    public const string Grass = "Farm/Grass";
    public const string PriceNotifier = "UI/PriceNotifier";

    /// <summary>Seconds a price notice over the well stays up; the controller shows no second one meanwhile.</summary>
    public const float PriceNoticeTime = 1.6f;

    private static readonly Color Cream = InterfaceKit.Cream;

    public static void Register(TemplateLibrary templates)
    {
        templates.Register(Grass, root =>
        {
            root.AddComponent<Grass>();
            var tufts = new Sketch("Grass").Cylinder("#5E9E2E", new Vector3(0f, 0.02f, 0f), new Vector3(1.3f, 0.04f, 1.3f));
            for (int i = 0; i < 7; i++)
            {
                // Tuft 0 has radius 0 and stands in the middle; the other six sit on the ring a
                // seventh of a turn (about 51 degrees) apart. The same angle sets each cone's
                // tilt.
                float a = i * MathF.Tau / 7f;
                float r = i == 0 ? 0f : 0.4f;
                var at = new Vector3(r * MathF.Cos(a), 0.22f, r * MathF.Sin(a));
                tufts.Cone(i % 2 == 0 ? "#7CC242" : "#93D94E", at, new Vector3(0.3f, 0.45f, 0.3f), new Vector3(8f * MathF.Cos(a), 0f, 8f * MathF.Sin(a)));
            }

            // The scale goes on the child and enlarges the whole sketch: the 0.4 ring ends up at
            // 0.52.
            tufts.DrawAs("Tufts", root.Transform, Vector3.Zero, shadows: false).Transform.LocalScale = new Vector3(1.3f);
        });

        templates.Register(PriceNotifier, root =>
        {
            // 420 by 110 canvas units at 0.01 make a notice 4.2 by 1.1 world units.
            InterfaceKit.WorldCanvas(root, new Vector2(420f, 110f), 0.01f);
            var back = InterfaceKit.Panel("Back", root.Transform, Color.FromHex("#8E2B20").WithAlpha(0.92f));
            back.Rect.Stretch();
            var text = InterfaceKit.Text<RtlLabel>("Text", back.Transform, "النقود لا تكفي لملء البئر!", 40f, Cream);
            text.Bold = true;
            root.AddComponent<AutoDestroy>().countDown = PriceNoticeTime;
        });
    }

    /// <summary>
    /// A creature's bar: a small world canvas <paramref name="height"/> above its feet, on its own child object,
    /// so a death that removes the creature's canvases removes the bar and nothing else.
    /// </summary>
    public static HealthBar AddHealthBar(Transform creature, float height, float width = 1.1f)
    {
        var root = new SceneObject("Health Bar", creature);
        root.Transform.LocalPosition = new Vector3(0f, height, 0f);
        // Width is in world units: the default 1.1 gives 110 canvas units, scaled back by 0.01 to
        // 1.1.
        InterfaceKit.WorldCanvas(root, new Vector2(width * 100f, 16f), 0.01f);
        var back = InterfaceRect.Create("Back", root.Transform);
        back.Stretch();
        back.SceneObject.AddComponent<Image>().Color = Color.FromHex("#2B1B10").WithAlpha(0.85f);
        var fill = InterfaceRect.Create("Fill", back.Transform);
        fill.Stretch();
        // Leaves the fill 4 units smaller than the back each way, so a dark rim shows.
        fill.SizeDelta = new Vector2(-4f, -4f);
        var image = fill.SceneObject.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 1f;
        // Matches the gradient's stop at 1, so a full bar has the right colour from the start.
        image.Color = Color.FromHex("#5BD64A");
        var bar = root.AddComponent<HealthBar>();
        bar.healthImage = image;
        bar.gradient = new ColorGradient()
            .Add(0f, Color.FromHex("#E53935"))
            .Add(0.5f, Color.FromHex("#FDD835"))
            .Add(1f, Color.FromHex("#5BD64A"));
        return bar;
    }
}
