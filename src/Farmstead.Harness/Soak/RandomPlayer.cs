using System.Numerics;
using Farmstead.Game;
using Farmstead.Platform;
using Farmstead.Platform.Cameras;
using Farmstead.Platform.Input;
using Farmstead.Platform.Interface;

namespace Farmstead.Harness.Soak;

/// <summary>
/// A careless player: taps, holds, drags and button presses at random screen points, one gesture at a time, with
/// pauses between. Half the taps and holds go where something stands on the farm (a wolf, an animal, a product,
/// a building, the well), as a player's would; button presses go to the centre of a button the screen shows.
/// It means to stay, though: a button whose caption takes it off the farm (the leave question's "yes", the
/// tutorial's skip and its way back to the menu) is pressed only one time in <see cref="LeaveOdds"/>, so a run plays most of the clock.
/// Driven one frame at a time, so the soak can look at the game after every frame.
/// </summary>
public sealed class RandomPlayer
{
    private readonly Engine engine;
    private readonly ScriptedPointer pointer;
    private readonly Random random;
    private Gesture gesture;
    private int framesLeft;
    private int length;
    private Vector2 from;
    private Vector2 to;

    public RandomPlayer(Engine engine, int seed)
    {
        this.engine = engine;
        pointer = new ScriptedPointer(engine);
        random = new Random(seed);
    }

    private enum Gesture
    {
        Wait,
        Tap,
        Hold,
        Drag,
        Button,
    }

    /// <summary>Captions of the buttons that leave the farm.</summary>
    public static IReadOnlyList<string> LeavingCaptions { get; } = [LevelUIManager.Yes, TutorialLayer.SkipCaption, TutorialsInputManager.MenuCaption];

    /// <summary>One chance in this many that a leaving button, when shown, is among those a press may choose.</summary>
    public int LeaveOdds { get; set; } = 50;

    public int Taps { get; private set; }

    public int Holds { get; private set; }

    public int Drags { get; private set; }

    public int ButtonPresses { get; private set; }

    /// <summary>Sets the pointer for the coming frame: goes on with the gesture under way, or ends it and starts the next.</summary>
    public void BeforeFrame()
    {
        if (framesLeft > 0)
        {
            framesLeft--;
            if (gesture == Gesture.Drag)
            {
                pointer.MoveTo(Vector2.Lerp(from, to, 1f - (framesLeft / (float)length)));
            }

            return;
        }

        if (pointer.IsDown)
        {
            // The frame that sees the release.
            pointer.Release();
            gesture = Gesture.Wait;
            return;
        }

        Start();
    }

    private void Start()
    {
        int roll = random.Next(100);
        gesture = roll switch
        {
            < 30 => Gesture.Tap,
            < 45 => Gesture.Hold,
            < 60 => Gesture.Drag,
            < 85 => Gesture.Button,
            _ => Gesture.Wait,
        };
        switch (gesture)
        {
            case Gesture.Tap:
                Press(AnyPoint(), random.Next(2, 9));
                Taps++;
                break;
            case Gesture.Hold:
                Press(AnyPoint(), random.Next(12, 61));
                Holds++;
                break;
            case Gesture.Drag:
                from = ScreenPoint();
                to = ScreenPoint();
                Press(from, random.Next(6, 41));
                Drags++;
                break;
            case Gesture.Button:
                if (ShownButton() is Vector2 centre)
                {
                    Press(centre, random.Next(1, 4));
                    ButtonPresses++;
                }

                break;
            default:
                framesLeft = random.Next(1, 41);
                break;
        }
    }

    private void Press(Vector2 at, int frames)
    {
        pointer.MoveTo(at);
        pointer.Press();
        framesLeft = length = frames;
    }

    /// <summary>A random point of the screen, mostly off the buttons that leave the farm.</summary>
    private Vector2 ScreenPoint()
    {
        var interfaces = engine.GetSystem<InterfaceSystem>();
        interfaces.Refresh();
        Vector2 point;
        int tries = 0;
        do
        {
            point = new Vector2(random.NextSingle() * engine.Screen.Width, random.NextSingle() * engine.Screen.Height);
        }
        while (Shuns(interfaces.FindButton(point)) && ++tries < 20);

        return point;
    }

    // Leaving is let through one time in LeaveOdds.
    private bool Shuns(Button? button) =>
        button?.SceneObject.GetComponentInChildren<Label>()?.Text is string caption && LeavingCaptions.Contains(caption) && random.Next(LeaveOdds) != 0;

    private Vector2 AnyPoint() => random.Next(2) == 0 ? ScreenPoint() : OnSomething() ?? ScreenPoint();

    /// <summary>Where the camera shows something standing on the farm, if anything is in view.</summary>
    private Vector2? OnSomething()
    {
        var camera = Camera.Main(engine);
        if (camera is null)
        {
            return null;
        }

        var things = new List<Component>();
        things.AddRange(engine.FindAll<Enemy>());
        things.AddRange(engine.FindAll<Animal>());
        things.AddRange(engine.FindAll<Product>());
        things.AddRange(engine.FindAll<Building>());
        things.AddRange(engine.FindAll<Well>());
        if (things.Count == 0)
        {
            return null;
        }

        var screen = camera.WorldToScreenPoint(things[random.Next(things.Count)].Transform.Position + new Vector3(0f, 0.5f, 0f));
        var point = new Vector2(screen.X, screen.Y);
        return screen.Z > 0f && IsOnScreen(point) ? point : null;
    }

    /// <summary>The centre of a button the screen shows and that takes presses now, if any; one under a dialogue is hidden.</summary>
    private Vector2? ShownButton()
    {
        var shown = new List<Vector2>();
        var interfaces = engine.GetSystem<InterfaceSystem>();
        interfaces.Refresh();
        foreach (var button in engine.FindAll<Button>())
        {
            var rect = button.SceneObject.GetComponent<InterfaceRect>();
            if (rect is null || !button.IsInteractableInHierarchy || rect.Canvas?.RenderMode != CanvasRenderMode.ScreenOverlay)
            {
                continue;
            }

            var centre = rect.GetScreenRect().Center;
            if (IsOnScreen(centre) && interfaces.FindButton(centre) == button && !Shuns(button))
            {
                shown.Add(centre);
            }
        }

        return shown.Count == 0 ? null : shown[random.Next(shown.Count)];
    }

    private bool IsOnScreen(Vector2 point) => point.X >= 0f && point.Y >= 0f && point.X < engine.Screen.Width && point.Y < engine.Screen.Height;
}
