/*
 * Register gives the template library a factory for each key, and a picture is painted when its
 * factory is called. Icon and most factories go through Paint, which makes a transparent square
 * sprite and passes its painter to one drawing method; RoundedPanel builds its own sprite because
 * it also needs borders. The drawing methods share helpers for ellipses, outlined shapes,
 * triangles and stars. Coordinates are sprite pixels with y growing downward, and the order of
 * calls is the order of layers: a later shape covers an earlier one. No sprite is kept here, so
 * each factory call paints a new one.
 */
using System.Numerics;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;
using Farmstead.Platform.Templates;

namespace Farmstead.Game;

/// <summary>
/// The game's pictures, painted by code on first use: one icon per objective at "Sprites/" + its name, and the
/// HUD's panels and small icons under "Sprites/UI/". Cartoon style: flat fills with a dark outline.
/// </summary>
public static class GameSprites
{
    public const string Panel = "Sprites/UI/Panel";
    public const string Disc = "Sprites/UI/Disc";
    public const string Star = "Sprites/UI/Star";
    public const string Clock = "Sprites/UI/Clock";
    public const string Drop = "Sprites/UI/Drop";
    public const string Barn = "Sprites/UI/Barn";
    public const string Truck = "Sprites/UI/Truck";

    /// <summary>
    /// The drawing methods use absolute positions in a 128 by 128 square with its centre at 64, so
    /// a change here does not scale the drawings with it.
    /// </summary>
    private const int Size = 128;
    private static readonly Color Ink = InterfaceKit.Outline;

    public static void Register(TemplateLibrary templates)
    {
        foreach (var objective in Enum.GetValues<Objective>())
        {
            var key = objective;
            // The key ends in the enum member's own name, so renaming a member also renames its
            // resource. A new member is registered without a change here and gets the plain white
            // disc from Icon's last arm until it has its own.
            templates.RegisterResource<Sprite>("Sprites/" + key, () => Icon(key));
        }

        templates.RegisterResource<Sprite>(Panel, RoundedPanel);
        templates.RegisterResource<Sprite>(Disc, () => Paint("Disc", p => p.FillCircle(64f, 64f, 63f, Color.White)));
        // The centre sits at 66 rather than 64 because a five-pointed star reaches less far down
        // than up: with radius 60 the tip is at y 6 and the two feet near y 114.5, which evens the
        // margins a little.
        templates.RegisterResource<Sprite>(Star, () => Paint("Star", p => StarShape(p, 64f, 66f, 60f, InterfaceKit.Sun)));
        templates.RegisterResource<Sprite>(Clock, () => Paint("Clock", ClockFace));
        templates.RegisterResource<Sprite>(Drop, () => Paint("Drop", WaterDrop));
        templates.RegisterResource<Sprite>(Barn, () => Paint("Barn", BarnFront));
        templates.RegisterResource<Sprite>(Truck, () => Paint("Truck", TruckSide));
    }

    /// <summary>The icon of an objective; the host may also find it through <see cref="Extensions.GetSprite"/>.</summary>
    public static Sprite Icon(Objective objective) => objective switch
    {
        Objective.CoinsCount => Paint(objective.ToString(), CoinFace),
        Objective.EggsCount => Paint(objective.ToString(), EggShape),
        Objective.MilksCount => Paint(objective.ToString(), MilkBottle),
        Objective.MeatsCount => Paint(objective.ToString(), Steak),
        Objective.BurgersCount => Paint(objective.ToString(), Burger),
        Objective.DoughCount => Paint(objective.ToString(), DoughBall),
        Objective.BreadsCount => Paint(objective.ToString(), Loaf),
        Objective.ChickensCount => Paint(objective.ToString(), ChickenHead),
        Objective.CowsCount => Paint(objective.ToString(), CowHead),
        Objective.SheepsCount => Paint(objective.ToString(), SheepHead),
        _ => Paint(objective.ToString(), p => p.FillCircle(64f, 64f, 40f, Color.White)),
    };

