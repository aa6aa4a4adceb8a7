using Farmstead.Platform;

namespace Farmstead.Game;

/// <summary>Removes its object <see cref="countDown"/> seconds of game time after it starts.</summary>
public sealed class AutoDestroy : Component
{
    public float countDown = 2.5f;

    public float CountDown => countDown;

    protected override void OnStart() => Destroy(SceneObject, countDown);
}
