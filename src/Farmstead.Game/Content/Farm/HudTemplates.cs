/*
 * Registers builders that fill a root object with a row's rectangle, pictures, labels and row
 * component. Each builder stores the parts that change in fields of that component, such as
 * ButtonItem or TruckItem, and wires buttons to its methods, so the component is added before the
 * buttons that call it. Placement is by anchor and offset with y growing upward, so offsets from a
 * top or right edge are negative. Storage rows also get an animator, which runs the pulse graph
 * they share.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;
using Farmstead.Platform.Templates;

namespace Farmstead.Game;

/// <summary>
/// The HUD's row and button templates, built in code: a purchase button, a mission row, a storage row
/// and a truck row. Layout is right to left: the icon stands at the right of its numbers.
/// </summary>
public static class HudTemplates
{
    /// <summary>
    /// These paths are the keys for the library; whoever asks for a row must use the same string.
    /// </summary>
    public const string ButtonItemPath = "UI/ButtonItem";

    public const string MissionItemPath = "UI/MissionItem";

    public const string StorageItemPath = "UI/StorageItem";

    public const string TruckItemPath = "UI/TruckItem";

    /// <summary>
    /// Sizes of the roots. The children use fixed offsets and sizes, so a change here means
    /// checking the matching builder's numbers too.
    /// </summary>
    public static readonly Vector2 ButtonItemSize = new(150f, 190f);

    public static readonly Vector2 MissionItemSize = new(250f, 76f);

    public static readonly Vector2 StorageItemSize = new(210f, 64f);

    public static readonly Vector2 TruckItemSize = new(780f, 96f);

    // One pulse graph serves every storage row.
    private static readonly PoseGraph PopUpGraph = CreatePopUpGraph();

    /// <summary>Registers the four templates and the short-coins notice.</summary>
    public static void Register(TemplateLibrary templates)
    {
        templates.Register(ButtonItemPath, BuildButtonItem);
        templates.Register(MissionItemPath, BuildMissionItem);
        templates.Register(StorageItemPath, BuildStorageItem);
        templates.Register(TruckItemPath, BuildTruckItem);
        EconomyTemplates.RegisterNoCoinNotifier(templates);
    }

    private static void BuildButtonItem(SceneObject root)
    {
        var rect = root.AddComponent<InterfaceRect>();
        rect.SetSize(ButtonItemSize);
        var item = root.AddComponent<ButtonItem>();
        // Press takes an argument, so it needs a lambda, while the sound method can be passed as
        // it is. The null caption leaves the button's face to the pictures and price added below.
        item.mainButton = InterfaceKit.Button(rect, InterfaceKit.Cream, null, 0f, () => item.Press(null), item.PlayButtonSoundEffect);
        item.mainButton.DisabledColor = new Color(0.85f, 0.85f, 0.85f, 1f);

        // The picture ends 12 + 112 = 124 below the top. In a height of 190 that leaves 66,
        // exactly the top of the cooldown bar at 56 + 10, so a larger picture would run into the
        // bar.
        var icon = InterfaceKit.Rect("Animal", root.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(112f, 112f));
        item.animalImage = InterfaceKit.Picture(icon, null, Color.White);

        // Full means ready: the bar empties at a purchase and fills again over the cooldown.
        var track = InterfaceKit.Rect("Cooldown", root.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(120f, 10f));
        // The faint track goes on the parent and the gauge on its child, so the track still shows
        // where the bar has emptied.
        InterfaceKit.Picture(track, HudSprites.Panel, InterfaceKit.Ink.WithAlpha(0.25f), sliced: true);
        item.progressImage = InterfaceKit.Gauge(InterfaceKit.Fill("Progress", track.Transform), InterfaceKit.Leaf, FillMethod.Horizontal, 1f);

        var coin = InterfaceKit.Rect("Price Badge", root.Transform, new Vector2(1f, 0f), new Vector2(-12f, 10f), new Vector2(40f, 40f));
        item.priceImage = InterfaceKit.Picture(coin, HudSprites.Coin, Color.White);
        // The price box ends at 10 + 88 = 98, where the coin begins: 150 - 12 - 40 = 98.
        var price = InterfaceKit.Rect("Price", root.Transform, new Vector2(0f, 0f), new Vector2(10f, 8f), new Vector2(88f, 44f));
        item.priceText = InterfaceKit.Text<Label>(price, "0", 34f, ButtonItem.Black);
        item.priceText.Bold = true;
    }

    private static void BuildMissionItem(SceneObject root)
    {
        var rect = root.AddComponent<InterfaceRect>();
        rect.SetSize(MissionItemSize);
        InterfaceKit.Picture(rect, HudSprites.Panel, InterfaceKit.Cream.WithAlpha(0.92f), sliced: true);
        var item = root.AddComponent<MissionItem>();
        // The image starts without a sprite; the component receives the reference through which
        // one can be set.
        item.image = InterfaceKit.Picture(InterfaceKit.Rect("Icon", root.Transform, new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(60f, 60f)), null, Color.White);
        // Left of the icon: current, slash, target; the counters shrink their font when a number is long (MissionItem).
        item.Current = InterfaceKit.Text<Label>(InterfaceKit.Rect("Current", root.Transform, new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(82f, 60f)), "0", MissionItem.CounterFontSize, InterfaceKit.Ink);
        // Right alignment here and left alignment for the target keep both numbers against the
        // slash, however many digits they have.
        item.Current.HorizontalAlignment = HorizontalTextAlignment.Right;
        item.Current.Bold = true;
        InterfaceKit.Text<Label>(InterfaceKit.Rect("Slash", root.Transform, new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(14f, 60f)), "/", 34f, InterfaceKit.Ink);
        // The boxes follow one another without gaps: current from 8 to 90, slash to 104, target to
        // 180. The icon begins at 250 - 8 - 60 = 182, so widening one box means moving the rest.
        item.Target = InterfaceKit.Text<Label>(InterfaceKit.Rect("Target", root.Transform, new Vector2(0f, 0.5f), new Vector2(104f, 0f), new Vector2(76f, 60f)), "0", MissionItem.CounterFontSize, InterfaceKit.Ink);
        item.Target.HorizontalAlignment = HorizontalTextAlignment.Left;
    }

    private static void BuildStorageItem(SceneObject root)
    {
        var rect = root.AddComponent<InterfaceRect>();
        rect.SetSize(StorageItemSize);
        InterfaceKit.Picture(rect, HudSprites.Panel, InterfaceKit.Cream.WithAlpha(0.92f), sliced: true);
        var item = root.AddComponent<StorageItem>();
        // The pulse finds this child by the name "Icon". If the name changes here but not in
        // CreatePopUpGraph, the row stops pulsing without an error.
        item.image = InterfaceKit.Picture(InterfaceKit.Rect("Icon", root.Transform, new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(60f, 60f)), null, Color.White);
        item.number = InterfaceKit.Text<RtlLabel>(InterfaceKit.Rect("Number", root.Transform, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(120f, 60f)), string.Empty, 36f, InterfaceKit.Ink);
        item.number.Bold = true;
        item.animator = root.AddComponent<PoseAnimator>();
        // The graph's pose function reaches its row only through the animator it is given, which
        // lets the rows share one graph.
        item.animator.Controller = PopUpGraph;
    }

    private static void BuildTruckItem(SceneObject root)
    {
        var rect = root.AddComponent<InterfaceRect>();
        rect.SetSize(TruckItemSize);
        InterfaceKit.Picture(rect, HudSprites.Panel, InterfaceKit.Cream, sliced: true);
        var item = root.AddComponent<TruckItem>();

        // The storage side at the right, the truck side at the left, the two moves between them.
        item.storageItem = InterfaceKit.Picture(InterfaceKit.Rect("Storage Icon", root.Transform, new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(72f, 72f)), null, Color.White);
        item.storageNumber = InterfaceKit.Text<RtlLabel>(InterfaceKit.Rect("Storage Number", root.Transform, new Vector2(1f, 0.5f), new Vector2(-96f, 0f), new Vector2(110f, 72f)), "0", 40f, InterfaceKit.Ink);
        item.storageNumber.Bold = true;
        // Mirrors the storage side with the same distances from the opposite edge. Both numbers
        // end 206 from their edge, so in a width of 780 the space from 206 to 574 is free for the
        // buttons.
        item.truckItem = InterfaceKit.Picture(InterfaceKit.Rect("Truck Icon", root.Transform, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(72f, 72f)), null, Color.White);
        item.truckNumber = InterfaceKit.Text<RtlLabel>(InterfaceKit.Rect("Truck Number", root.Transform, new Vector2(0f, 0.5f), new Vector2(96f, 0f), new Vector2(110f, 72f)), "0", 40f, InterfaceKit.Ink);
        item.truckNumber.Bold = true;

        // Centred 60 to either side of the middle and 100 wide, the buttons span 280 to 380 and
        // 400 to 500, with 20 between them.
        var toTruck = InterfaceKit.Rect("To Truck", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(-60f, 0f), new Vector2(100f, 76f));
        InterfaceKit.Button(toTruck, InterfaceKit.Bark, null, 0f, item.MoveToTruck, item.PlayButtonSoundEffect);
        // The truck side is at the left, so the arrow points the way the goods move.
        ArrowOn(toTruck, pointsLeft: true);
        var toStorage = InterfaceKit.Rect("To Storage", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(60f, 0f), new Vector2(100f, 76f));
        InterfaceKit.Button(toStorage, InterfaceKit.Bark, null, 0f, item.MoveToStorage, item.PlayButtonSoundEffect);
        ArrowOn(toStorage, pointsLeft: false);
    }

    private static void ArrowOn(InterfaceRect button, bool pointsLeft)
    {
        var arrow = InterfaceKit.Fill("Arrow", button.Transform, 14f);
        InterfaceKit.Picture(arrow, HudSprites.Arrow, Color.White);
        if (pointsLeft)
        {
            // The arrow sprite points right. A half turn also flips it top to bottom, which does
            // not show because the shape is the same above and below its middle.
            arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        }
    }

    /// <summary>
    /// The graph declares no transitions, so nothing in it leads from "Idle" to the pulse; that
    /// state has to be started by name.
    /// </summary>
    private static PoseGraph CreatePopUpGraph()
    {
        var graph = new PoseGraph("Storage Row");
        graph.AddState("Idle");
        graph.AddState(StorageItem.PopUpState, 0.25f, false, (animator, t) =>
        {
            if (animator.Target("Icon") is PoseTarget icon)
            {
                // Swells by a quarter and settles back.
                float swell = 1f + (0.25f * MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f)));
                // Scales from the rest scale, not the current one, so repeated pulses cannot add
                // up. The swell is 1 at t = 0, 1.25 at t = 0.5 and 1 again at t = 1; the clamp
                // keeps a later t from shrinking the icon below its rest size.
                icon.Transform.LocalScale = icon.RestScale * swell;
            }
        });
        return graph;
    }
}
