using Farmstead.Platform;

namespace Farmstead.Game;

/// <summary>The HUD notice that coins are short. Its creators make one only while none is alive.</summary>
public sealed class ButtonItemNoCoinNotifier : Component
{
    public const string TemplatePath = "UI/ButtonItemNoCoinNotifier";

    public const string Message = "لا تملك ما يكفي من النقود!";

    /// <summary>Lifetime of one notice, seconds of game time.</summary>
    public const float LifeTime = 1.5f;

    /// <summary>Notices of this kind that exist now.</summary>
    [ThreadStatic]
    public static int Counter;

    protected override void OnCreate() => Counter++;

    protected override void OnDestroyed() => Counter--;
}
