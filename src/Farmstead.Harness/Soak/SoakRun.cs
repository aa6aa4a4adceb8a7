using System.Numerics;
using Farmstead.Game;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Services;
using Farmstead.Platform.Storage;

namespace Farmstead.Harness.Soak;

/// <summary>
/// One soak: a target played headless on a 1280 × 720 screen by a <see cref="RandomPlayer"/> for the level's
/// whole clock and a little more of game time (paused time does not count, up to <see cref="PauseAllowance"/>
/// times the frames), going back in whenever the game leaves for the menu ("Menu" is empty here).
/// After every frame it reads the real objects and checks that no error was logged, that the storage's occupied
/// space is the sum of amount × size and within capacity, that the animal and wolf counts match the creatures
/// present, that coins are not negative, that no patch stays reserved past <see cref="ReservationLimit"/>, and
/// that the level clock runs while the time scale is 1. Every run has its own engine; runs on different threads
/// do not share game state, as the game's instances are per thread.
/// </summary>
public sealed class SoakRun : IDisposable
{
    public const float DefaultFrame = 0.02f;

    /// <summary>Seconds a patch may stay taken by one animal: a walk across the farm and the longest meal, five times over.</summary>
    public const float ReservationLimit = 30f;

    /// <summary>Seconds of play past the level's clock, for the end panels.</summary>
    public const float Overtime = 10f;

    /// <summary>A whole run stops after this many times its frames even if pauses kept the game time short.</summary>
    public const int PauseAllowance = 3;

    // A count may trail the creatures by the frame in which one is made or removed.
    private const int CountGraceFrames = 2;

    private readonly SoakTarget target;
    private readonly RandomPlayer player;
    private readonly ErrorSink errors = new();
    private readonly Dictionary<Grass, (float Since, int Meals, bool Reported)> reservations = new();
    private readonly Dictionary<string, int> countMismatch = new(StringComparer.Ordinal);
    private LevelManager? watched;
    private int watchedTime;
    private bool watchedRunning;

    public SoakRun(SoakTarget target, int seed, float frame = DefaultFrame)
    {
        this.target = target;
        FrameLength = frame;
        Result = new SoakResult(target, seed);
        Engine = new Engine(store: new MemoryKeyValueStore(), seed: seed);
        Engine.Log.AddSink(errors);
        Engine.Services.Set<IHaptics>(new RecordingHaptics());
        PlayerInfo.FirstRun = false;
        StorageFullNotifier.Counter = 0;
        ButtonItemNoCoinNotifier.Counter = 0;
        GameScenes.Register(Engine);
        Engine.Scenes.Register("Menu", _ => new SceneObject("Menu"));
        player = new RandomPlayer(Engine, seed);
        Enter();
    }

    public Engine Engine { get; }

    public float FrameLength { get; }

    public SoakResult Result { get; }

    /// <summary>Frames of a whole run at time scale 1: the target's clock and <see cref="Overtime"/>.</summary>
    public long WholeRunFrames => SoakBatch.WholeRunFrames(target, FrameLength);

    /// <summary>Seconds of game time played on the target's scene so far.</summary>
    public double Played { get; private set; }

