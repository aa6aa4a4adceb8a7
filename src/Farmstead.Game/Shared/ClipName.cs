namespace Farmstead.Game;

/// <summary>Every sound of the game. The two soundtracks follow the music switch, the rest the environment switch.</summary>
public enum ClipName
{
    CarStart = 0,
    CarGo = 1,
    CarBack = 2,
    CarIdle = 3,
    Cow = 4,
    Sheep = 5,
    Chicken = 6,
    GameSceneSoundtrack = 7,
    CoinsCollected = 8,
    MeatLabProcessing = 9,
    BurgerRestaurantProcessing = 10,
    BreadBakeryProcessing = 11,
    DoughBakeryProcessing = 12,
    MeatLabClick = 13,
    BurgerRestaurantClick = 14,
    BreadBakeryClick = 15,
    DoughBakeryClick = 16,
    CollectAudio = 17,
    Notifier = 18,
    LevelsSceneSoundtrack = 19,
    ButtonClicked = 20,
    Losing = 21,
    Winning = 22,
    GrassPlanted = 23,
    Wolf = 24,
}
