using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Cameras;
using Farmstead.Platform.Interface;

namespace Farmstead.Game;

/// <summary>What a stage of the tutorial points at.</summary>
public enum GuideTarget
{
    None,
    Missions,
    Coins,
    Storage,
    ChickenButton,
    TruckButton,
    ToTruckButton,
    TradeButton,
    Plot,
    Egg,
    Wolf,
    Well,
}

/// <summary>One stage as the player sees it: what the guide says, whether it waits for "Next", and what it points at.</summary>
public sealed record TutorialStage(string Text, bool Talk, GuideTarget Target);

/// <summary>
/// The visible side of the stage script: the guide's speech bubble with its "Next" button, the dimming shade, the arrow
/// that points at the stage's target, and the spotlight (the layer's own button) laid over a HUD button so a press on it
/// is forwarded. It follows moving targets every frame on real time, so it keeps pointing while the farm is paused.
/// </summary>
public sealed class TutorialGuide : Component
{
    /// <summary>Where the stage "Plant" asks for grass: open field in front of the well.</summary>
    public static readonly Vector3 PlotPoint = new(-4f, 0f, -3f);

    /// <summary>The bubble's words: their font size, and the smaller one a long text falls back to.</summary>
    public const float TextSize = 40f;

    public const float SmallTextSize = 34f;

    /// <summary>Width of the words' box inside the bubble, canvas units.</summary>
    public const float WordsWidth = 630f;

    // Estimates of the bundled Arabic face (bold): average advance and line height per unit of font size. A test
    // measures every stage's words with the real font against the box these give.
    public const float AverageAdvance = 0.55f;

    public const float LineHeight = 2.1f;

    private const float BubbleWidth = 860f;
    private const float WordsTop = 22f;
    private const float FootWithNext = 112f;
    private const float FootWithoutNext = 26f;
    private const float MinimumBubbleHeight = 214f;
    private const float Margin = 30f;
    private const float TargetClearance = 40f;
    private const float SearchInterval = 0.25f;
    private const float SpotPadding = 18f;
    private const float HandSize = 120f;
    private const float ShadeAlpha = 0.35f;

    /// <summary>Seconds the bubble takes to fade in where it moved to, so a move reads as the guide stepping aside.</summary>
    public const float MoveFadeTime = 0.25f;

    public TutorialsInputManager? tutorial;

    public Image? shade;

    public InterfaceRect? bubble;

    /// <summary>The bubble's own group, faded in after a move.</summary>
    public InterfaceGroup? bubbleGroup;

    /// <summary>The words' box inside the bubble.</summary>
    public InterfaceRect? words;

    public RtlLabel? text;

    public Button? next;

    /// <summary>The spotlight's rectangle; its button is the controller's <see cref="TutorialsInputManager.buttonTutorial"/>.</summary>
    public InterfaceRect? spotlight;

    public InterfaceRect? spotlightFrame;

    public InterfaceRect? hand;

    public IReadOnlyList<TutorialStage> stages = Array.Empty<TutorialStage>();

    private GuideTarget target;
    private InterfaceRect? hudTarget;
    private Component? worldTarget;
    private float nextSearch;
    private readonly RectF[] avoid = new RectF[10];

    // Whether the bubble stands where this stage first put it (a move from there fades in), and when it last moved.
    private bool placed;
    private float movedAt = float.NegativeInfinity;

    public GuideTarget CurrentTarget => target;

    /// <summary>Says the stage's words and starts pointing at its target; a number past the table shows nothing new.</summary>
    public void ShowStage(int number)
    {
        if (number < 0 || number >= stages.Count)
        {
            return;
        }

        var stage = stages[number];
        bubble!.SceneObject.SetActive(true);
        text!.Text = stage.Text;
        next!.SceneObject.SetActive(stage.Talk);
        SizeBubble(stage);
        shade!.SceneObject.SetActive(true);
        shade.Color = shade.Color.WithAlpha(stage.Talk ? ShadeAlpha : 0f);
        target = stage.Target;
        hudTarget = null;
        worldTarget = null;
        nextSearch = 0f;
        placed = false;
        movedAt = float.NegativeInfinity;
        spotlight!.SceneObject.SetActive(false);
        hand!.SceneObject.SetActive(false);
    }