    /// <summary>
    /// Plays <paramref name="frames"/> frames, or by default the whole run: until <see cref="WholeRunFrames"/> frames' worth of
    /// game time has been played. <paramref name="progress"/> hears how many frames' worth of game time (or frames, for a
    /// fixed count) went by, every 250 frames.
    /// </summary>
    public SoakResult Run(long? frames = null, Action<int>? progress = null)
    {
        long whole = WholeRunFrames;
        long cap = frames ?? (whole * PauseAllowance);
        long told = 0;
        for (long i = 0; i < cap && (frames is not null || Played < whole * (double)FrameLength); i++)
        {
            Step();
            if (i % 250 == 249)
            {
                Tell();
            }
        }

        Tell();
        void Tell()
        {
            long done = frames is not null ? Result.Frames : Math.Min(whole, (long)(Played / FrameLength));
            progress?.Invoke((int)(done - told));
            told = done;
        }

        Result.Taps = player.Taps;
        Result.Holds = player.Holds;
        Result.Drags = player.Drags;
        Result.ButtonPresses = player.ButtonPresses;
        var manager = LevelManager.Instance;
        Result.Final = manager.IsAlive() && Storage.Instance.IsAlive()
            ? $"{manager!.remainingTime} ms left, {manager.currentCoinsCount} coins, {manager.chickensCount} chickens, {manager.cowsCount} cows, {manager.sheepCount} sheep, " +
              $"stored [{string.Join(", ", Storage.Instance!.storage.Select(i => $"{i.Key} {i.Amount}"))}]"
            : string.Empty;
        return Result;
    }

    /// <summary>One frame of play, then the checks.</summary>
    public void Step()
    {
        if (Engine.Scenes.ActiveScene.Name != target.SceneName)
        {
            Result.Reentries++;
            Enter();
        }

        float scaleBefore = Engine.Clock.TimeScale;
        player.BeforeFrame();
        try
        {
            Engine.RunFrame(FrameLength);
        }
        catch (Exception e)
        {
            Result.AddException($"{e.GetType().Name} out of the frame: {e.Message}");
        }

        Result.Frames++;
        if (Engine.Scenes.ActiveScene.Name == target.SceneName)
        {
            Played += Engine.Clock.DeltaTime;
        }

        Check(scaleBefore);
    }

    public void Dispose()
    {
        Engine.MakeCurrent();
        foreach (var scene in new[] { Engine.Scenes.ActiveScene, Engine.Scenes.Persistent })
        {
            foreach (var root in scene.Roots.ToArray())
            {
                Engine.DestroyNow(root);
            }
        }
    }

    private void Enter()
    {
        Engine.MakeCurrent();
        if (!target.IsTutorial && Engine.FindFirst<LevelWrapper>() is null)
        {
            LevelWrapper.Create(target.LoadLevel());
        }

        try
        {
            Engine.Scenes.Load(target.SceneName);
        }
        catch (Exception e)
        {
            Result.AddException($"{e.GetType().Name} loading {target.SceneName}: {e.Message}");
        }
    }

    private void Check(float scaleBefore)
    {
        foreach (var (level, message) in errors.Take())
        {
            if (level != LogLevel.Error)
            {
                continue;
            }

            // The engine logs what a step threw with its stack trace.
            if (message.Contains("\n   at ", StringComparison.Ordinal))
            {
                Result.AddException(FirstLine(message));
            }
            else
            {
                Result.AddBroken("error logged", FirstLine(message));
            }
        }

        var manager = LevelManager.Instance;
        if (!manager.IsAlive())
        {
            watched = null;
            return;
        }

        CheckStorage(manager!);
        CheckCounts(manager!);
        if (manager!.currentCoinsCount < 0)
        {
            Result.AddBroken("coins below 0", $"{manager.currentCoinsCount} coins");
        }

        CheckReservations();
        CheckClock(manager, scaleBefore);
    }

    private void CheckStorage(LevelManager manager)
    {
        var storage = Storage.Instance;
        if (!storage.IsAlive())
        {
            return;
        }

        int sum = 0;
        foreach (var item in storage!.storage)
        {
            sum += item.Amount * Extensions.GetCollectibleSize(item.Key);
        }

        if (sum != storage.occupiedSpace || storage.occupiedSpace > manager.StorageCapacity)
        {
            Result.AddBroken("storage space", $"occupied {storage.occupiedSpace}, goods take {sum}, capacity {manager.StorageCapacity}");
        }
    }

