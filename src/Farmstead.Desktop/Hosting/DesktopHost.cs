/*
 * Carries a windowed run from checked options to exit code. Run opens the session, registers
 * content on a background task while the window opens, then builds a host that connects sound,
 * pointer and keys to the engine. Loop steps the engine, draws and presents until the window is
 * closed or the frame limit is reached, taking a screenshot if one was asked for. Run owns the
 * session and the window, the host owns audio and renderer, and both sides share the one engine.
 */
using Farmstead.Desktop.Audio;
using Farmstead.Desktop.Input;
using Farmstead.Desktop.Interface;
using Farmstead.Desktop.World;
using Farmstead.Harness.Replays;
using Farmstead.Platform;
using Farmstead.Platform.Audio;
using Farmstead.Platform.Input;
using Raylib_cs;

namespace Farmstead.Desktop.Hosting;

/// <summary>
/// Runs the engine in a window: each frame the engine steps by the real (or fixed) frame time, then the
/// world and the interface are drawn from the scene as it stands.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    private readonly HostOptions options;
    private readonly Engine engine;
    private readonly GameWindow window;
    private readonly AudioDevice audio;
    /// <summary>
    /// Null when the audio device is not ready; the run then goes on without sound, so each use has
    /// to allow for null.
    /// </summary>
    private readonly RaylibSoundOutput? soundOutput;
    private readonly FrameRenderer renderer;
    private readonly FrameStatistics statistics = new();

    // Pumps the window's events within the frame too, so short clicks and key presses are kept.
    private readonly InputPump input;

    private readonly PointerCursor cursor = new();

    private DesktopHost(HostOptions options, Engine engine, GameWindow window)
    {
        this.options = options;
        this.engine = engine;
        this.window = window;
        audio = AudioDevice.Open(engine.Log);
        StartupTimeline.Mark("audio");
        if (audio.IsReady)
        {
            soundOutput = new RaylibSoundOutput();
            engine.GetSystem<SoundSystem>().Output = soundOutput;
        }
        // The option is a percentage and the renderer wants a fraction: 75 becomes 0.75, which
        // draws the world of an 800 pixel high window at 600 when smoothing is usable.
        renderer = new FrameRenderer(engine, options.PartByPart, options.WorldScale / 100f);
        StartupTimeline.Mark("renderer");
        input = new InputPump(new MousePointer(), new KeyboardKeys());
        engine.GetSystem<PointerInput>().Device = input.Pointer;
        engine.GetSystem<KeyInput>().Device = input.Keys;
    }

    /// <summary>The whole run, from the checked command line to the exit code.</summary>
    public static int Run(HostOptions options)
    {
        using var session = HostSession.Open(options, out int failure);
        if (session is null)
        {
            return failure;
        }

        var engine = session.Engine;
        StartupTimeline.Mark("session");

        // Registering the content is CPU work the window does not need: done while the window opens, it
        // takes nothing from the time to the first frame. Only the log (locked) is shared meanwhile.
        var registration = Task.Run(() =>
        {
            engine.MakeCurrent();
            PngSprites.Register(engine.Templates, PngSprites.DefaultRoot, engine.Log);
            StartupTimeline.Mark("sprites");
            SceneCatalog.RegisterAll(engine);
            StartupTimeline.Mark("content");
        });

        var windowMemory = options.RemembersWindow ? WindowMemory.Open(session.DataDirectory, engine.Log) : null;
        using var window = GameWindow.Open(options.Width, options.Height, options.Fullscreen, windowMemory);
        StartupTimeline.Mark("window");
        // Must come before the scene lookup below, which reads what the task registers. GetResult
        // also rethrows a failure from the task as it was, without an AggregateException around
        // it.
        registration.GetAwaiter().GetResult();
        string scene = options.Scene ?? SceneCatalog.DefaultScene;
        if (!engine.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"farmstead: there is no scene '{scene}'. Scenes: {string.Join(", ", engine.Scenes.RegisteredNames.Order(StringComparer.Ordinal))}.");
            return ExitCodes.BadArguments;
        }

        // Tested after the scene name, so a wrong name is reported as such even on a machine
        // without a display.
        if (window is null)
        {
            Console.Error.WriteLine("farmstead: no window could be opened (is there a display with OpenGL 3.3? On a headless machine use xvfb-run).");
            return ExitCodes.NoWindow;
        }

        try
        {
            // Locals are disposed in reverse order: the replay recording ends first, then the host
            // frees its drawing and sound resources while the window is still open.
            using var host = new DesktopHost(options, engine, window);
            using var replays = new ReplayRecording(engine, Path.Combine(session.DataDirectory, ReplayCommand.Folder), GameVersion.Current);
            int code = host.Loop(scene);
            // Read while the window still exists, and only after a loop that ended normally; an
            // exception skips it and leaves the remembered placement alone.
            if (window.Placement is { } placement)
            {
                windowMemory?.Remember(placement);
            }

            return code;
        }
        catch (Exception e)
        {
            engine.Log.Error($"The host stopped: {e}");
            Console.Error.WriteLine($"farmstead: {e.Message} (details in {session.LogPath})");
            return ExitCodes.Failure;
        }
    }

    public void Dispose()
    {
        renderer.Dispose();
        if (soundOutput is not null)
        {
            // Detached before it is disposed, so the engine's sound system is not left holding a
            // dead output. The audio device closes last because the output plays through it.
            engine.GetSystem<SoundSystem>().Output = null;
            soundOutput.Dispose();
        }

        audio.Dispose();
    }

    private int Loop(string scene)
    {
        engine.Log.Debug($"Starting scene '{scene}' ({window.Width}x{window.Height}).");
        // The engine needs the real window size before the scene loads, so that anything laid out
        // during loading does not start from an old size.
        UpdateViewport();
        engine.Scenes.Load(scene);
        StartupTimeline.Mark("scene");

        // The first real frame should not count the time spent opening the window and building the scene.
        engine.FrameTime.NextFrameDuration();

        // Enable is tried only when both options are set. If it fails, the benchmark still runs,
        // just without the times per pass.
        if (options.Bench && options.PassTimes && !PassTimes.Enable())
        {
            Console.WriteLine("pass times: the driver's finish call is not reachable here; passes are not timed");
        }

        long frames = 0;
        bool captured = false;
        while (!window.CloseRequested)
        {
            window.HandleKeys(input.Keys.TakeFullscreenToggle());
            // Applied anew each frame, so a rate changed during play takes effect; a benchmark
            // passes 0 in place of the engine's rate.
            window.ApplyTargetFrameRate(options.Bench ? 0 : engine.Screen.TargetFrameRate);
            UpdateViewport();
            statistics.BeginFrame();
            engine.RunFrame();
            statistics.Stepped();
            if (frames == 0)
            {
                StartupTimeline.Mark("first step");
            }

            soundOutput?.Pump();
            cursor.Update(engine);
            input.Pump();
            frames++;

            // The count has already been raised for this frame, so a limit of 1 ends the run after
            // the first picture.
            bool last = options.Frames is int limit && frames >= limit;
            Raylib.BeginDrawing();
            renderer.Draw();
            // Raylib collects geometry in batches. Flushing here puts that work inside the time
            // measured by EndFrame, and the complete picture in the buffer before a screenshot
            // reads it.
            Rlgl.DrawRenderBatchActive();
            input.Pump();
            // Stops the measurement before EndDrawing, which swaps the buffers and may wait for
            // vsync or the frame cap.
            statistics.EndFrame();
            if (frames == 1)
            {
                StartupTimeline.Mark("first drawing");
            }

            // Taken before EndDrawing, since the back buffer's contents are not dependable after
            // the swap.
            if (last && options.ScreenshotPath is not null)
            {
                captured = WriteScreenshot(options.ScreenshotPath);
            }

            Raylib.EndDrawing();
            PassTimes.Presented();
            if (frames == 1)
            {
                LogFirstFrame(scene);
            }

            if (last)
            {
                break;
            }
        }

        engine.Log.Debug("Run ended: " + statistics.Summary() + ".");
        if (options.Bench)
        {
            Console.WriteLine(statistics.BenchSummary(scene));
            if (PassTimes.Enabled)
            {
                Console.WriteLine(PassTimes.Summary());
            }
        }
        if (options.ScreenshotPath is not null && !captured && options.Frames is null)
        {
            // Closed by the player: draw the scene as it was left once more and keep that.
            Raylib.BeginDrawing();
            renderer.Draw();
            captured = WriteScreenshot(options.ScreenshotPath);
            Raylib.EndDrawing();
        }

        // A screenshot that was asked for but not written makes the whole run fail, so scripts can
        // rely on the exit code.
        return options.ScreenshotPath is not null && !captured ? ExitCodes.Failure : ExitCodes.Success;
    }

    // How long a player waits for the first picture, and where it went; build/measure-start.sh reads these lines.
    private void LogFirstFrame(string scene)
    {
        StartupTimeline.Mark("shown");
        double milliseconds = StartupTimeline.SinceProcessStart();
        engine.Log.Debug($"First frame of '{scene}' shown {milliseconds:F0} ms after the process started.");
        engine.Log.Debug($"Start-up: {StartupTimeline.Describe()}.");
    }

    private bool WriteScreenshot(string path)
    {
        if (ScreenCapture.WritePng(path))
        {
            engine.Log.Debug($"Screenshot written to {path}.");
            return true;
        }

        engine.Log.Error($"The screenshot could not be written to {path}.");
        Console.Error.WriteLine($"farmstead: the screenshot could not be written to {path}.");
        return false;
    }

    /// <summary>
    /// Runs before loading and again each frame to follow resizing. A size of 0 is raised to 1, so
    /// ratios such as width to height stay finite.
    /// </summary>
    private void UpdateViewport()
    {
        engine.Screen.Width = Math.Max(1, window.Width);
        engine.Screen.Height = Math.Max(1, window.Height);
    }
}
