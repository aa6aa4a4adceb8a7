using Farmstead.Platform;

namespace Farmstead.Game;

/// <summary>
/// One planted patch: a few meals, taken by one animal at a time. While enabled it is on the feeding
/// dispatcher's list; after its last meal it removes itself.
/// </summary>
public sealed class Grass : Component
{
    /// <summary>Meals a patch holds; the template may author another value.</summary>
    public int foodCapacity = 3;

    public int currentFoodCapacity;

    /// <summary>True while no animal is on its way to the patch or eating it.</summary>
    public bool availble { get; set; }

    public void Reserve() => availble = false;

    /// <summary>One meal eaten: the patch frees itself for the next animal, or vanishes after its last meal.</summary>
    public void Consume()
    {
        currentFoodCapacity--;
        if (currentFoodCapacity <= 0)
        {
            Destroy(SceneObject);
        }
        else
        {
            availble = true;
        }
    }

    protected override void OnCreate()
    {
        availble = true;
        currentFoodCapacity = foodCapacity;
        Transform.Rotation = Extensions.GetRandomRotation(false, true, false);
    }

    protected override void OnActivate() => AnimalsFeedingManager.Instance!.grass.Add(this);

    // Runs on destruction too, so the dispatcher never offers a patch that is gone.
    protected override void OnDeactivate() => AnimalsFeedingManager.Instance?.grass.Remove(this);
}