    /// <summary>Takes the whole guide off the screen, shade included, so a dialogue on the HUD below gets the presses.</summary>
    public void HideAll()
    {
        target = GuideTarget.None;
        shade!.SceneObject.SetActive(false);
        bubble!.SceneObject.SetActive(false);
        spotlight!.SceneObject.SetActive(false);
        hand!.SceneObject.SetActive(false);
        tutorial?.finishTutorial?.SceneObject.SetActive(false);
    }

    protected override void OnLateStep()
    {
        if (!bubble!.SceneObject.ActiveSelf)
        {
            return;
        }

        bool found = TryFindTarget(out var area);
        PlaceBubble(found ? area : (RectF?)null);
        if (bubbleGroup is not null)
        {
            float faded = Math.Clamp((Clock.RealTimeSinceStart - movedAt) / MoveFadeTime, 0f, 1f);
            bubbleGroup.Alpha = faded * (2f - faded);
        }

        if (target == GuideTarget.None)
        {
            return;
        }

        if (!found)
        {
            spotlight!.SceneObject.SetActive(false);
            hand!.SceneObject.SetActive(false);
            return;
        }

        float scale = SceneObject.GetComponent<Canvas>()!.ScaleFactor;
        float now = Clock.RealTimeSinceStart;
        bool button = IsButton(target);
        spotlight!.SceneObject.SetActive(button);
        if (button)
        {
            Place(spotlight, area.Center / scale, (new Vector2(area.Width, area.Height) / scale) + new Vector2(2f * SpotPadding));
            float pulse = 1f + (0.05f * MathF.Sin(now * 6f));
            spotlightFrame!.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
        }

        // The arrow stands off the side the target is best seen from and bobs toward it.
        var (direction, angle, room) = Side(target);
        var half = new Vector2(area.Width, area.Height) / (2f * scale);
        var edge = (area.Center / scale) - (direction * ((MathF.Abs(direction.X) * half.X) + (MathF.Abs(direction.Y) * half.Y)));
        float bob = 10f + (12f * (0.5f + (0.5f * MathF.Sin(now * 7f))));
        var at = edge - (direction * ((HandSize / 2f) + bob + room + (button ? SpotPadding : 0f)));
        hand!.SceneObject.SetActive(true);
        Place(hand, at, new Vector2(HandSize, HandSize));
        hand.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }

    /// <summary>Lines the words take at a font size in the words' box, by the face's average advance.</summary>
    public static int EstimatedLines(string words, float fontSize)
    {
        int perLine = Math.Max(1, (int)(WordsWidth / (fontSize * AverageAdvance)));
        int lines = 0;
        foreach (var paragraph in words.Split('\n'))
        {
            lines += Math.Max(1, (paragraph.Length + perLine - 1) / perLine);
        }

        return lines;
    }

    /// <summary>The font size for a stage's words: the smaller one when the larger would need more than three lines.</summary>
    public static float FontSizeFor(string words) => EstimatedLines(words, TextSize) > 3 ? SmallTextSize : TextSize;

    // The bubble as tall as its words (one more line of room than estimated wraps a little long safely), plus its "Next".
    private void SizeBubble(TutorialStage stage)
    {
        float size = FontSizeFor(stage.Text);
        text!.FontSize = size;
        float wordsHeight = (EstimatedLines(stage.Text, size) + 0.5f) * size * LineHeight * text.LineSpacing;
        words!.SizeDelta = new Vector2(WordsWidth, wordsHeight);
        float height = MathF.Max(MinimumBubbleHeight, WordsTop + wordsHeight + (stage.Talk ? FootWithNext : FootWithoutNext));
        bubble!.SizeDelta = new Vector2(BubbleWidth, height);
    }

