using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game;

/// <summary>
/// The level's HUD on a 1920 × 1080 reference canvas, in Arabic and right to left: the clock with its bar and
/// gold mark at the top centre, the coins at the top left, the lists, storage gauge, truck line and buttons of
/// <see cref="LevelHud"/>, and the win and lose panels. Every part sits directly under the canvas and is sized,
/// because the level input counts every active rectangle under the canvas as the HUD; "HideMain" folds the
/// main parts away to nothing without deactivating them.
/// </summary>
internal static class GameHud
{
    public const string ClockPart = "Clock";
    public const string CoinsPart = "Coins";

    // Opaque, as the lists' panels are: nothing of the farm shows through the clock's and the coins' figures.
    private static readonly Color PanelColor = InterfaceKit.Wood;

    public static LevelUIManager Build()
    {
        var root = new SceneObject("HUD");
        var canvas = root.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = 10;
        var hud = root.AddComponent<LevelUIManager>();
        root.AddComponent<BackKey>();

        BuildClock(root.Transform, hud);
        BuildCoins(root.Transform, hud);

        // The lists and the truck's pieces come from the HUD's own builder; all but its panels belong to the main HUD.
        int before = root.Transform.Children.Count;
        LevelHud.AddLists(hud, root.Transform);
        LevelHud.AddTruckLine(hud, root.Transform);
        // The clock and the coins stay in sight over the truck panel; the rest folds away while it is open.
        var main = new List<string>();
        var children = root.Transform.Children;
        for (int i = before; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child != hud.truckPanel?.SceneObject && child != hud.dumpContainer?.SceneObject && child != hud.loadingScenePanel?.SceneObject)
            {
                if (child.GetComponent<InterfaceGroup>() is null)
                {
                    child.AddComponent<InterfaceGroup>();
                }

                main.Add(child.Name);
            }
        }

        hud.mainUIAnimator = Animate(root, HudMotion.Main([.. main]));
        hud.winPanel = BuildEndPanel(root.Transform, "Win Panel", hud, won: true, out hud.winUIAnimator);
        hud.losePanel = BuildEndPanel(root.Transform, "Lose Panel", hud, won: false, out hud.loseUIAnimator);

