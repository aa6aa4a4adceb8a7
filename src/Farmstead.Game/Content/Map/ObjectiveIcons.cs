/*
 * Draws a simple icon for each objective that the switch in Paint knows, and offers it as a
 * fallback resource. RegisterMissing only hands the library one factory per Objective value;
 * nothing is painted until such a factory runs and calls Paint. Paint makes a new sprite on each
 * call and keeps none, and its shapes use pixel coordinates with y growing downwards.
 */
using System.Numerics;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;
using Farmstead.Platform.Templates;

namespace Farmstead.Game;

/// <summary>
/// Painted icons for the objectives, offered as "Sprites/" + objective name wherever no icon of that name
/// is registered yet; an icon registered later (a drawn picture) takes their place.
/// </summary>
public static class ObjectiveIcons
{
    /// <summary>
    /// Paint's coordinates are written for 96 by 96 pixels and do not follow this number.
    /// </summary>
    private const int Size = 96;

    public static void RegisterMissing(TemplateLibrary templates)
    {
        // Offered, not tested by loading: a test would decode every drawn picture at start.
        foreach (var objective in Enum.GetValues<Objective>())
        {
            // The factory runs later, so it captures this pass's own value and paints the
            // objective its key names.
            var key = objective;
            templates.RegisterFallbackResource<Sprite>("Sprites/" + objective, () => Paint(key));
        }
    }

    /// <summary>
    /// Builds the picture back to front, since later shapes cover earlier ones. An objective
    /// without a case below gives a wholly transparent sprite, not an error, so a new enum value
    /// needs a case here to be seen.
    /// </summary>
    public static Sprite Paint(Objective objective)
    {
        var sprite = new Sprite(objective.ToString(), Size, Size);
        var p = new SpritePainter(sprite).Clear(Color.Clear);
        switch (objective)
        {
            case Objective.CoinsCount:
                // The inner disc is 7 pixels smaller in radius, which leaves the darker one
                // showing as a rim.
                p.FillCircle(48f, 48f, 40f, Color.FromHex("#C9920E"));
                p.FillCircle(48f, 48f, 33f, LevelUIManager.GoldColor);
                p.FillRoundedRect(42f, 28f, 12f, 40f, 5f, Color.FromHex("#C9920E"));
                break;
            case Objective.EggsCount:
                Ellipse(p, 48f, 52f, 28f, 38f, Color.FromHex("#F7EEDB"));
                Ellipse(p, 40f, 42f, 7f, 11f, Color.White);
                break;
            case Objective.MilksCount:
                p.FillRoundedRect(28f, 36f, 40f, 52f, 10f, Color.White);
                p.FillRect(38f, 16f, 20f, 24f, Color.White);
                p.FillRoundedRect(36f, 8f, 24f, 12f, 4f, Color.FromHex("#3F7FD0"));
                p.FillRect(28f, 56f, 40f, 14f, Color.FromHex("#3F7FD0"));
                break;
            case Objective.MeatsCount:
                p.FillCircle(18f, 74f, 9f, Color.FromHex("#F2E8DA"));
                p.FillCircle(26f, 84f, 9f, Color.FromHex("#F2E8DA"));
                // The bone ends at (44, 56), inside the meat drawn next, so that end is hidden.
                p.Line(24f, 76f, 44f, 56f, 9f, Color.FromHex("#F2E8DA"));
                Ellipse(p, 58f, 40f, 30f, 26f, Color.FromHex("#B2412E"));
                Ellipse(p, 58f, 40f, 18f, 14f, Color.FromHex("#D9735E"));
                break;
            case Objective.BurgersCount:
                p.FillRoundedRect(14f, 20f, 68f, 26f, 13f, Color.FromHex("#E0A044"));
                p.FillRect(12f, 44f, 72f, 8f, Color.FromHex("#5BB040"));
                p.FillRoundedRect(14f, 52f, 68f, 14f, 6f, Color.FromHex("#6A3B22"));
                p.FillRoundedRect(14f, 66f, 68f, 14f, 7f, Color.FromHex("#E0A044"));
                break;
            case Objective.DoughCount:
                Ellipse(p, 48f, 58f, 38f, 24f, Color.FromHex("#F1DDB0"));
                Ellipse(p, 48f, 48f, 26f, 18f, Color.FromHex("#F7E8C6"));
                break;
            case Objective.BreadsCount:
                p.FillRoundedRect(10f, 34f, 76f, 40f, 20f, Color.FromHex("#C27A33"));
                p.Line(30f, 42f, 38f, 64f, 4f, Color.FromHex("#F0C77E"));
                p.Line(46f, 42f, 54f, 64f, 4f, Color.FromHex("#F0C77E"));
                p.Line(62f, 42f, 70f, 64f, 4f, Color.FromHex("#F0C77E"));
                break;
            case Objective.ChickensCount:
                p.FillCircle(48f, 56f, 30f, Color.White);
                p.FillCircle(42f, 22f, 8f, Color.FromHex("#E0402F"));
                p.FillCircle(54f, 24f, 7f, Color.FromHex("#E0402F"));
                p.FillConvexPolygon([new(74f, 48f), new(90f, 54f), new(74f, 60f)], Color.FromHex("#F2A325"));
                p.FillCircle(62f, 46f, 4f, InterfaceKit.Ink);
                break;
            case Objective.CowsCount:
                Ellipse(p, 48f, 46f, 32f, 34f, Color.White);
                p.FillCircle(34f, 34f, 10f, InterfaceKit.Ink);
                p.FillCircle(64f, 28f, 7f, InterfaceKit.Ink);
                Ellipse(p, 48f, 72f, 22f, 14f, Color.FromHex("#F2A7A7"));
                p.FillConvexPolygon([new(14f, 16f), new(26f, 22f), new(18f, 30f)], Color.FromHex("#E6D3A8"));
                p.FillConvexPolygon([new(82f, 16f), new(78f, 30f), new(70f, 22f)], Color.FromHex("#E6D3A8"));
                break;
            case Objective.SheepsCount:
                // Eight puffs 45 degrees apart on an oval round (48, 50) make the woolly outline;
                // i = 2, for one, lands at (48, 74).
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    p.FillCircle(48f + (26f * MathF.Cos(a)), 50f + (24f * MathF.Sin(a)), 16f, Color.FromHex("#F4F1EA"));
                }

                // Fills the hole the ring leaves in the middle, before the face goes on top.
                p.FillCircle(48f, 50f, 26f, Color.FromHex("#F4F1EA"));
                Ellipse(p, 48f, 54f, 14f, 18f, Color.FromHex("#3A3330"));
                break;
        }

        return sprite;
    }

    /// <summary>
    /// Approximates the oval by a 32-sided convex polygon; rx and ry are half the width and half
    /// the height. Point 8 is a quarter turn, (cx, cy + ry). At the largest half-axis used here,
    /// 38, the edges stay within about 0.2 pixel of the true curve.
    /// </summary>
    private static void Ellipse(SpritePainter p, float cx, float cy, float rx, float ry, Color color)
    {
        Span<Vector2> points = stackalloc Vector2[32];
        for (int i = 0; i < points.Length; i++)
        {
            float a = i * 2f * MathF.PI / points.Length;
            points[i] = new Vector2(cx + (rx * MathF.Cos(a)), cy + (ry * MathF.Sin(a)));
        }

        p.FillConvexPolygon(points, color);
    }
}
