using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game;

/// <summary>
/// The tutorial's screen layer, above the HUD on a 1920 × 1080 reference: a shade over everything that keeps presses
/// off the HUD, the spotlight that forwards a press to the HUD button it covers, the guide's bubble (sized to its words,
/// placed clear of its target and the HUD) with its "Next" button, the pointing arrow, and a skip button at the top right.
/// </summary>
public static class TutorialLayer
{
    public const string NextCaption = "التالي";
    public const string SkipCaption = "تخطي الدرس";

    public static TutorialGuide Build(TutorialsInputManager tutorial)
    {
        ArgumentNullException.ThrowIfNull(tutorial);
        var root = tutorial.Transform;
        var group = tutorial.SceneObject.AddComponent<InterfaceGroup>();
        var guide = tutorial.SceneObject.AddComponent<TutorialGuide>();
        guide.tutorial = tutorial;
        guide.stages = TutorialScript.Stages;
        var panel = InterfaceKit.PanelSprite;

        var shade = InterfaceKit.Fill("Shade", root);
        guide.shade = InterfaceKit.Panel(shade, null, InterfaceKit.Dim);
        guide.shade.RaycastTarget = true;

        // The spotlight: a clear button with a gold frame, laid over the HUD button of the stage.
        var spot = At("Spotlight", root);
        var catcher = InterfaceKit.Panel(spot, null, Color.Clear);
        catcher.RaycastTarget = true;
        var spotButton = spot.SceneObject.AddComponent<Button>();
        spotButton.TargetGraphic = catcher;
        spotButton.OnClick.AddListener(tutorial.OnUIButtonClicked);
        tutorial.buttonTutorial = spotButton;
        guide.spotlight = spot;
        var frame = InterfaceKit.Fill("Frame", spot.Transform);
        InterfaceKit.Panel(frame, TutorialSprites.Frame, Color.White).RaycastTarget = false;
        guide.spotlightFrame = frame;
        spot.SceneObject.SetActive(false);

        var bubble = InterfaceKit.Rect("Bubble", root, Vector2.Zero, new Vector2(30f, 30f), new Vector2(860f, 260f));
        InterfaceKit.Panel(bubble, panel, InterfaceKit.Wood);
        guide.bubble = bubble;
        guide.bubbleGroup = bubble.SceneObject.AddComponent<InterfaceGroup>();
        var avatarBack = InterfaceKit.Rect("Avatar", bubble.Transform, new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(170f, 170f));
        avatarBack.Pivot = new Vector2(1f, 0.5f);
        InterfaceKit.Panel(avatarBack, panel, InterfaceKit.Cream);
        var avatar = InterfaceKit.Fill("Face", avatarBack.Transform, 14f);
        var face = InterfaceKit.Panel(avatar, Extensions.GetSprite(Objective.ChickensCount), Color.White);
        face.PreserveAspect = true;
        face.RaycastTarget = false;
        // The guide sizes the bubble and its words' box to each stage's words and places it clear of its target.
        var words = InterfaceKit.Rect("Words", bubble.Transform, new Vector2(0f, 1f), new Vector2(28f, -22f), new Vector2(TutorialGuide.WordsWidth, 150f));
        guide.words = words;
        guide.text = InterfaceKit.Text<RtlLabel>(words, string.Empty, TutorialGuide.TextSize, InterfaceKit.Cream, bold: true);
        guide.text.Wrap = true;
        guide.text.HorizontalAlignment = HorizontalTextAlignment.Right;
        guide.text.LineSpacing = 1.1f;

        var next = InterfaceKit.Rect("Next", bubble.Transform, Vector2.Zero, new Vector2(28f, 20f), new Vector2(230f, 72f));
        guide.next = InterfaceKit.Button(next, panel, InterfaceKit.Meadow, NextCaption, 36f, out _);
        guide.next.OnClick.AddListener(tutorial.OnUIButtonClicked);
        guide.next.OnClick.AddListener(tutorial.PlayButtonSoundEffect);
        bubble.SceneObject.SetActive(false);

        var hand = At("Arrow", root);
        var arrow = InterfaceKit.Panel(hand, TutorialSprites.Arrow, Color.White);
        arrow.RaycastTarget = false;
        guide.hand = hand;
        hand.SceneObject.SetActive(false);

        // Top right, between the clock and the pause button, where no arrow points.
        var skip = InterfaceKit.Rect("Skip", root, new Vector2(1f, 1f), new Vector2(-150f, -24f), new Vector2(250f, 84f));
        tutorial.finishTutorial = InterfaceKit.Button(skip, panel, InterfaceKit.Brick, SkipCaption, 32f, out _);
        tutorial.finishTutorial.OnClick.AddListener(tutorial.Finish);
        tutorial.finishTutorial.OnClick.AddListener(tutorial.PlayButtonSoundEffect);

        var script = tutorial.animator!;
        script.Controller = TutorialScript.Create(guide, group);
        return guide;
    }

    // Placed from the screen's bottom-left corner by its centre, as the guide places it each frame.
    private static InterfaceRect At(string name, Transform root)
    {
        var rect = InterfaceRect.Create(name, root);
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        return rect;
    }
}
