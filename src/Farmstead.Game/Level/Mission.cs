namespace Farmstead.Game;

/// <summary>One target of a level: reach <see cref="targetValue"/> of <see cref="key"/> at the same moment as the others.</summary>
public sealed class Mission
{
    /// <summary>Told after a change; the HUD row of this mission listens while it is shown.</summary>
    public Action? onAddProgress;

    public Objective key;

    public int targetValue;

    public Mission()
    {
    }

    public Mission(Objective key, int targetValue)
    {
        this.key = key;
        this.targetValue = targetValue;
    }

    public Objective Key => key;

    public int TargetValue => targetValue;

    public int CurrentValue { get; set; }

    public bool IsCompleted => CurrentValue >= targetValue;

    /// <summary>Resets the progress and asks the HUD for this mission's purchase button and row.</summary>
    public void Initiate()
    {
        CurrentValue = 0;
        var hud = LevelUIManager.Instance!;
        hud.AddButtonItem(key);
        hud.AddMissionItem(this);
    }

    /// <summary>
    /// Moves the progress by a signed amount, never below 0. Above the target nobody is told, so the HUD
    /// row keeps the last value that did not pass it.
    /// </summary>
    public void AddProgress(int value)
    {
        int next = Math.Max(0, CurrentValue + value);
        CurrentValue = next;
        if (next <= targetValue)
        {
            onAddProgress?.Invoke();
        }
    }

    /// <summary>Stores the value as given (no clamp) and tells the listeners.</summary>
    public void SetProgress(int value)
    {
        CurrentValue = value;
        onAddProgress?.Invoke();
    }
}
