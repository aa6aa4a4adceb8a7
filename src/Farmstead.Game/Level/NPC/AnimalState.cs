namespace Farmstead.Game;

/// <summary>What a farm animal is doing.</summary>
public enum AnimalState
{
    /// <summary>Stopped: not wandering, not walking to food, not eating.</summary>
    None = 0,

    /// <summary>Wandering; the only state in which health falls and food is accepted.</summary>
    Patrolling = 1,

    /// <summary>Walking to a reserved patch of grass.</summary>
    Chasing = 2,

    /// <summary>Standing at the grass, eating.</summary>
    Eating = 3,
}
