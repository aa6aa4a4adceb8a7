namespace Farmstead.Platform.Services;

/// <summary>A request for one ad. The game asks for nothing special, so it carries no options yet.</summary>
public sealed class AdRequest
{
}