    /// <summary>
    /// Puts the bubble in the first of a few places (bottom left, bottom right, under the clock, at mid height on
    /// either side) that covers neither what the stage points at nor any part of the HUD; failing that, the place
    /// that covers least, the target weighing most.
    /// </summary>
    private void PlaceBubble(RectF? targetArea)
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas is null)
        {
            return;
        }

        float scale = canvas.ScaleFactor;
        var screen = Engine.Screen;
        var room = new Vector2(screen.Width, screen.Height) / scale;
        var size = bubble!.SizeDelta;
        int count = CollectHudAreas(scale);
        RectF? aim = targetArea is RectF t
            ? new RectF((t.X / scale) - TargetClearance, (t.Y / scale) - TargetClearance, (t.Width / scale) + (2f * TargetClearance), (t.Height / scale) + (2f * TargetClearance))
            : null;

        float bestScore = float.PositiveInfinity;
        var best = bubble.AnchoredPosition;
        for (int c = 0; c < 5; c++)
        {
            var corner = c switch
            {
                0 => new Vector2(Margin, Margin),
                1 => new Vector2(room.X - Margin - size.X, Margin),
                2 => new Vector2((room.X - size.X) / 2f, room.Y - 190f - size.Y),
                3 => new Vector2(Margin, (room.Y - size.Y) / 2f),
                _ => new Vector2(room.X - Margin - size.X, (room.Y - size.Y) / 2f),
            };
            var place = new RectF(corner.X, corner.Y, size.X, size.Y);
            float score = aim is RectF a ? 1000f * Overlap(place, a) : 0f;
            for (int i = 0; i < count; i++)
            {
                score += Overlap(place, avoid[i]);
            }

            // Ties keep the earlier place, and the present one wins over an equal other, so the bubble does not hop.
            if (score < bestScore - 1f || (MathF.Abs(score - bestScore) <= 1f && Vector2.DistanceSquared(corner, bubble.AnchoredPosition) < 1f))
            {
                bestScore = score;
                best = corner;
            }
        }

        // The stage's first place comes with the stage's own pop; a later move fades in where it lands.
        if (placed && Vector2.DistanceSquared(best, bubble.AnchoredPosition) >= 1f)
        {
            movedAt = Clock.RealTimeSinceStart;
        }

        placed = true;
        bubble.AnchoredPosition = best;
    }

    // The HUD's parts on screen now, in the guide's canvas units.
    private int CollectHudAreas(float scale)
    {
        int count = 0;
        var hud = LevelUIManager.Instance;
        if (hud.IsAlive())
        {
            Add(hud!.buttonsListPanel);
            Add(hud.missionsListPanel);
            Add(hud.storagePanel);
            Add(hud.coinsPanel);
            Add(hud.truckLinePanel);
            Add(ChildRect(hud.Transform, "Truck Button"));
            Add(hud.timeText?.Transform.Parent?.SceneObject.GetComponent<InterfaceRect>());
            if (hud.truckUIAnimator is { } truck && truck.GetBool("ShowTruck") && hud.truckPanel.IsAlive() && count < avoid.Length)
            {
                // Where the panel is going, not where its slide has reached, so the bubble is out of its way first.
                var panel = hud.truckPanel!;
                float hudScale = hud.SceneObject.GetComponent<Canvas>()?.ScaleFactor ?? scale;
                var r = panel.GetScreenRect();
                float lift = (LevelHud.TruckPanelOpenPosition.Y - panel.AnchoredPosition3D.Y) * hudScale;
                avoid[count++] = new RectF(r.X / scale, (r.Y + lift) / scale, r.Width / scale, r.Height / scale);
            }
        }

        Add(tutorial?.finishTutorial?.Rect);
        return count;

        void Add(InterfaceRect? rect)
        {
            if (count < avoid.Length && rect.IsAlive() && rect!.SceneObject.ActiveInHierarchy && rect.Transform.LossyScale.X > 0.01f)
            {
                var r = rect.GetScreenRect();
                avoid[count++] = new RectF(r.X / scale, r.Y / scale, r.Width / scale, r.Height / scale);
            }
        }
    }

    private static float Overlap(RectF a, RectF b)
    {
        float w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin);
        float h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    private static bool IsButton(GuideTarget t) => t is GuideTarget.ChickenButton or GuideTarget.TruckButton or GuideTarget.ToTruckButton or GuideTarget.TradeButton;

    // The direction the arrow points in (screen, y up), its turn from pointing right, and extra room from the target.
    private static (Vector2 Direction, float Angle, float Room) Side(GuideTarget t) => t switch
    {
        GuideTarget.Missions => (Vector2.UnitX, 0f, 0f),
        GuideTarget.Coins or GuideTarget.Storage => (-Vector2.UnitX, MathF.PI, 0f),

        // "Sell" sits under the load's row: from above, the arrow would hide what is in the storage.
        GuideTarget.TradeButton => (-Vector2.UnitX, MathF.PI, 0f),

        // The move button sits under the truck panel's title and between the two counts: only the corner above and
        // beside it, a little way off, is free of words.
        GuideTarget.ToTruckButton => (Vector2.Normalize(new Vector2(1f, -1f)), -MathF.PI / 4f, 24f),
        GuideTarget.TruckButton or GuideTarget.ChickenButton => (-Vector2.UnitY, -MathF.PI / 2f, 0f),
        _ => (-Vector2.UnitY, -MathF.PI / 2f, 0f),
    };

    private static void Place(InterfaceRect rect, Vector2 centre, Vector2 size)
    {
        rect.AnchoredPosition = centre;
        rect.SizeDelta = size;
    }

    /// <summary>The target's screen area this frame; moving targets are looked up again a few times a second until found.</summary>
    private bool TryFindTarget(out RectF area)
    {
        area = default;
        float now = Clock.RealTimeSinceStart;
        switch (target)
        {
            case GuideTarget.Plot:
            case GuideTarget.Well:
            case GuideTarget.Egg:
            case GuideTarget.Wolf:
                if ((!worldTarget.IsAlive() || (target == GuideTarget.Egg && worldTarget is not Product)) && now >= nextSearch)
                {
                    nextSearch = now + SearchInterval;
                    worldTarget = FindWorldTarget();
                }

                return WorldArea(out area);

            default:
                if (!hudTarget.IsAlive() && now >= nextSearch)
                {
                    nextSearch = now + SearchInterval;
                    hudTarget = FindHudTarget();
                }

                if (!hudTarget.IsAlive() || !hudTarget!.SceneObject.ActiveInHierarchy)
                {
                    return false;
                }

                area = hudTarget.GetScreenRect();
                return true;
        }
    }

    private bool WorldArea(out RectF area)
    {
        area = default;
        Vector3 point;
        float height;
        switch (target)
        {
            case GuideTarget.Plot:
                (point, height) = (PlotPoint, 0.2f);
                break;
            case GuideTarget.Well when Well.Instance.IsAlive():
                (point, height) = (Well.Instance!.Transform.Position, 3.4f);
                break;
            case GuideTarget.Egg or GuideTarget.Wolf when worldTarget.IsAlive():
                (point, height) = (worldTarget!.Transform.Position, worldTarget is Product ? 0.7f : 2.2f);
                break;
            default:
                return false;
        }

        var camera = Camera.Main(Engine);
        if (camera is null)
        {
            return false;
        }

        var screen = camera.WorldToScreenPoint(point + new Vector3(0f, height, 0f));
        if (screen.Z <= 0f)
        {
            return false;
        }

        area = new RectF(screen.X - 20f, screen.Y - 20f, 40f, 40f);
        return true;
    }

    // A dying wolf is still pointed at until it is removed; an egg is looked for until there is one, and its hen shown meanwhile.
    private Component? FindWorldTarget() => target switch
    {
        GuideTarget.Egg => (Component?)FindInScene<Product>() ?? FindInScene<Chicken>(),
        GuideTarget.Wolf => FindInScene<Enemy>(),
        _ => null,
    };

    private T? FindInScene<T>()
        where T : class
    {
        var roots = Engine.Scenes.ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private InterfaceRect? FindHudTarget()
    {
        var hud = LevelUIManager.Instance;
        if (!hud.IsAlive())
        {
            return null;
        }

        switch (target)
        {
            case GuideTarget.Missions:
                return hud!.missionsListPanel;
            case GuideTarget.Coins:
                return hud!.coinsPanel;
            case GuideTarget.Storage:
                return hud!.storagePanel;
            case GuideTarget.ChickenButton:
                var buttons = hud!.buttonsListContainer!.Transform.Children;
                for (int i = 0; i < buttons.Count; i++)
                {
                    if (buttons[i].SceneObject.GetComponent<ButtonItem>() is ButtonItem item && item.Key == ButtonItem.FunctionKey.AddChickn)
                    {
                        return item.mainButton!.Rect;
                    }
                }

                return null;
            case GuideTarget.TruckButton:
                return ChildRect(hud!.Transform, "Truck Button");
            case GuideTarget.TradeButton:
                return ChildRect(hud!.truckPanel!.Transform, "Trade");
            case GuideTarget.ToTruckButton:
                var rows = hud!.truckContainer!.Transform.Children;
                return rows.Count == 0 ? null : ChildRect(rows[0], "To Truck");
            default:
                return null;
        }
    }

    private static InterfaceRect? ChildRect(Transform parent, string name)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.Name == name)
            {
                return children[i].SceneObject.GetComponent<InterfaceRect>();
            }
        }

        return null;
    }
}
