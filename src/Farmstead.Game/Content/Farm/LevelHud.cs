using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;
using Farmstead.Platform.Tweening;

namespace Farmstead.Game;

/// <summary>
/// Builds the HUD's lists and panels onto a level HUD whose canvas, main panel, clock, coins and end panels
/// exist already, and wires them into the <see cref="LevelUIManager"/>: mission, purchase and storage lists,
/// the storage gauge, the truck button and panel, the pause button, the loading panel and the dump container;
/// the truck line and the end panels' buttons separately. Laid out for a 1920 × 1080 reference canvas.
/// </summary>
public static class LevelHud
{
    public const string MissionsTitle = "المهام";

    public const string StorageTitle = "المخزن";

    public const string TruckTitle = "الشاحنة";

    public const string InStorageCaption = "في المخزن";

    public const string OnTruckCaption = "في الشاحنة";

    public const string TradeCaption = "بيع";

    public const string CloseCaption = "إغلاق";

    public const string LoadingCaption = LoadingScreenLayout.Caption;

    public const string RestartCaption = "إعادة";

    public const string MenuCaption = "القائمة الرئيسية";

    /// <summary>The open truck panel's place; closed or sent it waits out of sight above the screen.</summary>
    public static readonly Vector3 TruckPanelOpenPosition = new(0f, -150f, 0f);

    public static readonly Vector2 TruckPanelSize = new(900f, 780f);

    // Around the truck panel's rows: title and captions above (120), the note line, price and buttons below.
    private const float TruckPanelFrame = 120f + 76f + 128f;

    // A list starts under its panel's title and ends a margin above the panel's foot; rows are spaced by a share of their height.
    private const float ListTop = 70f;

    private const float ListBottom = 14f;

    private const float RowSpacing = 0.12f;

    // Room the storage gauge takes between the panel's title and its list.
    private const float StorageGaugeRoom = 40f;

    // The lists' panels are opaque: trees and hay seen through their text, even faintly, made it hard to read.
    private const float PanelOpacity = 1f;

    /// <summary>Seconds the truck panel takes to slide in or out.</summary>
    public const float TruckPanelSlideTime = 0.4f;

    // One graph serves every truck panel.
    private static readonly PoseGraph TruckPanelGraph = CreateTruckPanelGraph();

    /// <summary>
    /// Adds the lists and panels. The lists go under <paramref name="main"/> (hidden with "HideMain"); the truck
    /// panel, the loading panel and the dump container go under the HUD's own object, above the main panel.
    /// </summary>
    public static void AddLists(LevelUIManager hud, Transform main)
    {
        var templates = hud.Engine.Templates;
        if (!templates.Contains(HudTemplates.ButtonItemPath))
        {
            HudTemplates.Register(templates);
        }

        hud.buttonItemTemplate = templates.Load(HudTemplates.ButtonItemPath);
        hud.missionItemTemplate = templates.Load(HudTemplates.MissionItemPath);
        hud.storageItemTemplate = templates.Load(HudTemplates.StorageItemPath);
        hud.truckItemTemplate = templates.Load(HudTemplates.TruckItemPath);
        hud.animationTime = TruckPanelSlideTime;

        AddMissions(hud, main);
        AddButtons(hud, main);
        AddStorage(hud, main);
        AddCorners(hud, main);
        AddTruckPanel(hud);
        AddDump(hud);
        AddLoadingPanel(hud);
    }

    /// <summary>Restart and back-to-menu buttons at the foot of the win and lose panels.</summary>
    public static void AddEndButtons(LevelUIManager hud, params InterfaceRect[] panels)
    {
        foreach (var panel in panels)
        {
            // Wide enough for "main menu" with room at its ends.
            var restart = InterfaceKit.Rect("Restart", panel.Transform, new Vector2(0.5f, 0f), new Vector2(170f, 40f), new Vector2(300f, 96f));
            InterfaceKit.Button(restart, InterfaceKit.Leaf, RestartCaption, 40f, hud.ReloadScene, hud.PlayButtonSoundEffect);
            var menu = InterfaceKit.Rect("Menu", panel.Transform, new Vector2(0.5f, 0f), new Vector2(-170f, 40f), new Vector2(300f, 96f));
            InterfaceKit.Button(menu, InterfaceKit.Bark, MenuCaption, 34f, hud.GoToLevelsMenu, hud.PlayButtonSoundEffect);
        }
    }

