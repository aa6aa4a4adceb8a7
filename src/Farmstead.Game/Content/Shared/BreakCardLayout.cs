/*
 * Builds the rewarded break's card as a template. Register stores Build under the ad service's
 * template path, and Build fills the root it is given: shade first, then the card, then the card's
 * contents. The sprites are painted once, on first use, and shared by later builds. Build ends by
 * handing the changeable pieces (tip, countdown, caption, close button) to a BreakCard component
 * on the root, so nothing here runs the countdown or answers the button.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;
using Farmstead.Platform.Templates;

namespace Farmstead.Game;

/// <summary>
/// The look of the rewarded break: a shade over the whole screen that takes every press, and on it a card
/// with the title, a farm tip, a countdown ring and the close button at its top left.
/// </summary>
public static class BreakCardLayout
{
    public const string Title = "استراحة المزرعة";
    public const string TipHeading = "نصيحة";
    /// <summary>
    /// The amount 20 is typed into this string and the two thanks strings below, not computed, so
    /// the three have to change together.
    /// </summary>
    public const string WaitCaption = "انتظر حتى النهاية لتحصل على 20 طاقة";
    public const string ThanksCaption = "أحسنت! حصلت على 20 طاقة";
    public const string ThanksValue = "+20";

    /// <summary>Short tips about playing the farm; one shows per break.</summary>
    public static readonly string[] Tips =
    [
        "انقر على المنتجات لتجمعها قبل أن تختفي.",
        "اضغط مطولاً على الأرض لتزرع العشب، وكل زرعة تأخذ ماءً من البئر.",
        "إذا جف البئر فانقر عليه لتملأه ببعض العملات.",
        "انقر على الذئب مرات عدة قبل أن يصل إلى حيواناتك.",
        "المخزن محدود، فحمّل الشاحنة وبِع البضائع لتفرغ مكاناً.",
        "أنهِ المستوى قبل انتهاء الوقت الذهبي لتربح طاقة إضافية.",
        "المباني تحوّل منتجاتك إلى بضائع أغلى ثمناً.",
    ];

    /// <summary>
    /// At 0.9 alpha the scene still shows faintly through the shade.
    /// </summary>
    private static readonly Color Shade = Color.FromHex("#1E2A14").WithAlpha(0.9f);
    private static readonly Color Track = InterfaceKit.Ink.WithAlpha(0.12f);

    /// <summary>
    /// Lazy puts off painting until Build first reads Value, and each later build gets the same
    /// sprite. The sprites are shared, so changing one changes each card that shows it.
    /// RoundedSprite adds 2 to the radius for its borders: 18 gives 20 per side, leaving 24 of the
    /// 64 pixels to stretch.
    /// </summary>
    private static readonly Lazy<Sprite> Panel = new(() => InterfaceKit.RoundedSprite("Break Panel", 64, 18));
    private static readonly Lazy<Sprite> Disc = new(() => InterfaceKit.DiscSprite("Break Disc", 128));
    private static readonly Lazy<Sprite> Ring = new(PaintRing);
    private static readonly Lazy<Sprite> Cross = new(PaintCross);
    private static readonly Lazy<Sprite> Sprout = new(PaintSprout);

    /// <summary>Registers the card's template at <see cref="BreakCardAdService.TemplatePath"/>, where none is registered yet.</summary>
    public static void Register(TemplateLibrary templates)
    {
        // A template already registered at this path is kept, which also makes a second call
        // harmless.
        if (!templates.Contains(BreakCardAdService.TemplatePath))
        {
            // Passes the method itself, so registering creates no objects and paints no sprites.
            templates.Register(BreakCardAdService.TemplatePath, Build);
        }
    }

    private static void Build(SceneObject root)
    {
        var shade = root.AddComponent<InterfaceRect>();
        shade.Stretch();
        // With no sprite the panel is a plain colour, and as a raycast target it stops presses
        // from reaching what lies under it.
        InterfaceKit.Panel(shade, null, Shade).RaycastTarget = true;

        var card = InterfaceKit.Rect("Card", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 600f));
        card.Pivot = new Vector2(0.5f, 0.5f);
        InterfaceKit.Panel(card, Panel.Value, InterfaceKit.Cream).RaycastTarget = true;

        // Rect puts the pivot on the anchor, so offsets run from the card's top edge. The title
        // spans 22 to 86 units down and the tip box starts at 104, which leaves a gap of 18.
        var title = InterfaceKit.Rect("Title", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(560f, 64f));
        InterfaceKit.Text<RtlLabel>(title, Title, 46f, InterfaceKit.Ink, bold: true);

        // Spans 18 to 82 units from the card's left edge. The title, 560 wide and centred in 760,
        // starts at 100, so the two do not overlap.
        var close = InterfaceKit.Rect("Close", card.Transform, new Vector2(0f, 1f), new Vector2(18f, -18f), new Vector2(64f, 64f));
        InterfaceKit.Panel(close, Disc.Value, InterfaceKit.Clay);
        var closeButton = close.SceneObject.AddComponent<Button>();
        // The cross ignores presses, so they land on the disc behind it, which carries the button.
        InterfaceKit.Panel(InterfaceKit.Fill("Icon", close.Transform, 12f), Cross.Value, Color.White).RaycastTarget = false;

        // The tip: a sprout on the right, where Arabic starts, the heading and the text beside it.
        var tip = InterfaceKit.Rect("Tip", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(680f, 210f));
        InterfaceKit.Panel(tip, Panel.Value, InterfaceKit.Leaf.WithAlpha(0.14f));
        var icon = InterfaceKit.Rect("Icon", tip.Transform, new Vector2(1f, 1f), new Vector2(-16f, -12f), new Vector2(60f, 60f));
        InterfaceKit.Panel(icon, Sprout.Value, Color.White);
        // Measured from the tip's right edge: the icon covers 16 to 76, so the heading starts at
        // 88, 12 units further left.
        var heading = InterfaceKit.Rect("Heading", tip.Transform, new Vector2(1f, 1f), new Vector2(-88f, -16f), new Vector2(300f, 50f));
        var headingText = InterfaceKit.Text<RtlLabel>(heading, TipHeading, 34f, InterfaceKit.Leaf, bold: true);
        headingText.HorizontalAlignment = HorizontalTextAlignment.Right;
        var text = InterfaceKit.Rect("Text", tip.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(620f, 124f));
        // The first tip is only the starting text; the whole array goes to BreakCard below.
        var tipText = InterfaceKit.Text<RtlLabel>(text, Tips[0], 30f, InterfaceKit.Ink);
        // InterfaceKit.Text turns wrapping off, so it has to be switched on after the call.
        tipText.Wrap = true;

        // Two copies of one ring sprite lie on the same rectangle: this faint one stays whole as
        // the track, and the leaf-coloured one over it is the part that fills.
        var countdown = InterfaceKit.Rect("Countdown", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 92f), new Vector2(150f, 150f));
        InterfaceKit.Panel(countdown, Ring.Value, Track);
        var ringRect = InterfaceKit.Fill("Ring", countdown.Transform);
        var ring = InterfaceKit.Panel(ringRect, Ring.Value, InterfaceKit.Leaf);
        // Set after Panel, which picks Simple for this borderless sprite; the fill settings need
        // Filled.
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillClockwise = false;
        var seconds = InterfaceKit.Text<Label>("Seconds", countdown.Transform, "10", 56f, InterfaceKit.Ink, bold: true);

        var caption = InterfaceKit.Rect("Caption", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(680f, 56f));
        var captionText = InterfaceKit.Text<RtlLabel>(caption, WaitCaption, 30f, InterfaceKit.Ink.WithAlpha(0.8f));

        // Added last because it needs references to the finished pieces. The fields are set only
        // after AddComponent returns, so code that BreakCard runs while being added would not see
        // them yet.
        var behaviour = root.AddComponent<BreakCard>();
        behaviour.tips = Tips;
        behaviour.tipText = tipText;
        behaviour.countdownText = seconds;
        behaviour.countdownRing = ring;
        behaviour.captionText = captionText;
        // The waiting caption is already in the label, so only the thanks texts are passed.
        behaviour.thanksCaption = ThanksCaption;
        behaviour.thanksValue = ThanksValue;
        behaviour.closeButton = closeButton;
    }

    /// <summary>
    /// Painted white so that one sprite can take both the track's and the fill's tint.
    /// </summary>
    private static Sprite PaintRing()
    {
        var sprite = new Sprite("Break Ring", 160, 160);
        new SpritePainter(sprite).Clear(Color.Clear).StrokeCircle(80f, 80f, 78f, 14f, Color.White);
        return sprite;
    }

    private static Sprite PaintCross()
    {
        // The strokes run between 26 and 70, which add up to 96, so they cross at the sprite's
        // centre (48, 48).
        var sprite = new Sprite("Break Close", 96, 96);
        new SpritePainter(sprite).Clear(Color.Clear)
            .Line(26f, 26f, 70f, 70f, 11f, Color.White)
            .Line(70f, 26f, 26f, 70f, 11f, Color.White);
        return sprite;
    }

    /// <summary>A green sprout with two leaves on a mound of earth.</summary>
    private static Sprite PaintSprout()
    {
        var sprite = new Sprite("Break Sprout", 96, 96);
        var leaf = InterfaceKit.Leaf;
        var dark = Color.FromHex("#3F7D26");
        var soil = InterfaceKit.Bark;
        // Later shapes cover earlier ones. The stem starts at y 78, inside the soil that spans 74
        // to 92, so no gap shows between them. Unlike the white shapes, this sprite carries its
        // own colours and is shown with a white tint to keep them.
        new SpritePainter(sprite).Clear(Color.Clear)
            .FillRoundedRect(14f, 74f, 68f, 18f, 9f, soil)
            .Line(48f, 78f, 48f, 40f, 6f, dark)
            .FillConvexPolygon([new(48f, 48f), new(24f, 30f), new(14f, 42f), new(30f, 54f)], leaf)
            .FillConvexPolygon([new(48f, 40f), new(70f, 16f), new(84f, 26f), new(66f, 46f)], leaf);
        return sprite;
    }
}
