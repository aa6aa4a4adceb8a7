namespace Farmstead.Platform.Services;

/// <summary>The messaging service's handle for this application, valid once the start-up check succeeded.</summary>
public sealed record PushApplication(string Name);