    private static void AddMissions(LevelUIManager hud, Transform main)
    {
        var panel = InterfaceKit.Rect("Missions", main, new Vector2(1f, 1f), new Vector2(-24f, -140f), new Vector2(280f, 470f));
        InterfaceKit.Picture(panel, HudSprites.Panel, InterfaceKit.Ink.WithAlpha(PanelOpacity), sliced: true);
        Title(panel, MissionsTitle);
        hud.missionsListPanel = panel;
        hud.missionListContainer = Column("Mission List", panel, HudTemplates.MissionItemSize.Y);
        Fit(panel, hud.missionListContainer, HudTemplates.MissionItemSize.Y);
    }

    private static void AddButtons(LevelUIManager hud, Transform main)
    {
        var panel = InterfaceKit.Rect("Purchases", main, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(520f, 200f));
        hud.buttonsListPanel = panel;
        var list = InterfaceKit.Fill("Purchase List", panel.Transform);

        // The first animal a mission needs stands at the right, as the row reads.
        var row = list.SceneObject.AddComponent<HorizontalLayout>();
        row.Spacing = 20f;
        row.ChildAlignment = LayoutAlignment.MiddleCenter;
        row.ReverseArrangement = true;
        hud.buttonsListContainer = list;
        var fit = panel.SceneObject.AddComponent<ListPanelFit>();
        fit.panel = panel;
        fit.list = list;
        fit.alongWidth = true;
        fit.rowHeight = HudTemplates.ButtonItemSize.X;
        fit.spacing = row.Spacing;
        fit.minimumRows = 0;
    }

    private static void AddStorage(LevelUIManager hud, Transform main)
    {
        var panel = InterfaceKit.Rect("Storage", main, new Vector2(0f, 1f), new Vector2(24f, -140f), new Vector2(300f, 520f));
        InterfaceKit.Picture(panel, HudSprites.Panel, InterfaceKit.Ink.WithAlpha(PanelOpacity), sliced: true);
        Title(panel, StorageTitle);
        hud.storagePanel = panel;

        // The gauge runs under the title across the panel, filling from the right, with how full it is written on it.
        var track = InterfaceKit.Rect("Storage Gauge", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -64f), new Vector2(panel.SizeDelta.X - 32f, 34f));
        InterfaceKit.Picture(track, HudSprites.Panel, InterfaceKit.Cream.WithAlpha(0.3f), sliced: true);
        hud.storageSpaceFillImage = InterfaceKit.Gauge(InterfaceKit.Fill("Fill", track.Transform, 4f), InterfaceKit.Sky, FillMethod.Horizontal, 0f);
        hud.storageSpaceFillImage.FillOrigin = 1;
        hud.storageSpaceText = InterfaceKit.Text<Label>(InterfaceKit.Fill("Amount", track.Transform), LevelUIManager.StorageShare(0f), 24f, Color.White);
        hud.storageSpaceText.Bold = true;

        var list = Column("Storage List", panel, HudTemplates.StorageItemSize.Y);
        list.AnchoredPosition = new Vector2(0f, -(ListTop + StorageGaugeRoom));
        list.SizeDelta = new Vector2(list.SizeDelta.X, list.SizeDelta.Y - StorageGaugeRoom);
        hud.storageContainer = list;
        Fit(panel, list, HudTemplates.StorageItemSize.Y);
        var fit = panel.SceneObject.GetComponent<ListPanelFit>()!;
        fit.frameHeight += StorageGaugeRoom;

