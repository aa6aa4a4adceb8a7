/*
 * Plays the game with seeded random input and checks that the soak harness reports clean runs as
 * clean and broken ones as broken. One test runs a batch over the shipped targets, another
 * compares a lone run with the same run inside a batch, and the theory plants one fault from the
 * Faults table into a clean run and steps on until its check has had time to fire. The faults
 * reach the game through static manager instances, so they must be applied on the thread that owns
 * the run and while that run is alive.
 */
using System.Numerics;
using Farmstead.Harness.Soak;
using Farmstead.Platform;
using Xunit.Abstractions;

namespace Farmstead.Game.Tests.Scenes;

/// <summary>
/// The soak's short form: every shipped level and the tutorial, a few seeds, a minute of random taps, holds,
/// drags and button presses each, with no exception and no broken invariant; and each check of the soak catching
/// the fault it stands for.
/// </summary>
public class SoakTests
{
    private const int Seeds = 3;

    private const float Seconds = 60f;

    private readonly ITestOutputHelper output;

    public SoakTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Each row holds the kind of fault, a piece of text that a reported example must contain, and
    /// the action that plants it. Except for "exception", the kind is also the key looked up in the
    /// result's Broken, so it must match the harness's wording exactly.
    /// </summary>
    public static TheoryData<string, string, Action<Engine>> Faults => new()
    {
        { "storage space", "occupied ", _ => Storage.Instance!.occupiedSpace += 1 },
        { "coins below 0", "-5 coins", _ => LevelManager.Instance!.currentCoinsCount = -5 },
        { "chickens counted", "counted", _ => LevelManager.Instance!.chickensCount++ },
        { "wolves counted", "counted", _ => LevelManager.Instance!.numberOfActiveEnemies++ },
        { "error logged", "the farm is on fire", engine => engine.Log.Error("the farm is on fire") },
        { "exception", "a step that always throws", engine => new SceneObject("Broken").AddComponent<Throwing>() },
        { "level clock stood still", "at time scale 1", _ => LevelManager.Instance!.Enabled = false },
        {
            "patch reserved too long", "a patch at <4, 0, -2>", engine =>
            {
                // The position reappears in the row's expected text as <4, 0, -2>, so the two must
                // change together.
                var patch = engine.Instantiate(engine.Templates.Load(FarmTemplates.Grass), new Vector3(4f, 0f, -2f), Quaternion.Identity);
                // The fault never releases the patch, so the reservation can outlast the harness's
                // limit.
                patch.GetComponent<Grass>()!.Reserve();
            }
        },
    };

    [Fact]
    public void Every_level_and_the_tutorial_take_random_play_without_an_exception_or_a_broken_invariant()
    {
        var targets = SoakTarget.Shipped();
        // The cast drops any fraction of a frame. The assertion on Frames below repeats this
        // expression and has to stay identical to it.
        var results = SoakBatch.Run(targets, Seeds, frames: (long)(Seconds / SoakRun.DefaultFrame));
        foreach (var result in results)
        {
            output.WriteLine($"{result.Target} seed {result.Seed}: {result.Frames} frames, {result.Exceptions} exceptions, {result.BrokenInvariants} broken, " +
                $"{result.Taps} taps, {result.Holds} holds, {result.Drags} drags, {result.ButtonPresses} button presses, back in {result.Reentries}");
        }

        Assert.Equal(targets.Count * Seeds, results.Count);
        Assert.Contains(targets, t => t.IsTutorial);
        // A run that stopped early would have less chance to break anything, so its full frame
        // count is required before its clean result counts.
        Assert.All(results, r => Assert.Equal((long)(Seconds / SoakRun.DefaultFrame), r.Frames));
        Assert.All(results, r => Assert.True(r.Taps > 0 && r.Holds > 0 && r.Drags > 0 && r.ButtonPresses > 0, $"{r.Target} seed {r.Seed} barely played"));
        Assert.True(results.All(r => r.Clean), string.Join("\n", results.SelectMany(r => r.Examples)));
    }

    // Engines on other threads at the same time change nothing in a run: the game's instances are per thread.
    [Fact]
    public void A_run_beside_others_plays_exactly_as_it_does_alone()
    {
        const long frames = 1500;
        var target = SoakTarget.Shipped().First(t => t.Name == "level-03");
        SoakResult alone;
        using (var run = new SoakRun(target, seed: 2))
        {
            alone = run.Run(frames);
        }

        // The batch of two seeds must include seed 2, the one the lone run used; Single fails if
        // that pairing is missing or appears twice.
        var beside = SoakBatch.Run(SoakTarget.Shipped(), seeds: 2, frames: frames).Single(r => r.Target.Name == target.Name && r.Seed == 2);

        // Two empty final states would also be equal, so the comparison below needs this check
        // first.
        Assert.NotEmpty(alone.Final);
        Assert.Equal(alone.Final, beside.Final);
        Assert.Equal((alone.Taps, alone.Holds, alone.Drags, alone.ButtonPresses, alone.Reentries), (beside.Taps, beside.Holds, beside.Drags, beside.ButtonPresses, beside.Reentries));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_in_the_middle_of_play_is_caught_by_its_check(string kind, string shown, Action<Engine> fault)
    {
        var level = SoakTarget.Shipped().First(t => t.Name == "level-01");
        using var run = new SoakRun(level, seed: 4);
        run.Run(100);
        // Play must be clean before the fault goes in, otherwise a later report could stem from
        // something else.
        Assert.True(run.Result.Clean, string.Join("\n", run.Result.Examples));

        // Long enough in game time for the slowest check, pauses and all.
        fault(run.Engine);
        double until = run.Played + SoakRun.ReservationLimit + 3f;
        // The loop is bounded by steps as well as by played time, because a step need not advance
        // Played. The assertion after it tells a run that used up its 10000 steps from one that
        // got far enough.
        for (int i = 0; i < 10000 && run.Played < until; i++)
        {
            run.Step();
        }

        Assert.True(run.Played >= until);

        // A thrown exception is counted on its own and must leave Broken empty. Each other kind, a
        // logged error included, must appear in Broken with no exception counted.
        if (kind == "exception")
        {
            Assert.True(run.Result.Exceptions > 0);
            Assert.Empty(run.Result.Broken);
        }
        else
        {
            Assert.True(run.Result.Broken.ContainsKey(kind), string.Join("\n", run.Result.Examples));
            Assert.Equal(0, run.Result.Exceptions);
        }

        Assert.Contains(run.Result.Examples, e => e.Contains(shown, StringComparison.Ordinal));
    }

    /// <summary>
    /// Throws whenever it is stepped, with the same message that the "exception" row of Faults
    /// expects to find among the examples.
    /// </summary>
    private sealed class Throwing : Component
    {
        protected override void OnStep() => throw new InvalidOperationException("a step that always throws");
    }
}
