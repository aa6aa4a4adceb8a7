using Farmstead.Platform;

namespace Farmstead.Game;

/// <summary>The HUD notice that the storage is full. Products show one only while none is alive.</summary>
public sealed class StorageFullNotifier : Component
{
    public const string TemplatePath = "UI/StorageFullNotifier";

    /// <summary>Notices of this kind that exist now.</summary>
    [field: ThreadStatic]
    public static int Counter { get; set; }

    /// <summary>Lifetime of one notice, seconds of game time.</summary>
    public const float LifeTime = 2f;

    protected override void OnCreate() => Counter += 1;

    protected override void OnDestroyed() => Counter -= 1;
}
