namespace Farmstead.Platform.Services;

/// <summary>A push message that arrived; the game only reads who sent it.</summary>
public sealed record PushMessage(string From);
