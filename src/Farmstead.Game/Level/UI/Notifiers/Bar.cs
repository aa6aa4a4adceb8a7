namespace Farmstead.Game;

/// <summary>A bar that shows a fraction: a creature's health, a building's progress.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1715", Justification = "The game's own name for the bars.")]
public interface Bar
{
    /// <summary>Shows <paramref name="percentage"/>, a fraction from 0 to 1.</summary>
    void SetValue(float percentage);
}
