/*
 * Plays the shipped first level from start to finish with a simple scripted player and expects a
 * gold win. Each turn of the loop reads the farm afresh, performs at most one action, and starts
 * again, so the order of the checks is the player's order of priorities. Sell and Button work the
 * truck's panel through the same clicks a player would make. The fixed seed and the fixed order of
 * plots keep the course of play repeatable.
 */
using System.Numerics;
using Farmstead.Harness;
using Farmstead.Platform;
using Farmstead.Platform.Interface;

namespace Farmstead.Game.Tests.Scenes;

public class PlayLevelOneTests
{
    /// <summary>
    /// Planting spots used in turn; after the sixth hold the index wraps round to the first.
    /// </summary>
    private static readonly Vector3[] Plots =
    [
        new(-4f, 0f, -2f), new(-1f, 0f, 1f), new(2f, 0f, -2f), new(-6f, 0f, 2f), new(4f, 0f, 2f), new(0f, 0f, -4f),
    ];

    // A player who only taps and clicks: two chickens and a third from the first sales, grass kept on the field,
    // every egg collected, the well refilled when dry, and eggs sold by the truck until the coins and the five
    // stored eggs are there together, inside the gold window.
    [Fact]
    public void Level_1_as_shipped_is_won_in_gold_by_taps_and_clicks_alone()
    {
        var level = GameScene.LoadDefaultLevel();
        // The selling rule below has 200 coins written into it, so a changed target is caught here
        // and not as a puzzling loss.
        Assert.Equal(200, level.missions.First(m => m.Key == Objective.CoinsCount).targetValue);
        using var run = new GameSceneRun(seed: 11, carried: level);
        var buy = Assert.Single(run.Engine.FindAll<ButtonItem>()).mainButton!.Rect;
        run.Click(buy);
        // Two chickens at 100 each spend all 200 starting coins, so the third has to be paid for
        // by sales.
        run.Click(buy);
        Assert.Equal(2, run.Level.chickensCount);
        Assert.Equal(0, run.Level.CurrentCoinsCount);

        int plot = 0;
        int sold = 0;
        var truck = Truck.Instance!;
        // The step limit ends the loop even if play stalls with the clock still running.
        for (int step = 0; step < 3000 && !run.Level.IsCompleted && run.Level.RemainingTime > 0; step++)
        {
            var products = run.Engine.FindAll<Product>();
            // Eggs on the ground come first, because uncollected goods vanish.
            if (products.Count > 0)
            {
                var egg = products[0];
                run.Tap(() => egg.Transform.Position + new Vector3(0f, 0.4f, 0f));
                continue;
            }

            int eggs = run.Stored(Objective.EggsCount);
            int coins = run.Level.CurrentCoinsCount;
            // The first load buys the third chicken; later ones keep five eggs home for the mission.
            int keep = run.Level.chickensCount < 3 ? 0 : 5;
            // Sells when seven eggs are spare or when the sale would reach 200 coins at 15 an egg.
            // With two chickens and no coins, seven eggs bring 105, enough for the third; later,
            // 170 coins and seven eggs sell two and make exactly 200 with five kept.
            if (!truck.IsTradingActive && eggs > keep && (eggs >= keep + 7 || coins + ((eggs - keep) * 15) >= 200))
            {
                sold += eggs - keep;
                Sell(run, eggs - keep);
                continue;
            }

            if (run.Level.chickensCount < 3 && coins >= 100)
            {
                run.Click(buy);
                continue;
            }

            var well = run.Well;
            // Grass that exists but isn't available doesn't count, so a new patch is planted even
            // while such patches remain.
            bool freeGrass = run.Engine.FindAll<Grass>().Exists(g => g.availble);
            if (!freeGrass && well.waterAmount > 0 && !well.IsFillingWater)
            {
                run.Hold(Plots[plot++ % Plots.Length]);
                continue;
            }

            if (well.waterAmount == 0 && !well.IsFillingWater && coins >= 25)
            {
                run.Tap(() => well.Transform.Position + new Vector3(0f, 1.5f, 0f));
                continue;
            }

            // Nothing to do on this turn, so time is let pass for the animals, the well and the
            // truck.
            run.Frames(10);
        }

        Assert.True(run.Level.IsCompleted, $"coins {run.Level.CurrentCoinsCount} eggs {run.Stored(Objective.EggsCount)} left {run.Level.RemainingTime} chickens {run.Level.chickensCount} water {run.Well.waterAmount} grass {run.Engine.FindAll<Grass>().Count} sold {sold}");
        Assert.Equal("وقت ذهبي!", run.Hud.winText!.Text);
        Assert.True(run.Hud.winUIAnimator!.GetBool("ShowWin"));
        Assert.Equal(1, PlayerInfo.LastCompletedMissionNumber);
    }

    /// <summary>
    /// Opens the truck panel, loads count eggs by one click each and sends the truck off. The
    /// frames after opening let the panel settle before its row is clicked. Assert.Single holds
    /// only while one kind of goods is listed, as in this level. The caller makes sure that the
    /// truck is at home and count is above zero.
    /// </summary>
    private static void Sell(GameSceneRun run, int count)
    {
        run.Click(Button(run, "Truck Button"));
        run.Frames(25);
        var row = Assert.Single(run.Engine.FindAll<TruckItem>());
        var toTruck = row.SceneObject.Transform.Find("To Truck")!.SceneObject.GetComponent<InterfaceRect>()!;
        for (int i = 0; i < count; i++)
        {
            run.Click(toTruck);
        }

        run.Click(Button(run, "Trade"));
        run.Frames(25);
    }

    /// <summary>
    /// Takes the first button with that exact name and throws if there is none, so the button must
    /// be present when this is called.
    /// </summary>
    private static InterfaceRect Button(GameSceneRun run, string name) =>
        run.Engine.FindAll<Button>().First(b => b.Name == name).Rect;
}
