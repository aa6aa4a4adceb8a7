/*
 * Builds a level with an economy and a HUD for tests that need exact timing and real clicks, but
 * not the whole game scene. The constructor creates the parts inside the fixture's build callback,
 * then sets the screen size and frame length, attaches the pointer and runs one frame. Tests make
 * a level with MakeLevel, pass it in, act through Click, and advance time with RunFrames or
 * RunUntilClock. Disposing the scene disposes the fixture.
 */
using System.Numerics;
using Farmstead.Game.Tests.Economy;
using Farmstead.Game.Tests.Support;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Input;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Timing;

namespace Farmstead.Game.Tests.HUD;

/// <summary>
/// The level test scene with storage, truck, flight curves and the HUD's truck line and a yes/no box, on a 1920 × 1080 screen, with a sprite for every objective,
/// 20 ms frames (so the level clock counts exactly) and a scripted pointer for clicking the real buttons.
/// </summary>
public sealed class HudScene : IDisposable
{
    public const float Frame = 0.02f;

    public HudScene(Level level, int goingMs = 3000, int comingMs = 3000, int totalMs = 10000)
    {
        Fixture = LevelFixture.Authored(level, (f, _) =>
        {
            EconomyTemplates.Register(f.Engine.Templates);
            // Each objective gets its sprite under the path made from its enum name, so a new
            // objective is covered without a change here.
            foreach (var key in Enum.GetValues<Objective>())
            {
                f.Engine.Templates.RegisterResource("Sprites/" + key, new Sprite(key.ToString(), 4, 4));
            }

            Storage = new SceneObject("Storage").AddComponent<Storage>();
            var truckObject = new SceneObject("Truck");
            truckObject.Transform.Position = EconomyScene.TruckAt;
            Truck = truckObject.AddComponent<Truck>();
            // The journey times are parameters, so a test can shorten the trip instead of running
            // many frames.
            Truck._goingTimeInMS = goingMs;
            Truck._comingTimeInMS = comingMs;
            Truck._totalJourneyTimeInMS = totalMs;
            BezierCurve.Create("CoinsCurve", Vector3.Zero, new Vector3(0, 5, 0), new Vector3(0, 8, 0), EconomyScene.CoinsEnd);
            BezierCurve.Create("ProductsCurve", Vector3.Zero, new Vector3(5, 5, 0), new Vector3(5, 8, 0), EconomyScene.ProductsEnd);
            Line = LevelHud.AddTruckLine(f.Hud, f.Hud.mainUIAnimator!.Transform);
            Box = MessageBoxLayout.Build(f.Hud.Transform, HudSprites.Panel);
        });
        Engine.Screen.Width = 1920;
        Engine.Screen.Height = 1080;
        ((ManualFrameTime)Engine.FrameTime).FrameDuration = Frame;
        Pointer = new ScriptedPointer(Engine);
        // A frame of zero length starts the components without taking time from the level clock.
        Engine.RunFrame(0f);
    }

    /// <summary>A long level with default settings and the given missions.</summary>
    public static Level MakeLevel(int capacity = 1000, params (Objective Key, int Target)[] missions)
    {
        var level = EconomyScene.MakeLevel(capacity);
        foreach (var (key, target) in missions)
        {
            level.missions.Add(new Mission(key, target));
        }

        return level;
    }

    public LevelFixture Fixture { get; }

    public Engine Engine => Fixture.Engine;

    public LevelUIManager Hud => Fixture.Hud;

    public LevelManager Controller => Fixture.Manager;

    /// <summary>
    /// Set in the constructor's build callback, like the truck, the line and the box, hence the
    /// null! placeholder until then.
    /// </summary>
    public Storage Storage { get; private set; } = null!;

    public Truck Truck { get; private set; } = null!;

    public TruckLine Line { get; private set; } = null!;

    public MassageBoxManager Box { get; private set; } = null!;

    public ScriptedPointer Pointer { get; }

    public MemoryLogSink Log => Fixture.Log;

    /// <summary>
    /// The target must have an InterfaceRect on its own object; a parent or child is not searched.
    /// </summary>
    public void Click(Component target) => Pointer.Click(target.SceneObject.GetComponent<InterfaceRect>()!);

    public void RunFrames(int count) => Engine.RunFrames(count);

    /// <summary>Runs frames until the level clock reads at most <paramref name="remainingMs"/>.</summary>
    public void RunUntilClock(int remainingMs)
    {
        // The level clock must be running, since nothing else ends the loop. It stops at the first
        // frame at or below the mark: from 1000 ms with a mark of 990, one 20 ms frame leads to
        // 980.
        while (Controller.remainingTime > remainingMs)
        {
            Engine.RunFrame();
        }
    }

    /// <summary>
    /// Returns the rows in sibling order. A child without a T leaves a null at its place, so the
    /// container should hold only rows of that type.
    /// </summary>
    public T[] Rows<T>(InterfaceRect container)
        where T : Component
    {
        var rows = new List<T>();
        foreach (var child in container.Transform.Children)
        {
            rows.Add(child.SceneObject.GetComponent<T>()!);
        }

        return rows.ToArray();
    }

    public void Dispose() => Fixture.Dispose();
}
