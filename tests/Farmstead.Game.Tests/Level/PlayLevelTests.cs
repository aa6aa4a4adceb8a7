using System.Numerics;
using Farmstead.Game;
using Farmstead.Game.Tests.Support;
using Farmstead.Platform;

namespace Farmstead.Game.Tests.Levels;

/// <summary>A shipped level played from its file as the menu starts it: goods stored, sold by truck, won by the clock.</summary>
public class PlayLevelTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Level_one_is_won_by_storing_eggs_and_selling_some_by_truck(bool gold)
    {
        // Level 1: 200 coins to start, missions 5 eggs and 200 coins; trading starts 10 s in, or 5 s after the gold window.
        var level = LevelLoader.Load(Path.Combine(LevelLoader.ContentDirectory, "level-01.json"));
        Truck truck = null!;
        using var fx = LevelFixture.Carried(level, (f, _) =>
        {
            EconomyTemplates.Register(f.Engine.Templates);
            new SceneObject("Storage").AddComponent<Storage>();
            var truckObject = new SceneObject("Truck");
            truckObject.Transform.Position = new Vector3(20, 0, 0);
            truck = truckObject.AddComponent<Truck>();
            truck._goingTimeInMS = 3000;
            truck._comingTimeInMS = 3000;
            truck._totalJourneyTimeInMS = 10000;
            BezierCurve.Create("CoinsCurve", Vector3.Zero, new Vector3(0, 5, 0), new Vector3(0, 8, 0), new Vector3(0, 10, 0));
        });
        fx.Store.SetInt("PLAYER_ENERGY", 30);
        fx.Store.SetInt("LAST_COMPLETED_MISSION_NUMBER", 0);
        var coins = new List<int>();
        var coinMission = level.missions.Single(m => m.key == Objective.CoinsCount);
        fx.RunFrames(1);

        // A chicken's price spent, as the eggs below would have cost.
        fx.Manager.CurrentCoinsCount -= 100;
        coinMission.onAddProgress += () => coins.Add(coinMission.CurrentValue);
        float waitBeforeTrading = gold ? 10f : (level.goldTime / 1000f) + 5f;
        fx.RunFrames((int)(waitBeforeTrading / LevelFixture.Frame));

        var storage = Storage.Instance!;
        for (int i = 0; i < 12; i++)
        {
            storage.AddToStorage(Objective.EggsCount, 1);
        }

        for (int i = 0; i < 7; i++)
        {
            storage.MoveToTruck(Objective.EggsCount, 1);
        }

        Assert.Equal(5, level.missions[0].CurrentValue);
        Assert.Equal(105, truck.TotalPrice);
        truck.ConfirmTrade();
        fx.RunFrames((int)(9.9f / LevelFixture.Frame));
        Assert.Empty(coins);
        Assert.False(fx.Manager.IsCompleted);

        fx.RunFrames((int)(1.5f / LevelFixture.Frame));

        // 105 coins at 350 thousandths a coin: 36, 36 and the remaining 33, one after another.
        Assert.Equal(new[] { 136, 172, 205 }, coins);
        Assert.True(fx.Manager.IsCompleted);
        Assert.Equal(gold, fx.Manager.RemainingTime >= fx.Manager.GoldTime);
        Assert.Equal(gold, PlayerInfo.IsGoldTime(1));
        Assert.Equal(gold ? 40 : 30, PlayerInfo.PlayerEnergy);
        Assert.Equal(1, PlayerInfo.LastCompletedMissionNumber);
        Assert.Equal(gold ? "وقت ذهبي!" : "أحسنت!", fx.Hud.winText!.Text);
        Assert.Equal(1250, storage.OccupiedSpace);
    }
}
