/*
 * Builds the demo's two canvases in code: a screen one scaled from a 1280 × 720 reference, and a
 * small world one above the barn. Build paints two white sprites, lays out the widgets through the
 * Panel, Filled, Text and MakeButton helpers, and hands the moving ones to a DemoHud, which
 * updates them on each step. The smoke emitter comes from the caller, because the Start button's
 * click sets off a burst from it.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Audio;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;

namespace Farmstead.Desktop.Demo;

/// <summary>The demo's interface: a screen canvas with labels, bars, a radial timer and buttons, and a world label over the barn.</summary>
internal static class DemoInterface
{
    public const string WelcomeText = "مرحباً بك في المزرعة";
    public const string MultiplierText = "X3";

    /// <summary>Where the welcome label stands, as fractions of the screen from the top-left corner (left, top, right, bottom).</summary>
    public static readonly (float Left, float Top, float Right, float Bottom) WelcomeArea =
        ((640f - 310f) / 1280f, 24f / 720f, (640f + 310f) / 1280f, (24f + 84f) / 720f);

    private static readonly Color Ink = Color.FromHex("#3B2A1A");
    private static readonly Color Cream = Color.FromHex("#FFF6E0");

    public static void Build(ParticleEmitter smoke)
    {
        var panel = RoundedSprite("Panel", 64, 18);
        var disc = DiscSprite("Disc", 128);

        var root = new SceneObject("Interface");
        var canvas = root.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        // WelcomeArea is worked out by hand from this reference size and the banner's layout: 620
        // wide (310 each side of 640), 84 high and 24 below the top, so its left edge is 330 /
        // 1280 ≈ 0.258. Change the reference or the banner and those fractions must follow.
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.MatchWidthOrHeight = 0.5f;

        // Welcome banner, top centre.
        var banner = Panel("Banner", root.Transform, panel, Ink.WithAlpha(0.88f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(620f, 84f));
        var welcome = Text<RtlLabel>("Welcome", banner.Transform, WelcomeText, 44f, Cream);
        welcome.Bold = true;

        // Multiplier badge, top right.
        var badge = Panel("Badge", root.Transform, disc, Color.Yellow, new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(96f, 96f));
        var times = Text<Label>("Times", badge.Transform, MultiplierText, 40f, Ink);
        times.Bold = true;

        // Energy bar, bottom left: a horizontal fill with an Arabic caption that carries digits.
        var barBack = Panel("EnergyBar", root.Transform, panel, Ink.WithAlpha(0.85f), new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(380f, 48f));
        var barFill = Filled("Fill", barBack.Transform, null, Color.FromHex("#7CC242"), FillMethod.Horizontal, 6f);
        Text<RtlLabel>("Caption", barBack.Transform, "الطاقة: 80", 26f, Cream);

        // Storage gauge, left: a vertical fill.
        var gaugeBack = Panel("Gauge", root.Transform, panel, Ink.WithAlpha(0.85f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(48f, 220f));
        var gaugeFill = Filled("Fill", gaugeBack.Transform, null, Color.FromHex("#4FA3E0"), FillMethod.Vertical, 6f);

        // Level timer, bottom right: a radial fill around a clock text.
        var clockBack = Panel("Clock", root.Transform, disc, Ink.WithAlpha(0.85f), new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(120f, 120f));
        var clockFill = Filled("Sweep", clockBack.Transform, disc, Color.Yellow, FillMethod.Radial360, 8f);
        clockFill.FillOrigin = 2;
        var clockFace = Panel("Face", clockBack.Transform, disc, Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        // The same text DemoHud writes at the start of a round, so nothing jumps on its first
        // step.
        var clockText = Text<Label>("Time", clockFace.Transform, "01:00", 24f, Cream);

        // Buttons, bottom centre: one that works, one switched off.
        var start = MakeButton("Start", root.Transform, panel, "ابدأ", new Vector2(-110f, 32f), Color.FromHex("#E07A2F"));
        var locked = MakeButton("Locked", root.Transform, panel, "مغلق", new Vector2(110f, 32f), Color.FromHex("#E07A2F"));
        locked.Interactable = false;

        var chime = new SceneObject("Chime").AddComponent<SoundSource>();
        chime.Clip = ToneSynth.Tone("Chime", Waveform.Sine, 880f, 0.25f, 0.4f, Envelope.Pluck(0.2f));
        // The burst comes on top of the emitter's steady rate. The listener captures both the
        // emitter and the chime, so they must exist before it is added.
        start.OnClick.AddListener(() =>
        {
            smoke.Emit(30);
            chime.Play();
        });

        // DemoHud skips what is null, so a widget not assigned here would simply keep its starting
        // fill or text.
        var hud = root.AddComponent<DemoHud>();
        hud.Bar = barFill;
        hud.Gauge = gaugeFill;
        hud.Timer = clockFill;
        hud.ClockText = clockText;

        BuildBarnLabel(panel);
    }

    /// <summary>A world canvas over the barn: its name and a health bar, always facing the camera.</summary>
    private static void BuildBarnLabel(Sprite panel)
    {
        var root = new SceneObject("BarnLabel");
        // x and z repeat the barn's position in DemoScene; nothing links the two objects, so
        // moving the barn means moving this as well.
        root.Transform.Position = new Vector3(-3.5f, 3.9f, 3f);
        // Canvas units become hundredths of a world unit: 220 × 90 comes out as 2.2 × 0.9.
        root.Transform.LocalScale = new Vector3(0.01f);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.SizeDelta = new Vector2(220f, 90f);

        var back = Panel("Back", root.Transform, panel, Ink.WithAlpha(0.8f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 90f));
        var name = Text<RtlLabel>("Name", back.Transform, "الحظيرة", 34f, Cream);
        // The name takes the upper 60% of the 90 high panel, from 36 upwards. The bar below it
        // spans 12 to 34, so the two do not overlap.
        name.Rect.SetAnchors(new Vector2(0f, 0.4f), new Vector2(1f, 1f));
        name.Rect.SizeDelta = Vector2.Zero;
        var bar = Panel("Health", back.Transform, panel, Color.FromHex("#1E1E1E"), new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(180f, 22f));
        bar.Rect.Pivot = new Vector2(0.5f, 0f);
        var fill = Filled("Fill", bar.Transform, null, Color.Red, FillMethod.Horizontal, 3f);
        // DemoHud is not given this bar, so the value stays.
        fill.FillAmount = 0.7f;
    }

    /// <summary>
    /// Uses one point as both anchor and pivot, so position is the gap between the same corner,
    /// edge or centre of parent and panel. The badge with anchor (1, 1) and position (-24, -24) has
    /// its top-right corner 24 in from the top and right of the screen.
    /// </summary>
    private static Image Panel(string name, Transform parent, Sprite sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = InterfaceRect.Create(name, parent);
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Makes a partly filled image that stretches with its parent, less an inset on each side. It
    /// is decoration, so it is no raycast target.
    /// </summary>
    private static Image Filled(string name, Transform parent, Sprite? sprite, Color color, FillMethod method, float inset)
    {
        var rect = InterfaceRect.Create(name, parent);
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        // With stretched anchors the size is relative to the parent, and the inset counts twice: 6
        // inside the 380 × 48 energy bar leaves 368 × 36.
        rect.SizeDelta = new Vector2(-2f * inset);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        // A starting value; DemoHud overwrites it for the bar, gauge and timer, and the barn's
        // label sets its own.
        image.FillAmount = 0.6f;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Lays a label over the whole parent. The caller picks the type: RtlLabel for the Arabic
    /// texts, plain Label for the multiplier and the clock.
    /// </summary>
    private static T Text<T>(string name, Transform parent, string text, float size, Color color)
        where T : Label, new()
    {
        var rect = InterfaceRect.Create(name, parent);
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        var label = rect.SceneObject.AddComponent<T>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Wrap = false;
        return label;
    }

    /// <summary>
    /// Puts the Button on the panel's own object, with the caption as a child over it. The button
    /// is returned so the caller can add a listener or switch it off. At 190 wide, the two buttons
    /// centred on -110 and 110 leave a gap of 30.
    /// </summary>
    private static Button MakeButton(string name, Transform parent, Sprite sprite, string caption, Vector2 position, Color color)
    {
        var image = Panel(name, parent, sprite, color, new Vector2(0.5f, 0f), position, new Vector2(190f, 64f));
        image.Rect.Pivot = new Vector2(0.5f, 0f);
        var button = image.SceneObject.AddComponent<Button>();
        var label = Text<RtlLabel>("Caption", image.Transform, caption, 30f, Color.White);
        label.Bold = true;
        return button;
    }

    private static Sprite RoundedSprite(string name, int size, int radius)
    {
        var sprite = new Sprite(name, size, size);
        // Painted white so that each image's Color decides the tint and one sprite serves
        // differently coloured panels.
        new SpritePainter(sprite).Clear(Color.Clear).FillRoundedRect(0f, 0f, size, size, radius, Color.White);
        // The border must cover the rounded corners, or slicing would stretch them. Radius 18
        // gives a border of 20, leaving 64 - 40 = 24 pixels in the middle to stretch.
        sprite.Border = new SpriteBorder(radius + 2, radius + 2, radius + 2, radius + 2);
        return sprite;
    }

    private static Sprite DiscSprite(string name, int size)
    {
        var sprite = new Sprite(name, size, size);
        // One pixel less than half the size keeps the edge inside the sprite: 128 gives a radius
        // of 63.
        new SpritePainter(sprite).Clear(Color.Clear).FillCircle(size / 2f, size / 2f, (size / 2f) - 1f, Color.White);
        return sprite;
    }
}
