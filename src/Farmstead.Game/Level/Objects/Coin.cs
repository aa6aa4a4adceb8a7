using System.Numerics;
using Farmstead.Platform;

namespace Farmstead.Game;

/// <summary>A reward coin in the air: a gold disc that turns while it flies.</summary>
public sealed class Coin : Component
{
    public const string TemplatePath = "Others/Coin";

    /// <summary>Degrees per second about the vertical axis.</summary>
    public float spinSpeed = 360f;

    protected override void OnStep() => Transform.Rotate(new Vector3(0f, spinSpeed * Clock.DeltaTime, 0f));
}
