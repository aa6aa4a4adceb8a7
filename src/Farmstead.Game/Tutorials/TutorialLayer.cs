namespace Farmstead.Game;

/// <summary>The tutorial's screen layer and stage script.</summary>
public static class TutorialLayer
{
    public static void Build(TutorialsInputManager tutorial)
    {
        ArgumentNullException.ThrowIfNull(tutorial);
    }
}
