namespace Farmstead.Platform.Services;

/// <summary>The reward the ad network grants for a completed view; the game pays its own fixed amount.</summary>
public sealed record AdReward(double Amount);
