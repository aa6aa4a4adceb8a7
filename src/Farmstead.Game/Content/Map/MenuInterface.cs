/*
 * Builds the menu's screen interface in code and returns the MenuUIManager on its root, with that
 * manager's fields pointing at the panels, labels and animators made here. Build creates the
 * manager before any section, because the sections store their parts in it and wire their buttons
 * to its methods. The sections are siblings under one canvas, so the order of the calls in Build
 * decides what covers what. The requirement panel and the logo are left inactive, and nothing in
 * this class shows them. Animator is the shared way to turn pose functions into one-shot states on
 * a panel.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;
using Farmstead.Platform.Tweening;

namespace Farmstead.Game;

/// <summary>
/// The menu's screen canvas, right to left: energy at the top right, the other buttons at the top left,
/// the requirement panel over a backdrop that covers the map, the yes/no box, the logo intro and the
/// loading screen, in drawing order. Only the two corner panels stay on screen over the map, so the
/// rest of the map takes taps and drags.
/// </summary>
public static class MenuInterface
{
    public const string RequirementTitle = "مهام المستوى";
    public const string TimeLimitCaption = "الوقت المحدد";
    public const string GoldTimeCaption = "الوقت الذهبي";
    public const string RewardCaption = "مكافأة الطاقة";
    public const string FeeCaption = "رسوم الدخول";
    public const string PlayCaption = "العب";
    /// <summary>
    /// Forwards the loading screen's own text, so a change of wording belongs in
    /// LoadingScreenLayout.
    /// </summary>
    public const string LoadingCaption = LoadingScreenLayout.Caption;
    public const string GameTitle = "المزرعة";
    public const string GameSubtitle = "ازرع، اجمع، وبع قبل انتهاء الوقت";
    public const string ExpertCaption = "خبير";

    /// <summary>
    /// The pose functions get t as a share of the state's length, from 0 to 1, so changing this
    /// stretches all stages of the intro together.
    /// </summary>
    public const float LogoLength = 2.2f;
    public const float PopOutLength = 0.3f;

    /// <summary>
    /// The same colour as the map camera's background in MenuMap, so the logo's backdrop matches
    /// the sky. Change both together.
    /// </summary>
    private static readonly Color Sky = Color.FromHex("#9CCFEF");

    /// <summary>The map's shortcuts: Escape closes the level panel or the box on top; F11 (or Alt+Enter) toggles fullscreen.</summary>
    public const string KeyHelpText = "رجوع: Esc   ·   ملء الشاشة: F11";

    /// <summary>
    /// The row template is only stored on the manager. No mission rows are made here, so their
    /// container starts empty.
    /// </summary>
    public static MenuUIManager Build(MenuSprites sprites, Platform.Templates.ObjectTemplate rowTemplate)
    {
        var root = new SceneObject("Menu UI");
        var canvas = root.AddComponent<Canvas>();
        // Positions and sizes in this class are in units of a 1280 × 720 canvas, not in pixels,
        // and 0.5 gives width and height equal weight in the scaling.
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.MatchWidthOrHeight = 0.5f;
        var screen = root.AddComponent<MenuUIManager>();
        root.AddComponent<BackKey>();
        screen.missionRequirementTemplate = rowTemplate;

        // The order matters: the energy and button panels come after the requirement backdrop and
        // so are drawn over its dimming, while the logo and then the loading screen come last to
        // cover everything before them.
        BuildRequirementPanel(screen, root.Transform, sprites);
        BuildEnergyPanel(screen, root.Transform, sprites);
        BuildOtherButtons(screen, root.Transform, sprites);
        InterfaceKit.KeyHelp(root.Transform, KeyHelpText);
        MessageBoxLayout.Build(root.Transform, sprites.Panel);
        BuildLogo(screen, root.Transform, sprites);
        BuildLoading(screen, root.Transform, sprites);
        return screen;
    }

    private static void BuildRequirementPanel(MenuUIManager screen, Transform parent, MenuSprites sprites)
    {
        var backdrop = InterfaceKit.Fill("Level Requirement", parent);
        // The full-screen dimmer is a raycast target so that taps beside the card stop here and do
        // not reach the map.
        InterfaceKit.Panel(backdrop, null, InterfaceKit.Dim).RaycastTarget = true;
        // The manager gets the backdrop, not the card, so switching this one object shows or hides
        // both.
        screen.levelReqirementPanel = backdrop;

        var card = InterfaceKit.Rect("Card", backdrop.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(680f, 500f));
        InterfaceKit.Panel(card, sprites.Panel, InterfaceKit.Cream).RaycastTarget = true;
        var cardTransform = card.Transform;
        // The card grows from 0.7 of its size at t = 0 to full size at t = 1. OutBack overshoots
        // before it settles, so the card is briefly a little larger than 1. Only the card scales,
        // and the dimmer keeps covering the screen.
        screen.LevelRequirementAnimator = Animator(card.SceneObject, "Shown", ("PopOut", PopOutLength, (_, t) =>
            cardTransform.LocalScale = new Vector3(0.7f + (0.3f * Easing.Evaluate(Ease.OutBack, t)))));

        var title = InterfaceKit.Rect("Title", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(600f, 60f));
        InterfaceKit.Text<RtlLabel>(title, RequirementTitle, 40f, InterfaceKit.Ink, bold: true);

        var close = InterfaceKit.Rect("Close", card.Transform, new Vector2(0f, 1f), new Vector2(18f, -18f), new Vector2(60f, 60f));
        InterfaceKit.Panel(close, sprites.Disc, InterfaceKit.Clay);
        var closeButton = close.SceneObject.AddComponent<Button>();
        var closeIcon = InterfaceKit.Fill("Icon", close.Transform, 10f);
        // The icon is no raycast target, so a tap on it lands on the disc that carries the Button.
        InterfaceKit.Panel(closeIcon, sprites.Close, Color.White).RaycastTarget = false;
        closeButton.OnClick.AddListener(screen.HideLevelRequirement);
        closeButton.OnClick.AddListener(screen.PlayButtonSoundEffect);

        var missions = InterfaceKit.Rect("Missions", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(620f, 130f));
        var layout = missions.SceneObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 18f;
        layout.ChildAlignment = LayoutAlignment.MiddleCenter;
        // Reversed so that the first mission stands at the right, where reading starts in this
        // right-to-left layout.
        layout.ReverseArrangement = true;
        screen.missionReqirementContainer = missions;

        // Four cells in two columns and two rows. Two 300-wide cells with 30 at each edge leave 20
        // between the columns of the 680-wide card, and rows 66 apart leave 10 between cells 56
        // high.
        screen.MaximumTimeText = InfoCell(card.Transform, TimeLimitCaption, new Vector2(1f, 1f), new Vector2(-30f, -240f));
        screen.goldTimeText = InfoCell(card.Transform, GoldTimeCaption, new Vector2(1f, 1f), new Vector2(-30f, -306f));
        // The field is named for coins, but the caption beside it speaks of an energy reward.
        screen.coinsRewardText = InfoCell(card.Transform, RewardCaption, new Vector2(0f, 1f), new Vector2(30f, -240f));
        screen.coinsFeeText = InfoCell(card.Transform, FeeCaption, new Vector2(0f, 1f), new Vector2(30f, -306f));
        screen.goldTimeText.Color = Color.FromHex("#B88A00");

        var play = InterfaceKit.Rect("Play", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(260f, 84f));
        var playButton = InterfaceKit.Button(play, sprites.Panel, InterfaceKit.Leaf, PlayCaption, 42f, out _);
        playButton.OnClick.AddListener(screen.PlayButtonSoundEffect);
        playButton.OnClick.AddListener(screen.LoadMission);

        // Hidden only after everything is wired, so the panel is complete when it is first shown.
        backdrop.SceneObject.SetActive(false);
    }

    // A caption on the right of its cell and the value on the left; gives the value's label.
    private static Label InfoCell(Transform card, string caption, Vector2 anchor, Vector2 position)
    {
        var cell = InterfaceKit.Rect(caption, card, anchor, position, new Vector2(300f, 56f));
        // Caption and value both fill the whole cell and are kept apart by alignment alone, so
        // together they have to fit in its 300 units.
        var captionRect = InterfaceKit.Fill("Caption", cell.Transform);
        var captionLabel = InterfaceKit.Text<RtlLabel>(captionRect, caption, 28f, InterfaceKit.Ink.WithAlpha(0.75f));
        captionLabel.HorizontalAlignment = HorizontalTextAlignment.Right;
        var valueRect = InterfaceKit.Fill("Value", cell.Transform);
        var value = InterfaceKit.Text<Label>(valueRect, string.Empty, 34f, InterfaceKit.Ink, bold: true);
        value.HorizontalAlignment = HorizontalTextAlignment.Left;
        return value;
    }

    private static void BuildEnergyPanel(MenuUIManager screen, Transform parent, MenuSprites sprites)
    {
        var panel = InterfaceKit.Rect("Energy", parent, new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(280f, 84f));
        // Opaque like the level's HUD: the trees behind showed through the count.
        InterfaceKit.Panel(panel, sprites.Panel, InterfaceKit.Ink);
        screen.energyPanel = panel;

        var icon = InterfaceKit.Rect("Icon", panel.Transform, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(64f, 64f));
        InterfaceKit.Panel(icon, sprites.Bolt, Color.White);

        var value = InterfaceKit.Rect("Value", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(8f, 0f), new Vector2(130f, 70f));
        // The "0" is a placeholder until something writes the count through energyText.
        screen.energyText = InterfaceKit.Text<Label>(value, "0", 44f, InterfaceKit.Cream, bold: true);

        var add = InterfaceKit.Rect("Add Energy", panel.Transform, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(64f, 64f));
        InterfaceKit.Panel(add, sprites.Disc, InterfaceKit.Leaf);
        var addButton = add.SceneObject.AddComponent<Button>();
        InterfaceKit.Panel(InterfaceKit.Fill("Icon", add.Transform, 12f), sprites.Plus, Color.White).RaycastTarget = false;
        addButton.OnClick.AddListener(screen.PlayButtonSoundEffect);
        addButton.OnClick.AddListener(screen.AddMoreEnergy);
    }

    private static void BuildOtherButtons(MenuUIManager screen, Transform parent, MenuSprites sprites)
    {
        const float Size = 76f;
        const float Gap = 12f;
        // Room for four buttons and the three gaps between them: 4 × 76 + 3 × 12 = 340. Another
        // button in the row needs another Size and Gap here.
        var panel = InterfaceKit.Rect("Other Buttons", parent, new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2((4f * Size) + (3f * Gap), Size));
        screen.otherButtonsPanel = panel;
        var row = InterfaceKit.Fill("Buttons", panel.Transform);
        var layout = row.SceneObject.AddComponent<HorizontalLayout>();
        layout.Spacing = Gap;

        // Hidden until level 8 is completed: a badge for the player who has come that far.
        var badge = RoundButton("Expert Badge", row.Transform, sprites, sprites.Crown, Color.FromHex("#7A4FB5"), Size, out _);
        // The badge is a picture, not a control: it has no listeners and cannot be pressed. The
        // white disabled colour keeps the usual greying of a disabled button from dulling it.
        badge.Interactable = false;
        badge.DisabledColor = Color.White;
        var badgeCaption = InterfaceKit.Rect("Caption", badge.Transform, new Vector2(0.5f, 0f), new Vector2(0f, -30f), new Vector2(Size + 20f, 30f));
        InterfaceKit.Text<RtlLabel>(badgeCaption, ExpertCaption, 22f, InterfaceKit.Ink, bold: true);

        var last = RoundButton("Last Level", row.Transform, sprites, sprites.Target, InterfaceKit.Clay, Size, out _);
        last.OnClick.AddListener(screen.PlayButtonSoundEffect);
        last.OnClick.AddListener(screen.GoToLastCompletedLevel);

        // The icon is taken out here because the switch needs the image itself to swap between its
        // muted and unmuted sprites. The sounds button below works the same way.
        var music = RoundButton("Music", row.Transform, sprites, sprites.MusicOn, InterfaceKit.Leaf, Size, out var musicIcon);
        var musicSwitch = music.SceneObject.AddComponent<MuteSoundtrackButton>();
        musicSwitch.buttonImage = musicIcon;
        musicSwitch.muteSprite = sprites.MusicOff;
        musicSwitch.unMuteSprite = sprites.MusicOn;
        music.OnClick.AddListener(musicSwitch.TakeAction);
        music.OnClick.AddListener(screen.PlayButtonSoundEffect);

        var sounds = RoundButton("Sounds", row.Transform, sprites, sprites.SoundOn, InterfaceKit.Leaf, Size, out var soundsIcon);
        var soundsSwitch = sounds.SceneObject.AddComponent<MuteEnvironmentButton>();
        soundsSwitch.buttonImage = soundsIcon;
        soundsSwitch.muteSprite = sprites.SoundOff;
        soundsSwitch.unMuteSprite = sprites.SoundOn;
        sounds.OnClick.AddListener(soundsSwitch.TakeAction);
        sounds.OnClick.AddListener(screen.PlayButtonSoundEffect);
    }

    /// <summary>
    /// Sets a size but no anchor or offset, because the row's HorizontalLayout places the button.
    /// The icon goes out as well for callers that change it later, and others discard it.
    /// </summary>
    private static Button RoundButton(string name, Transform parent, MenuSprites sprites, Sprite icon, Color color, float size, out Image iconImage)
    {
        var rect = InterfaceRect.Create(name, parent);
        rect.SizeDelta = new Vector2(size, size);
        InterfaceKit.Panel(rect, sprites.Disc, color);
        var button = rect.SceneObject.AddComponent<Button>();
        iconImage = InterfaceKit.Panel(InterfaceKit.Fill("Icon", rect.Transform, 14f), icon, Color.White);
        iconImage.RaycastTarget = false;
        return button;
    }

    private static void BuildLogo(MenuUIManager screen, Transform parent, MenuSprites sprites)
    {
        var panel = InterfaceKit.Fill("Logo", parent);
        // Covers the whole screen and takes raycasts, so the map cannot be tapped during the
        // intro.
        InterfaceKit.Panel(panel, null, Sky).RaycastTarget = true;
        var picture = InterfaceKit.Rect("Picture", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), new Vector2(300f, 300f));
        InterfaceKit.Panel(picture, sprites.Logo, Color.White);
        var title = InterfaceKit.Rect("Title", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -130f), new Vector2(700f, 110f));
        var titleText = InterfaceKit.Text<RtlLabel>(title, GameTitle, 84f, InterfaceKit.Ink, bold: true);
        var subtitle = InterfaceKit.Rect("Subtitle", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -210f), new Vector2(900f, 60f));
        var subtitleText = InterfaceKit.Text<RtlLabel>(subtitle, GameSubtitle, 34f, InterfaceKit.Ink);
        // One alpha for the panel and all it holds, so the end of the intro fades everything
        // together, whatever alpha each text has of its own.
        var fade = panel.SceneObject.AddComponent<InterfaceGroup>();

        var pictureTransform = picture.Transform;
        screen.LogoPanel = panel;
        screen.LogoPanelAnimator = Animator(panel.SceneObject, "Hidden",
            ("Move", LogoLength, (_, t) =>
            {
                // The picture grows from 0.4 to full size in the first 35% of the state, about
                // 0.77 of the 2.2 length, and the clamp holds it there afterwards.
                float grow = Math.Clamp(t / 0.35f, 0f, 1f);
                pictureTransform.LocalScale = new Vector3(0.4f + (0.6f * Easing.Evaluate(Ease.OutBack, grow)));
                // The title fades in from t = 0.2 to 0.45 and the subtitle from 0.35 to 0.6, so
                // the two overlap a little.
                titleText.Color = InterfaceKit.Ink.WithAlpha(Math.Clamp((t - 0.2f) / 0.25f, 0f, 1f));
                subtitleText.Color = InterfaceKit.Ink.WithAlpha(Math.Clamp((t - 0.35f) / 0.25f, 0f, 1f));
                // The panel stays opaque until t = 0.85, then fades to nothing at t = 1. At t =
                // 0.9 a third of the fade is done and alpha is about 0.67. The EnteringScene state
                // then keeps alpha at 0 for its whole length.
                fade.Alpha = 1f - Math.Clamp((t - 0.85f) / 0.15f, 0f, 1f);
            }),
            ("EnteringScene", 0.4f, (_, _) => fade.Alpha = 0f));
        panel.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Built last so that it lies over every other section. The panel and its progress image go
    /// straight into the manager's fields.
    /// </summary>
    private static void BuildLoading(MenuUIManager screen, Transform parent, MenuSprites sprites)
    {
        (screen.loadingPanel, screen.loadingSceneProgressImage) = LoadingScreenLayout.Build(parent, sprites.Panel);
    }

    /// <summary>
    /// Makes a graph with a rest state that has no pose and one non-looping state per entry. It
    /// adds no transitions, so changing state is up to the code that holds the returned animator.
    /// State names are plain strings and must match the ones that code plays.
    /// </summary>
    private static PoseAnimator Animator(SceneObject owner, string rest, params (string Name, float Length, Action<PoseAnimator, float> Pose)[] states)
    {
        var graph = new PoseGraph(owner.Name);
        graph.AddState(rest);
        foreach (var (name, length, pose) in states)
        {
            graph.AddState(name, length, loop: false, pose);
        }

        var animator = owner.AddComponent<PoseAnimator>();
        animator.Controller = graph;
        return animator;
    }
}
