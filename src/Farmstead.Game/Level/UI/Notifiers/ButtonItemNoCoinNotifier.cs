using Farmstead.Platform;

namespace Farmstead.Game;

/// <summary>The HUD notice that coins are short. Its creators make one only while none is alive.</summary>
public sealed class ButtonItemNoCoinNotifier : Component
{
    /// <summary>Notices of this kind that exist now.</summary>
    public static int Counter;

    protected override void OnCreate() => Counter++;

    protected override void OnDestroyed() => Counter--;
}
