/*
 * Paints the menu's icons and panel shapes in code. The constructor makes the whole set at once,
 * so a caller builds one instance and hands it round: MenuScene.Build passes the same one to the
 * map and to the interface. Each Paint method takes a cleared square sprite from Blank, lays
 * shapes on it in order, later ones over earlier ones, and returns the sprite. Coordinates are
 * pixels of that sprite, with y growing downwards.
 */
using System.Numerics;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game;

/// <summary>The menu's sprites, painted once per scene build.</summary>
public sealed class MenuSprites
{
    /// <summary>
    /// The coordinates in the Paint methods are written for this size and do not scale with it;
    /// only the logo uses another, 256.
    /// </summary>
    private const int IconSize = 96;

    private static readonly Color White = Color.White;
    private static readonly Color Gold = LevelUIManager.GoldColor;

    public MenuSprites()
    {
        Panel = InterfaceKit.RoundedSprite("Menu Panel", 64, 18);
        Disc = InterfaceKit.DiscSprite("Menu Disc", 128);
        Bolt = PaintBolt();
        SoundOn = PaintSpeaker("Sound On", muted: false);
        SoundOff = PaintSpeaker("Sound Off", muted: true);
        MusicOn = PaintNote("Music On", muted: false);
        MusicOff = PaintNote("Music Off", muted: true);
        Target = PaintTarget();
        Close = PaintClose();
        Plus = PaintPlus();
        Star = PaintStar("Star", Gold);
        Crown = PaintCrown();
        Logo = PaintLogo();
    }

    public Sprite Panel { get; }

    public Sprite Disc { get; }

    public Sprite Bolt { get; }

    public Sprite SoundOn { get; }

    public Sprite SoundOff { get; }

    public Sprite MusicOn { get; }

    public Sprite MusicOff { get; }

    /// <summary>The return-to-level button: a map pin.</summary>
    public Sprite Target { get; }

    public Sprite Close { get; }

    public Sprite Plus { get; }

    public Sprite Star { get; }

    public Sprite Crown { get; }

    public Sprite Logo { get; }

    /// <summary>
    /// Gives the sprite together with a painter bound to it, so what the painter fills ends up in
    /// the sprite the caller returns. The clear at the start leaves whatever is not painted
    /// transparent.
    /// </summary>
    private static (Sprite Sprite, SpritePainter Painter) Blank(string name, int size = IconSize)
    {
        var sprite = new Sprite(name, size, size);
        var painter = new SpritePainter(sprite).Clear(Color.Clear);
        return (sprite, painter);
    }

    /// <summary>
    /// A bolt is concave and the painter fills convex shapes, so it is put together from an upper
    /// and a lower triangle, with a slanted piece over the place where they meet, y 42 to 56.
    /// </summary>
    private static Sprite PaintBolt()
    {
        var (sprite, p) = Blank("Energy");
        p.FillConvexPolygon([new(56f, 6f), new(22f, 54f), new(46f, 54f)], Gold);
        p.FillConvexPolygon([new(50f, 42f), new(74f, 42f), new(40f, 90f)], Gold);
        p.FillConvexPolygon([new(40f, 42f), new(56f, 42f), new(46f, 56f), new(36f, 56f)], Gold);
        return sprite;
    }

    private static Sprite PaintSpeaker(string name, bool muted)
    {
        var (sprite, p) = Blank(name);
        p.FillRect(14f, 36f, 18f, 24f, White);
        p.FillConvexPolygon([new(30f, 36f), new(52f, 16f), new(52f, 80f), new(30f, 60f)], White);
        if (muted)
        {
            p.Line(62f, 34f, 86f, 62f, 7f, White);
            p.Line(86f, 34f, 62f, 62f, 7f, White);
        }
        else
        {
            Arc(p, 52f, 48f, 20f, 5f);
            Arc(p, 52f, 48f, 34f, 5f);
        }

        return sprite;
    }

    // A sound wave to the right of a point, from 45 degrees above to 45 below.
    private static void Arc(SpritePainter p, float x, float y, float radius, float thickness)
    {
        const int Steps = 6;
        for (int i = 0; i < Steps; i++)
        {
            // Six chords of 15 degrees make the curve: i = 0 runs from -45 to -30, i = 5 from 30
            // to 45. Each ends where the next begins, so no gap shows.
            float a0 = (-45f + (90f * i / Steps)) * MathF.PI / 180f;
            float a1 = (-45f + (90f * (i + 1) / Steps)) * MathF.PI / 180f;
            p.Line(x + (radius * MathF.Cos(a0)), y + (radius * MathF.Sin(a0)), x + (radius * MathF.Cos(a1)), y + (radius * MathF.Sin(a1)), thickness, White);
        }
    }

    private static Sprite PaintNote(string name, bool muted)
    {
        var (sprite, p) = Blank(name);
        p.FillCircle(30f, 70f, 12f, White);
        p.FillCircle(66f, 62f, 12f, White);
        p.FillRect(36f, 20f, 6f, 50f, White);
        p.FillRect(72f, 12f, 6f, 50f, White);
        p.FillConvexPolygon([new(36f, 20f), new(78f, 10f), new(78f, 22f), new(36f, 32f)], White);
        if (muted)
        {
            p.Line(14f, 14f, 84f, 84f, 7f, Color.FromHex("#E04A3A"));
        }

        return sprite;
    }

