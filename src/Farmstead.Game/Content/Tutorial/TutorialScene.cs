using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Scenes;

namespace Farmstead.Game;

/// <summary>
/// The tutorial scene "Tutorial": the level scene's farm and HUD playing the tutorial's own level, with the
/// tutorial's controller in place of the level input, on a screen layer above the HUD that carries the stage script.
/// </summary>
public static class TutorialScene
{
    public const string Name = TutorialsInputManager.SceneName;

    /// <summary>The tutorial layer draws above the HUD, so the HUD is reached only through the layer.</summary>
    public const int LayerSortOrder = 20;

    public static void Build(Scene scene)
    {
        var tutorial = BuildFarm(scene, TutorialLevel.Create());
        TutorialLayer.Build(tutorial);
    }

    /// <summary>
    /// The level scene playing <paramref name="level"/>, with a yes/no box, and with the tutorial's controller on an
    /// empty full-screen layer of its own in place of the level input. The controller's stage script starts without states.
    /// </summary>
    public static TutorialsInputManager BuildFarm(Scene scene, Level level)
    {
        var engine = Engine.Current;
        GameScene.Build(scene);
        engine.FindFirst<LevelManager>(true)!.currentLevel = level;

        // The level input is taken out before anything of the scene is created, so the tutorial's is the only one.
        var input = engine.FindFirst<InputManager>(true)!;
        var hudCanvas = input.canvas!;
        engine.DestroyNow(input.SceneObject);

        if (engine.FindFirst<MassageBoxManager>(true) is null)
        {
            MessageBoxLayout.Build(hudCanvas.Transform, InterfaceKit.PanelSprite ?? new Sprite("Panel", 4, 4));
        }

        var root = new SceneObject("Tutorial");
        var canvas = root.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = LayerSortOrder;

        var script = root.AddComponent<PoseAnimator>();

        // The script runs on real time: it keeps talking while the farm is paused.
        script.UseUnscaledTime = true;
        var graph = new PoseGraph("Tutorial");
        graph.AddInteger(TutorialsInputManager.StageNumberParameter);
        graph.AddBool(TutorialsInputManager.FinishedParameter);
        script.Controller = graph;

        var tutorial = root.AddComponent<TutorialsInputManager>();
        tutorial.canvas = hudCanvas;
        tutorial.animator = script;
        return tutorial;
    }
}