    /// <summary>
    /// Clears to transparent before drawing, so whatever the drawing method leaves untouched stays
    /// see-through. The name is only given to the sprite; the lookup key is the one used in
    /// Register.
    /// </summary>
    private static Sprite Paint(string name, Action<SpritePainter> draw)
    {
        var sprite = new Sprite(name, Size, Size);
        var painter = new SpritePainter(sprite).Clear(Color.Clear);
        draw(painter);
        return sprite;
    }

    private static Sprite RoundedPanel()
    {
        var sprite = new Sprite("Panel", 64, 64);
        new SpritePainter(sprite).Clear(Color.Clear).FillRoundedRect(0f, 0f, 64f, 64f, 18f, Color.White);
        // The border of 20 is wider than the corner radius of 18, so the whole curve stays inside
        // the unstretched corners. That leaves 64 - 40 = 24 pixels in the middle to stretch.
        sprite.Border = new SpriteBorder(20, 20, 20, 20);
        return sprite;
    }

    // An ellipse as a many-sided polygon; the top may be narrowed (an egg) by a factor below 1.
    private static void Ellipse(SpritePainter p, float cx, float cy, float rx, float ry, Color color, float topNarrowing = 1f)
    {
        Span<Vector2> points = stackalloc Vector2[48];
        for (int i = 0; i < points.Length; i++)
        {
            float a = i * MathF.Tau / points.Length;
            float y = MathF.Sin(a);
            // Sine is negative in the upper half, as y grows downward. There the width factor
            // falls evenly from 1 at the middle to topNarrowing at the top, so the halves meet
            // without a step. With 0.78 and y = -0.5 it is 0.78 + 0.22 * 0.5 = 0.89.
            float x = MathF.Cos(a) * (y < 0f ? topNarrowing + ((1f - topNarrowing) * (1f + y)) : 1f);
            points[i] = new Vector2(cx + (x * rx), cy + (y * ry));
        }

        p.FillConvexPolygon(points, color);
    }

    /// <summary>
    /// The outline is a larger ellipse in Ink beneath the fill, so the shape takes up 5 pixels more
    /// on every side than the radii say. Both get the same narrowing, or the rim would be uneven on
    /// an egg.
    /// </summary>
    private static void Outlined(SpritePainter p, float cx, float cy, float rx, float ry, Color fill, float narrowing = 1f)
    {
        Ellipse(p, cx, cy, rx + 5f, ry + 5f, Ink, narrowing);
        Ellipse(p, cx, cy, rx, ry, fill, narrowing);
    }

    /// <summary>
    /// Position and size describe the fill; the Ink box beneath reaches 5 pixels further on each
    /// side. Its corner radius grows by the same 5, which keeps the rim equally wide round the
    /// corners.
    /// </summary>
    private static void OutlinedRect(SpritePainter p, float x, float y, float w, float h, float r, Color fill)
    {
        p.FillRoundedRect(x - 5f, y - 5f, w + 10f, h + 10f, r + 5f, Ink);
        p.FillRoundedRect(x, y, w, h, r, fill);
    }

    /// <summary>
    /// Callers pass the corners in either turning direction: the cow's two horns, for example, are
    /// mirror images of each other.
    /// </summary>
    private static void Triangle(SpritePainter p, Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Span<Vector2> t = stackalloc Vector2[3] { a, b, c };
        p.FillConvexPolygon(t, color);
    }

    /// <summary>
    /// A star is not convex, so it cannot go to FillConvexPolygon whole. It is put together from
    /// the inner pentagon and five triangles, one for each point.
    /// </summary>
    private static void StarShape(SpritePainter p, float cx, float cy, float r, Color color)
    {
        Span<Vector2> inner = stackalloc Vector2[5];
        Span<Vector2> outer = stackalloc Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            // Starts a quarter turn back, which is straight up here, so outer[0] is the top tip at
            // (cx, cy - r).
            float a = (-MathF.PI / 2f) + (i * MathF.Tau / 5f);
            outer[i] = new Vector2(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
            // Each inner corner lies half a step, 36 degrees, after the outer tip of the same
            // index, at 0.45 of the radius.
            float b = a + (MathF.PI / 5f);
            inner[i] = new Vector2(cx + (r * 0.45f * MathF.Cos(b)), cy + (r * 0.45f * MathF.Sin(b)));
        }

        p.FillConvexPolygon(inner, color);
        for (int i = 0; i < 5; i++)
        {
            // Tip i stands between inner corners i and i - 1. Adding 4 before the remainder gives
            // the previous index without going negative: for i = 0 it is 4.
            Triangle(p, outer[i], inner[i], inner[(i + 4) % 5], color);
        }
    }