    private static Sprite PaintTarget()
    {
        var (sprite, p) = Blank("Last Level");
        p.FillCircle(48f, 38f, 26f, White);
        // The triangle starts at y = 50, inside the circle. There the circle reaches about 23 to
        // each side and the triangle 22, so the point grows out of the head with hardly a step.
        p.FillConvexPolygon([new(26f, 50f), new(70f, 50f), new(48f, 88f)], White);
        p.FillCircle(48f, 38f, 10f, InterfaceKit.Ink);
        return sprite;
    }

    private static Sprite PaintClose()
    {
        var (sprite, p) = Blank("Close");
        p.Line(26f, 26f, 70f, 70f, 11f, White);
        p.Line(70f, 26f, 26f, 70f, 11f, White);
        return sprite;
    }

    private static Sprite PaintPlus()
    {
        var (sprite, p) = Blank("Plus");
        p.FillRoundedRect(40f, 16f, 16f, 64f, 6f, White);
        p.FillRoundedRect(16f, 40f, 64f, 16f, 6f, White);
        return sprite;
    }

    private static Sprite PaintStar(string name, Color color)
    {
        var (sprite, p) = Blank(name);
        Span<Vector2> outer = stackalloc Vector2[5];
        Span<Vector2> inner = stackalloc Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            // Tip 0 points straight up at -90 degrees, the others follow 72 degrees apart, and
            // each inner corner lies 36 degrees past its tip.
            float a = (-90f + (i * 72f)) * MathF.PI / 180f;
            float b = a + (36f * MathF.PI / 180f);
            outer[i] = new Vector2(48f + (44f * MathF.Cos(a)), 52f + (44f * MathF.Sin(a)));
            inner[i] = new Vector2(48f + (18f * MathF.Cos(b)), 52f + (18f * MathF.Sin(b)));
        }

        p.FillConvexPolygon(inner, color);
        for (int i = 0; i < 5; i++)
        {
            // Each point is a triangle on one side of the inner pentagon; (i + 4) % 5 is the
            // corner before tip i, which for i = 0 wraps round to 4.
            p.FillConvexPolygon([outer[i], inner[i], inner[(i + 4) % 5]], color);
        }

        return sprite;
    }

    private static Sprite PaintCrown()
    {
        var (sprite, p) = Blank("Crown");
        p.FillConvexPolygon([new(14f, 34f), new(34f, 56f), new(14f, 74f)], Gold);
        p.FillConvexPolygon([new(82f, 34f), new(62f, 56f), new(82f, 74f)], Gold);
        p.FillConvexPolygon([new(48f, 20f), new(66f, 56f), new(30f, 56f)], Gold);
        p.FillRect(14f, 54f, 68f, 22f, Gold);
        p.FillCircle(48f, 18f, 7f, Gold);
        p.FillCircle(14f, 32f, 7f, Gold);
        p.FillCircle(82f, 32f, 7f, Gold);
        return sprite;
    }

    /// <summary>The intro's picture: a red barn under a low sun on a green hill.</summary>
    private static Sprite PaintLogo()
    {
        var (sprite, p) = Blank("Logo", 256);
        p.FillCircle(128f, 128f, 124f, Color.FromHex("#FCE9B8"));
        p.FillCircle(176f, 92f, 34f, Color.FromHex("#FFC93C"));
        // Only the top of this circle shows: its centre lies below the sprite's last row, and its
        // crest is at y = 300 - 150 = 150.
        p.FillCircle(128f, 300f, 150f, Color.FromHex("#6DB344"));
        var red = Color.FromHex("#B8382B");
        p.FillRect(78f, 120f, 100f, 76f, red);
        p.FillConvexPolygon([new(68f, 124f), new(128f, 70f), new(188f, 124f)], Color.FromHex("#7A2A20"));
        p.FillRect(110f, 150f, 36f, 46f, Color.FromHex("#F4E6C4"));
        p.Line(112f, 152f, 144f, 194f, 4f, red);
        p.Line(144f, 152f, 112f, 194f, 4f, red);
        p.FillRect(116f, 98f, 24f, 18f, Color.FromHex("#F4E6C4"));

        // The hill runs past the badge; keep only the disc.
        for (int y = 0; y < sprite.Height; y++)
        {
            for (int x = 0; x < sprite.Width; x++)
            {
                // Tested at the pixel's centre, hence the 0.5. In row 128, x = 4 is 123.5 across
                // and 0.5 down from the middle, inside 124, and stays; x = 3 is 124.5 across and
                // is cleared.
                float dx = x + 0.5f - 128f;
                float dy = y + 0.5f - 128f;
                if ((dx * dx) + (dy * dy) > 124f * 124f)
                {
                    sprite.SetPixel(x, y, Color.Clear);
                }
            }
        }

        return sprite;
    }
}