        // The end panels sit above the lists, the truck panel and loading panel above everything.
        hud.truckPanel?.Transform.SetAsLastSibling();
        MessageBoxLayout.Build(root.Transform, HudSprites.Panel);
        // Under the pause box, where it reads with it, rather than over the dimmed purchase buttons.
        hud.keyHelp = InterfaceKit.KeyHelp(root.Transform, LevelUIManager.PausedKeyHelp, new Vector2(0.5f, 0.5f), new Vector2(0f, -200f));
        hud.keyHelp.SceneObject.SetActive(false);
        hud.loadingScenePanel?.Transform.SetAsLastSibling();
        return hud;
    }

    public static PoseAnimator Animate(SceneObject owner, PoseGraph graph)
    {
        var animator = owner.AddComponent<PoseAnimator>();
        animator.Controller = graph;
        return animator;
    }

    private static InterfaceRect Part(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = InterfaceKit.Rect(name, parent, anchor, position, size);
        rect.SceneObject.AddComponent<InterfaceGroup>();
        return rect;
    }

    private static string BuildClock(Transform root, LevelUIManager hud)
    {
        var part = Part(ClockPart, root, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(480f, 130f));
        InterfaceKit.Panel("Back", part.Transform, PanelColor);
        InterfaceKit.Icon("Clock Icon", part.Transform, GameSprites.Clock, new Vector2(1f, 0.5f), new Vector2(-18f, 10f), new Vector2(84f, 84f));
        var time = InterfaceKit.Text<Label>("Time", part.Transform, "00:00", 66f, Color.White, new Vector2(1f, 0.5f), new Vector2(-116f, 12f), new Vector2(190f, 80f));
        time.Bold = true;
        hud.timeText = time;

        var gold = InterfaceKit.Panel("Gold Mark", part.Transform, InterfaceKit.Ink.WithAlpha(0.55f), new Vector2(0f, 0.5f), new Vector2(18f, 12f), new Vector2(150f, 72f));
        InterfaceKit.Icon("Star", gold.Transform, GameSprites.Star, new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(54f, 54f));
        hud.goldTimeText = InterfaceKit.Text<Label>("Gold Time", gold.Transform, "00:00", 36f, LevelUIManager.GoldColor, new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(88f, 56f));
        hud.goldTimeText.Bold = true;

        var bar = InterfaceKit.Panel("Bar", part.Transform, InterfaceKit.Ink.WithAlpha(0.85f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(444f, 24f));
        hud.timeValueImage = InterfaceKit.Gauge("Time Fill", bar.Transform, LevelUIManager.GoldColor, FillMethod.Horizontal, 1, 4f);
        return part.Name;
    }

    private static string BuildCoins(Transform root, LevelUIManager hud)
    {
        var part = Part(CoinsPart, root, new Vector2(0f, 1f), new Vector2(24f, -20f), new Vector2(300f, 104f));
        InterfaceKit.Panel("Back", part.Transform, PanelColor);
        InterfaceKit.Icon("Coin Icon", part.Transform, "Sprites/" + nameof(Objective.CoinsCount), new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(80f, 80f));
        var coins = InterfaceKit.Text<Label>("Coins", part.Transform, "0", 62f, Color.White, new Vector2(0f, 0.5f), new Vector2(20f, 2f), new Vector2(176f, 84f));
        coins.Bold = true;
        Animate(coins.SceneObject, HudMotion.Pulse());
        hud.coinsCountText = coins;
        hud.coinsPanel = part;
        return part.Name;
    }

    /// <summary>A dimmed screen with a card; hidden at scale 0 until its flag is set. Returns the panel.</summary>
    private static InterfaceRect BuildEndPanel(Transform root, string name, LevelUIManager hud, bool won, out PoseAnimator? animator)
    {
        var panel = InterfaceRect.Create(name, root);
        panel.Stretch();
        panel.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        panel.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.45f);
        panel.SceneObject.AddComponent<InterfaceGroup>();
        var card = InterfaceKit.Panel("Card", panel.Transform, Color.FromHex("#FFF1D0"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(840f, 580f));
        var band = InterfaceKit.Panel("Band", card.Transform, won ? InterfaceKit.Meadow : Color.FromHex("#B03A2E"), new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(760f, 140f));
        var headline = InterfaceKit.Text<RtlLabel>("Headline", band.Transform, won ? "أحسنت!" : "انتهى الوقت!", 80f, Color.White);
        headline.Bold = true;
        if (won)
        {
            hud.winText = headline;
            for (int i = 0; i < 3; i++)
            {
                // The stars between the band and the clock, clear of both; the middle one a little higher.
                InterfaceKit.Icon("Star " + (i + 1), card.Transform, GameSprites.Star, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 120f, i == 1 ? 60f : 46f), new Vector2(100f, 100f));
            }

            var clock = InterfaceKit.Panel("Clock", card.Transform, InterfaceKit.Wood.WithAlpha(0.9f), new Vector2(0.5f, 0.5f), new Vector2(0f, -64f), new Vector2(360f, 92f));
            hud.timeOnWinText = InterfaceKit.Text<RtlLabel>("Time On Win", clock.Transform, "00:00", 58f, Color.White);
            hud.timeOnWinText.Bold = true;
        }
        else
        {
            var note = InterfaceKit.Text<RtlLabel>("Note", card.Transform, "لم تكتمل المهام، حاول مرة أخرى", 50f, InterfaceKit.Ink, new Vector2(0.5f, 0.5f), new Vector2(0f, -15f), new Vector2(760f, 90f));
            note.Bold = true;
        }

        LevelHud.AddEndButtons(hud, card.Rect);
        animator = Animate(panel.SceneObject, HudMotion.Panel(name, won ? "ShowWin" : "ShowLose"));

        // On real time, so a level that ends while something holds the farm still shows its end in full.
        animator.UseUnscaledTime = true;
        return panel;
    }
}