    private static void CoinFace(SpritePainter p)
    {
        // Nested discs make the rings: radii 60, 55 and 44 leave a 5 pixel outline and an 11 pixel
        // rim, so the largest must come first.
        p.FillCircle(64f, 64f, 60f, Ink);
        p.FillCircle(64f, 64f, 55f, Color.FromHex("#F7B500"));
        p.FillCircle(64f, 64f, 44f, Color.FromHex("#FFD84A"));
        StarShape(p, 64f, 66f, 28f, Color.FromHex("#F7B500"));
    }

    private static void EggShape(SpritePainter p)
    {
        // With the outline the egg runs from y 15 to y 125, just inside the sprite.
        Outlined(p, 64f, 70f, 38f, 50f, Color.FromHex("#FFF1D6"), 0.78f);
        Ellipse(p, 50f, 52f, 9f, 14f, Color.FromHex("#FFFFFF"));
    }

    private static void MilkBottle(SpritePainter p)
    {
        OutlinedRect(p, 44f, 14f, 40f, 22f, 6f, Color.FromHex("#2F80ED"));
        // The body comes after the cap because its outline, starting at y 35, covers the lower
        // edge of the cap's outline, which ends at y 41. The two then read as one bottle.
        OutlinedRect(p, 32f, 40f, 64f, 78f, 18f, Color.FromHex("#FDFDFD"));
        p.FillRect(32f, 40f, 64f, 6f, Color.FromHex("#2F80ED"));
        p.FillRoundedRect(40f, 66f, 48f, 28f, 8f, Color.FromHex("#56CCF2"));
    }

    private static void Steak(SpritePainter p)
    {
        // The bone is drawn in two passes. Its dark shape goes under the meat, while its pale fill
        // comes after the meat and starts at x 86, inside the meat's edge at x 100, so the bone
        // seems to lie on top.
        p.FillRoundedRect(84f, 54f, 34f, 14f, 7f, Ink);
        p.FillCircle(112f, 52f, 12f, Ink);
        p.FillCircle(112f, 70f, 12f, Ink);
        Outlined(p, 56f, 62f, 44f, 38f, Color.FromHex("#F2A7A0"));
        Ellipse(p, 54f, 62f, 36f, 30f, Color.FromHex("#C0392B"));
        p.FillRoundedRect(86f, 57f, 30f, 9f, 4f, Color.FromHex("#FBF3E4"));
        p.FillCircle(112f, 52f, 8f, Color.FromHex("#FBF3E4"));
        p.FillCircle(112f, 70f, 8f, Color.FromHex("#FBF3E4"));
        Ellipse(p, 46f, 56f, 8f, 6f, Color.FromHex("#F2A7A0"));
    }

    private static void Burger(SpritePainter p)
    {
        // The top bun first; the fillings and the bottom bun then cover its lower half.
        Outlined(p, 64f, 54f, 50f, 30f, Color.FromHex("#F0A94E"));
        foreach (var (x, y) in new[] { (44f, 38f), (64f, 32f), (84f, 40f), (56f, 46f), (76f, 47f) })
        {
            Ellipse(p, x, y, 4f, 2.5f, Color.FromHex("#FFF6DC"));
        }

        // Each layer begins above the end of the one before, so no gap shows: yellow from y 52 to
        // 64, green from 60 to 72, then the patty, whose outline starts at 65. The patty's outline
        // ends at 91 and so hides the bottom of the top bun's outline at 89.
        p.FillRoundedRect(10f, 52f, 108f, 12f, 5f, Color.FromHex("#F4C430"));
        p.FillRoundedRect(8f, 60f, 112f, 12f, 6f, Color.FromHex("#5DBB3F"));
        OutlinedRect(p, 14f, 70f, 100f, 16f, 8f, Color.FromHex("#6E3B1E"));
        OutlinedRect(p, 16f, 90f, 96f, 20f, 10f, Color.FromHex("#E9A24C"));
    }

