namespace Farmstead.Game;

/// <summary>What a mission counts. The six goods kinds lie between the coins and the animals.</summary>
public enum Objective
{
    CoinsCount = 0,
    EggsCount = 1,
    MilksCount = 2,
    MeatsCount = 3,
    BurgersCount = 4,
    DoughCount = 5,
    BreadsCount = 6,
    ChickensCount = 7,
    CowsCount = 8,
    SheepsCount = 9,
}
