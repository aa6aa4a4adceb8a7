namespace Farmstead.Platform.Services;

/// <summary>Why an ad failed to load or to show, in the ad network's own words.</summary>
public sealed record AdError(string Message);
