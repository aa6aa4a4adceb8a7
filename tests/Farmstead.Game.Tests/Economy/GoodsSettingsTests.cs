namespace Farmstead.Game.Tests.Economy;

public class GoodsSettingsTests
{
    // Every goods key holds a value of its own, none of them a default, so a lookup that reads another
    // kind's key (or a default) gives a different number.
    private static readonly (SettingsKey Key, int Value)[] Distinct =
    {
        (SettingsKey.EggPrice, 11), (SettingsKey.EggSize, 101),
        (SettingsKey.MilkPrice, 12), (SettingsKey.MilkSize, 102),
        (SettingsKey.MeatPrice, 13), (SettingsKey.MeatSize, 103),
        (SettingsKey.BreadPrice, 14), (SettingsKey.BreadSize, 104),
        (SettingsKey.DoughPrice, 15), (SettingsKey.DoughSize, 105),
        (SettingsKey.BurgerPrice, 16), (SettingsKey.BurgerSize, 106),
    };

    [Theory]
    [InlineData(Objective.EggsCount, 11, 101)]
    [InlineData(Objective.MilksCount, 12, 102)]
    [InlineData(Objective.MeatsCount, 13, 103)]
    [InlineData(Objective.BreadsCount, 14, 104)]
    [InlineData(Objective.DoughCount, 15, 105)]
    [InlineData(Objective.BurgersCount, 16, 106)]
    public void Each_goods_is_priced_and_stored_by_its_own_settings(Objective goods, int price, int size)
    {
        using var scene = new EconomyScene(EconomyScene.MakeLevel(5000, Distinct));

        Assert.Equal(price, Extensions.GetCollectiblePrice(goods));
        Assert.Equal(size, Extensions.GetCollectibleSize(goods));

        // The storage takes space and the truck charges by the same keys.
        Assert.True(scene.Storage.AddToStorage(goods, 3));
        Assert.Equal(3 * size, scene.Storage.OccupiedSpace);
        scene.Storage.MoveToTruck(goods, 2);
        Assert.Equal(size, scene.Storage.OccupiedSpace);
        Assert.Equal(2 * price, scene.Truck.TotalPrice);
    }
}