    private static void DoughBall(SpritePainter p)
    {
        Outlined(p, 64f, 74f, 52f, 36f, Color.FromHex("#F5DEB3"));
        Ellipse(p, 46f, 62f, 14f, 8f, Color.FromHex("#FFF2D9"));
        Ellipse(p, 80f, 84f, 6f, 4f, Color.FromHex("#E8C891"));
    }

    private static void Loaf(SpritePainter p)
    {
        OutlinedRect(p, 12f, 40f, 104f, 62f, 30f, Color.FromHex("#C9812F"));
        p.FillRoundedRect(18f, 44f, 92f, 30f, 15f, Color.FromHex("#DE9B4A"));
        for (int i = 0; i < 3; i++)
        {
            // The cuts start at x 38, 64 and 90 and each leans 12 to the right, so the last ends
            // at 102, inside the loaf's right edge at 116.
            float x = 38f + (i * 26f);
            p.Line(x, 50f, x + 12f, 70f, 6f, Color.FromHex("#F3D29B"));
        }
    }

    private static void ChickenHead(SpritePainter p)
    {
        // The comb comes before the head, which covers the lower part of both discs and leaves
        // only their tops showing.
        p.FillCircle(52f, 22f, 13f, Color.FromHex("#E53935"));
        p.FillCircle(68f, 18f, 13f, Color.FromHex("#E53935"));
        Outlined(p, 62f, 68f, 42f, 46f, Color.FromHex("#FFFFFF"));
        // Triangle draws no outline, so a larger one in Ink goes under the beak. Its base at x 98
        // lies inside the head, which reaches x 104, and this joins the two.
        Triangle(p, new(98f, 58f), new(122f, 66f), new(98f, 76f), Ink);
        Triangle(p, new(100f, 61f), new(117f, 66f), new(100f, 72f), Color.FromHex("#FFA726"));
        Ellipse(p, 94f, 86f, 7f, 11f, Color.FromHex("#E53935"));
        p.FillCircle(80f, 52f, 6f, Ink);
    }

    private static void CowHead(SpritePainter p)
    {
        Triangle(p, new(22f, 30f), new(8f, 8f), new(38f, 24f), Color.FromHex("#E8D8B0"));
        Triangle(p, new(106f, 30f), new(120f, 8f), new(90f, 24f), Color.FromHex("#E8D8B0"));
        Outlined(p, 64f, 58f, 44f, 42f, Color.FromHex("#FFFFFF"));
        Ellipse(p, 40f, 44f, 14f, 12f, Color.FromHex("#2B2B2B"));
        Ellipse(p, 90f, 36f, 10f, 9f, Color.FromHex("#2B2B2B"));
        // The muzzle follows the face and covers its lower edge; the nostrils need to come after
        // it to be seen.
        Outlined(p, 64f, 94f, 34f, 22f, Color.FromHex("#F8B4C0"));
        p.FillCircle(52f, 94f, 5f, Ink);
        p.FillCircle(76f, 94f, 5f, Ink);
        p.FillCircle(46f, 62f, 6f, Ink);
        p.FillCircle(82f, 62f, 6f, Ink);
    }

    private static void SheepHead(SpritePainter p)
    {
        // All dark discs are drawn before any light one. The discs overlap, so drawing each pair
        // together would put dark arcs across the wool of its neighbours. Both loops must list the
        // same centres; the radii 25 and 20 leave a 5 pixel outline.
        foreach (var (x, y) in new[] { (34f, 40f), (64f, 28f), (94f, 40f), (26f, 70f), (102f, 70f), (40f, 98f), (88f, 98f), (64f, 106f) })
        {
            p.FillCircle(x, y, 25f, Ink);
        }

        foreach (var (x, y) in new[] { (34f, 40f), (64f, 28f), (94f, 40f), (26f, 70f), (102f, 70f), (40f, 98f), (88f, 98f), (64f, 106f) })
        {
            p.FillCircle(x, y, 20f, Color.FromHex("#F7F4EE"));
        }

        // The face covers the gap that the ring of wool leaves in the middle, so it has to come
        // after both loops.
        Ellipse(p, 64f, 70f, 26f, 32f, Color.FromHex("#3E3A36"));
        p.FillCircle(54f, 64f, 5f, Color.White);
        p.FillCircle(74f, 64f, 5f, Color.White);
    }

