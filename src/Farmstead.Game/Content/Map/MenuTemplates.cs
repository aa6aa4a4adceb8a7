/*
 * Tells the template library how to build the menu's templates. MenuScene.Register calls it before
 * it registers the scene, and MenuScene.Build later loads the requirement row by its path, so
 * registration has to come first.
 */
using System.Numerics;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;
using Farmstead.Platform.Templates;

namespace Farmstead.Game;

/// <summary>The object templates of the menu scene.</summary>
public static class MenuTemplates
{
    public const string MissionRequirementPanelPath = "Menu/MissionRequirementPanel";

    /// <summary>
    /// Painted when the first row is built, not at registration, and then shared by the rows of
    /// later builds.
    /// </summary>
    private static readonly Lazy<Sprite> RowPanel = new(() => InterfaceKit.RoundedSprite("Requirement Row", 48, 14));

    public static void Register(TemplateLibrary templates)
    {
        // The break card of the energy dialogs' rewarded breaks.
        BreakCardLayout.Register(templates);
        templates.Register(MissionRequirementPanelPath, root =>
        {
            var rect = root.AddComponent<InterfaceRect>();
            rect.SizeDelta = new Vector2(112f, 128f);
            InterfaceKit.Panel(rect, RowPanel.Value, Color.White.WithAlpha(0.85f));
            var icon = InterfaceKit.Rect("Icon", root.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(76f, 76f));
            var image = InterfaceKit.Panel(icon, null, Color.White);
            image.PreserveAspect = true;
            var target = InterfaceKit.Rect("Target", root.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(108f, 40f));
            var label = InterfaceKit.Text<Label>(target, "0", 32f, InterfaceKit.Ink, bold: true);
            // The row component gets the image and label made above; until something fills them,
            // they hold no sprite and the text 0.
            var row = root.AddComponent<MissionRequirementPanel>();
            row.image = image;
            row.targetValue = label;
        });
    }
}
