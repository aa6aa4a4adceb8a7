namespace Farmstead.Game;

/// <summary>The tutorial's place on the map: free to enter, and it carries no level, since the tutorial scene plays its own.</summary>
public sealed class TutorialsLevelMarker : LevelMarker
{
    public override bool LoadMission()
    {
        var screen = MenuUIManager.Instance!;
        Extensions.LoadScene(TutorialsInputManager.SceneName, screen.ShowLoadingPanel, screen.UpdateLoadingProgress);
        return true;
    }
}
