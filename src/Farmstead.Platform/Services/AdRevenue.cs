namespace Farmstead.Platform.Services;

/// <summary>What the ad network reports as earned for one impression, in its smallest unit of the currency.</summary>
public sealed record AdRevenue(string CurrencyCode, long Value);