        // The gauge says an empty storage already; no blank row under it.
        fit.minimumRows = 0;
    }

    /// <summary>The truck line strip above the truck button, with the scene's one <see cref="TruckLine"/>.</summary>
    public static TruckLine AddTruckLine(LevelUIManager hud, Transform main)
    {
        // The truck's journey as an icon running along a road above the truck button.
        var strip = InterfaceKit.Rect("Truck Line", main, new Vector2(1f, 0f), new Vector2(-24f, 180f), new Vector2(420f, 70f));
        InterfaceKit.Picture(strip, HudSprites.Panel, InterfaceKit.Ink.WithAlpha(PanelOpacity), sliced: true);
        hud.truckLinePanel = strip;
        var road = InterfaceKit.Rect("Road", strip.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -18f), new Vector2(380f, 6f));
        InterfaceKit.Picture(road, null, InterfaceKit.Cream.WithAlpha(0.7f));
        var start = InterfaceKit.Rect("Start", strip.Transform, new Vector2(0.5f, 0.5f), new Vector2(-160f, 0f), new Vector2(10f, 10f));
        var end = InterfaceKit.Rect("End", strip.Transform, new Vector2(0.5f, 0.5f), new Vector2(160f, 0f), new Vector2(10f, 10f));
        var icon = InterfaceKit.Rect("Truck", strip.Transform, new Vector2(0.5f, 0.5f), start.AnchoredPosition, new Vector2(64f, 40f));
        icon.Pivot = new Vector2(0.5f, 0.5f);

        // Drawn facing its way out; the line mirrors it for the way back.
        InterfaceKit.Picture(icon, HudSprites.TruckIcon, Color.White);
        var line = strip.SceneObject.AddComponent<TruckLine>();
        line.truck = icon;
        line.start = start;
        line.end = end;
        return line;
    }

    private static void AddCorners(LevelUIManager hud, Transform main)
    {
        var truck = InterfaceKit.Rect("Truck Button", main, new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(180f, 140f));
        InterfaceKit.Button(truck, InterfaceKit.Bark, null, 0f, hud.ViewTruck, hud.PlayButtonSoundEffect);
        InterfaceKit.Picture(InterfaceKit.Rect("Icon", truck.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(110f, 70f)), HudSprites.TruckIcon, Color.White);
        var caption = InterfaceKit.Text<RtlLabel>(InterfaceKit.Rect("Caption", truck.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(170f, 50f)), TruckTitle, 34f, Color.White);
        caption.Bold = true;

        var pause = InterfaceKit.Rect("Pause Button", main, new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(96f, 96f));
        InterfaceKit.Button(pause, InterfaceKit.Bark, null, 0f, hud.ShowGoToLevelMenuDialogue, hud.PlayButtonSoundEffect);
        InterfaceKit.Picture(InterfaceKit.Fill("Icon", pause.Transform, 18f), HudSprites.Pause, Color.White);
    }

    private static void AddTruckPanel(LevelUIManager hud)
    {
        var panel = InterfaceRect.Create("Truck Panel", hud.Transform);
        panel.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        panel.Pivot = new Vector2(0.5f, 1f);
        panel.SizeDelta = TruckPanelSize;

        // Closed, it waits out of sight but enabled, so its rows keep following their records.
        panel.AnchoredPosition3D = LevelUIManager.TruckPanelSentPosition;
        InterfaceKit.Picture(panel, HudSprites.Panel, InterfaceKit.Bark, sliced: true).RaycastTarget = true;
        hud.truckPanel = panel;
        var animator = panel.SceneObject.AddComponent<PoseAnimator>();
        animator.Controller = TruckPanelGraph;
        hud.truckUIAnimator = animator;

        Title(panel, TruckTitle);
        var sides = InterfaceKit.Rect("Sides", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(780f, 44f));
        InterfaceKit.Text<RtlLabel>(InterfaceKit.Rect("In Storage", sides.Transform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(300f, 44f)), InStorageCaption, 30f, InterfaceKit.Cream).HorizontalAlignment = HorizontalTextAlignment.Right;
        InterfaceKit.Text<RtlLabel>(InterfaceKit.Rect("On Truck", sides.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(300f, 44f)), OnTruckCaption, 30f, InterfaceKit.Cream).HorizontalAlignment = HorizontalTextAlignment.Left;

        var list = InterfaceKit.Rect("Truck List", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(HudTemplates.TruckItemSize.X, 520f));
        var column = list.SceneObject.AddComponent<VerticalLayout>();
        column.Spacing = 8f;
        column.ChildAlignment = LayoutAlignment.UpperCenter;
        hud.truckContainer = list;

        // The panel is as tall as its rows, with a line under them for what it has to say (nothing stored, nothing to sell).
        var note = InterfaceKit.Text<RtlLabel>(InterfaceKit.Rect("Note", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 128f), new Vector2(820f, 56f)), string.Empty, 34f, InterfaceKit.Cream);
        note.Bold = true;
        hud.truckNoteText = note;
        var fit = panel.SceneObject.AddComponent<ListPanelFit>();
        fit.panel = panel;
        fit.list = list;
        fit.frameHeight = TruckPanelFrame;
        fit.rowHeight = HudTemplates.TruckItemSize.Y;
        fit.spacing = column.Spacing;
        fit.minimumRows = 0;

        var price = InterfaceKit.Rect("Total Price", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(260f, 96f));
        hud.totalPriceText = InterfaceKit.Text<Label>(price, string.Format(System.Globalization.CultureInfo.InvariantCulture, "+{0} $", 0), 44f, LevelUIManager.GoldColor);
        hud.totalPriceText.Bold = true;
        var trade = InterfaceKit.Rect("Trade", panel.Transform, new Vector2(1f, 0f), new Vector2(-40f, 24f), new Vector2(240f, 96f));
        InterfaceKit.Button(trade, InterfaceKit.Leaf, TradeCaption, 44f, hud.Trade, hud.PlayButtonSoundEffect);
        var close = InterfaceKit.Rect("Close", panel.Transform, new Vector2(0f, 0f), new Vector2(40f, 24f), new Vector2(240f, 96f));
        InterfaceKit.Button(close, InterfaceKit.Brick, CloseCaption, 44f, hud.HideTruck, hud.PlayButtonSoundEffect);
    }

    private static void AddDump(LevelUIManager hud)
    {
        // Far outside the screen and clipped to nothing: rows wait here unseen, still enabled.
        var dump = InterfaceKit.Rect("Dump", hud.Transform, Vector2.Zero, new Vector2(-5000f, -5000f), Vector2.Zero);
        dump.SceneObject.AddComponent<RectClip>();
        hud.dumpContainer = dump;
    }

    private static void AddLoadingPanel(LevelUIManager hud)
    {
        (hud.loadingScenePanel, hud.loadingSceneProgressImage) = LoadingScreenLayout.Build(hud.Transform, HudSprites.Panel);
    }

    private static void Title(InterfaceRect panel, string text)
    {
        var title = InterfaceKit.Text<RtlLabel>(InterfaceKit.Rect("Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(panel.SizeDelta.X - 20f, 56f)), text, 38f, InterfaceKit.Cream);
        title.Bold = true;
    }

    /// <summary>The panel grows with its list, from the top down.</summary>
    private static void Fit(InterfaceRect panel, InterfaceRect list, float rowHeight)
    {
        var fit = panel.SceneObject.AddComponent<ListPanelFit>();
        fit.panel = panel;
        fit.list = list;
        fit.frameHeight = ListTop + ListBottom;
        fit.rowHeight = rowHeight;
        fit.spacing = rowHeight * RowSpacing;
    }

    /// <summary>A top-down list under a panel's title, stretched to the panel's height.</summary>
    private static InterfaceRect Column(string name, InterfaceRect panel, float rowHeight)
    {
        var list = InterfaceRect.Create(name, panel.Transform);
        list.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f));
        list.Pivot = new Vector2(0.5f, 1f);
        list.AnchoredPosition = new Vector2(0f, -ListTop);
        list.SizeDelta = new Vector2(panel.SizeDelta.X - 24f, -(ListTop + ListBottom));
        var column = list.SceneObject.AddComponent<VerticalLayout>();
        column.Spacing = rowHeight * RowSpacing;
        column.ChildAlignment = LayoutAlignment.UpperCenter;
        return list;
    }

    private static PoseGraph CreateTruckPanelGraph()
    {
        var graph = new PoseGraph("Truck Panel");
        graph.AddBool("ShowTruck");
        graph.AddState("Closed");
        graph.AddState("Opening", TruckPanelSlideTime, false, (animator, t) => Slide(animator, LevelUIManager.TruckPanelSentPosition, TruckPanelOpenPosition, t));
        graph.AddState("Open");

        // The same path and pace as the slide of a sent load, so the two never pull apart.
        graph.AddState("Closing", TruckPanelSlideTime, false, (animator, t) => Slide(animator, TruckPanelOpenPosition, LevelUIManager.TruckPanelSentPosition, t));
        graph.AddTransition("Closed", "Opening").When(PoseCondition.If("ShowTruck"));
        graph.AddTransition("Opening", "Closing").When(PoseCondition.IfNot("ShowTruck"));
        graph.AddTransition("Opening", "Open").AfterExitTime(1f);
        graph.AddTransition("Open", "Closing").When(PoseCondition.IfNot("ShowTruck"));
        graph.AddTransition("Closing", "Opening").When(PoseCondition.If("ShowTruck"));
        graph.AddTransition("Closing", "Closed").AfterExitTime(1f);
        return graph;
    }

    private static void Slide(PoseAnimator animator, Vector3 from, Vector3 to, float t)
    {
        if (animator.SceneObject.GetComponent<InterfaceRect>() is InterfaceRect rect)
        {
            rect.AnchoredPosition3D = Vector3.Lerp(from, to, Easing.Evaluate(Ease.OutQuad, Math.Clamp(t, 0f, 1f)));
        }
    }
}
