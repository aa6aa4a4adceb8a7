using Farmstead.Platform;

namespace Farmstead.Game;

/// <summary>The level's on-screen interface; the rules call it one way and read nothing back.</summary>
public sealed partial class LevelUIManager : Component
{
    public static LevelUIManager? Instance { get; internal set; }

    public void AddButtonItem(Objective key)
    {
    }

    public void AddMissionItem(Mission mission)
    {
    }

    public void UpdateCoinsCount(int value)
    {
    }

    public void UpdateTime(int timeInt)
    {
    }

    public void ViewGoldTime()
    {
    }

    public void ViewWinPanel(int time, bool isGoldTime)
    {
    }

    public void ViewLosePanel()
    {
    }

    protected override void OnCreate()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            throw new InvalidOperationException("ERROR | There is already an LevelUIManager object!");
        }

        Instance = this;
    }
}