    private static void ClockFace(SpritePainter p)
    {
        // The centre is moved down to 68 to make room for the knob on top, whose box runs from y 2
        // to y 16 and overlaps the face's edge at y 10.
        p.FillCircle(64f, 68f, 58f, Ink);
        p.FillCircle(64f, 68f, 50f, InterfaceKit.Cream);
        p.FillRoundedRect(50f, 2f, 28f, 14f, 5f, Ink);
        p.Line(64f, 68f, 64f, 34f, 8f, Ink);
        p.Line(64f, 68f, 88f, 80f, 8f, Color.FromHex("#E53935"));
        // Drawn last to hide the joint where both hands start.
        p.FillCircle(64f, 68f, 7f, Ink);
    }

    private static void WaterDrop(SpritePainter p)
    {
        // A drop is a triangle on a disc. The triangle's base must fit inside the disc or its
        // corners would stick out: at y 70 the disc is about 42 wide to each side and the base 40.
        // Both dark shapes come before the blue ones, so that no dark edge crosses the join.
        Triangle(p, new(64f, 4f), new(24f, 70f), new(104f, 70f), Ink);
        p.FillCircle(64f, 82f, 44f, Ink);
        Triangle(p, new(64f, 14f), new(30f, 72f), new(98f, 72f), Color.FromHex("#3BA7F0"));
        p.FillCircle(64f, 82f, 37f, Color.FromHex("#3BA7F0"));
        Ellipse(p, 48f, 80f, 8f, 14f, Color.FromHex("#B9E3FF"));
    }

    private static void BarnFront(SpritePainter p)
    {
        Triangle(p, new(64f, 4f), new(0f, 52f), new(128f, 52f), Ink);
        Triangle(p, new(64f, 14f), new(12f, 52f), new(116f, 52f), Color.FromHex("#7B3F24"));
        // The walls come after the roof: their outline starts at y 45 and covers the roof's base
        // at y 52.
        OutlinedRect(p, 18f, 50f, 92f, 70f, 4f, Color.FromHex("#C0392B"));
        p.FillRect(44f, 70f, 40f, 50f, InterfaceKit.Cream);
        // Inset by 5 at the left, right and top only. Door and frame both end at y 120, the foot
        // of the wall, so the frame has no sill.
        p.FillRect(49f, 75f, 30f, 45f, Color.FromHex("#8E2B20"));
        p.Line(49f, 75f, 79f, 120f, 4f, InterfaceKit.Cream);
        p.Line(79f, 75f, 49f, 120f, 4f, InterfaceKit.Cream);
    }

    private static void TruckSide(SpritePainter p)
    {
        OutlinedRect(p, 8f, 40f, 72f, 50f, 6f, Color.FromHex("#2F80ED"));
        // The cab's outline starts at x 75 and covers the last 5 pixels of the box's fill, which
        // makes the dark line between them. Both bodies end at y 90, and the wheels, from y 82
        // down, overlap them.
        OutlinedRect(p, 80f, 54f, 40f, 36f, 8f, Color.FromHex("#F2994A"));
        p.FillRoundedRect(92f, 60f, 20f, 14f, 3f, Color.FromHex("#D6F0FF"));
        p.FillCircle(32f, 98f, 16f, Ink);
        p.FillCircle(98f, 98f, 16f, Ink);
        p.FillCircle(32f, 98f, 7f, Color.FromHex("#BDBDBD"));
        p.FillCircle(98f, 98f, 7f, Color.FromHex("#BDBDBD"));
    }
}