    private void CheckCounts(LevelManager manager)
    {
        var animals = Engine.FindAll<Animal>();
        Count("chickens counted", manager.chickensCount, animals.Count(a => a is Chicken && !a.IsDead));
        Count("cows counted", manager.cowsCount, animals.Count(a => a is Cow && !a.IsDead));
        Count("sheep counted", manager.sheepCount, animals.Count(a => a is Sheep && !a.IsDead));

        // A dead wolf is counted until it is removed.
        Count("wolves counted", manager.numberOfActiveEnemies, Engine.FindAll<Enemy>().Count);
    }

    private void Count(string kind, int counted, int present)
    {
        if (counted == present)
        {
            countMismatch.Remove(kind);
            return;
        }

        int frames = countMismatch.GetValueOrDefault(kind) + 1;
        countMismatch[kind] = frames;
        if (frames > CountGraceFrames)
        {
            Result.AddBroken(kind, $"{counted} counted, {present} present for {frames} frames");
        }
    }

    private void CheckReservations()
    {
        float now = Engine.Clock.Time;
        var patches = Engine.FindAll<Grass>();
        foreach (var stale in reservations.Keys.Where(g => !g.IsAlive() || g.availble).ToList())
        {
            reservations.Remove(stale);
        }

        foreach (var grass in patches)
        {
            if (grass.availble)
            {
                continue;
            }

            // A meal eaten frees the patch; the next animal's reservation starts anew.
            if (!reservations.TryGetValue(grass, out var held) || held.Meals != grass.currentFoodCapacity)
            {
                reservations[grass] = (now, grass.currentFoodCapacity, false);
                continue;
            }

            if (!held.Reported && now - held.Since > ReservationLimit)
            {
                reservations[grass] = held with { Reported = true };
                Result.AddBroken("patch reserved too long", $"a patch at {grass.Transform.Position} taken for more than {ReservationLimit} s; {Eater(grass)}");
            }
        }
    }

    // The animal most likely to hold a patch: the nearest one walking to food or eating.
    private string Eater(Grass grass)
    {
        var at = grass.Transform.Position;
        var eater = Engine.FindAll<Animal>().Where(a => !a.IsDead && a.animalState is AnimalState.Chasing or AnimalState.Eating)
            .MinBy(a => Vector3.DistanceSquared(a.Transform.Position, at));
        return eater is null
            ? "no animal is on its way to food"
            : $"nearest {eater.GetType().Name} {eater.animalState} at {eater.Transform.Position}, heading for {eater.navAgent?.Destination}, health {eater.currentHealth:0.0}/{eater.MaxHealth:0.0}";
    }

    private void CheckClock(LevelManager manager, float scaleBefore)
    {
        bool running = !manager.IsCompleted && manager.remainingTime > 0 && !manager.IsStarting;
        if (manager == watched && watchedRunning)
        {
            if (scaleBefore == 1f && Engine.Clock.TimeScale == 1f && manager.remainingTime >= watchedTime)
            {
                Result.AddBroken("level clock stood still", $"{manager.remainingTime} ms left, {watchedTime} a frame before, at time scale 1");
            }

            Result.Wins += manager.IsCompleted ? 1 : 0;
            Result.Losses += !manager.IsCompleted && manager.remainingTime <= 0 ? 1 : 0;
        }

        watched = manager;
        watchedTime = manager.remainingTime;
        watchedRunning = running;
    }

    private static string FirstLine(string message)
    {
        int end = message.IndexOf('\n', StringComparison.Ordinal);
        return end < 0 ? message : message[..end];
    }

    /// <summary>Keeps the lines logged since the last look.</summary>
    private sealed class ErrorSink : ILogSink
    {
        private readonly object gate = new();
        private List<(LogLevel, string)> lines = new();

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Debug)
            {
                return;
            }

            lock (gate)
            {
                lines.Add((level, message));
            }
        }

        private static readonly List<(LogLevel Level, string Message)> None = new();

        public List<(LogLevel Level, string Message)> Take()
        {
            lock (gate)
            {
                if (lines.Count == 0)
                {
                    return None;
                }

                var taken = lines;
                lines = new();
                return taken;
            }
        }
    }
}
