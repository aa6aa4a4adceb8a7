namespace Farmstead.Game;

/// <summary>What a tap or hold in the world may act on while the tutorial names it; beyond it nothing reacts.</summary>
public enum ClickableObject
{
    None = 0,
    Egg = 1,
    Milk = 2,
    Meat = 3,
    Dough = 4,
    Bread = 5,
    Burger = 6,
    Enemy = 7,
    Well = 8,
    Ground = 9,
    DoughBakery = 10,
    BreadBakery = 11,
    MeatLab = 12,
    BurgerResturant = 13,
    All = 14,
}
