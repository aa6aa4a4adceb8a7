using Farmstead.Platform.Rendering;

namespace Farmstead.Platform.Interface;

/// <summary>Colours at points of 0..1, blended linearly between them (a health bar's green to red).</summary>
public sealed class ColorGradient
{
    private readonly List<(float Time, Color Color)> keys = new();

    public ColorGradient()
    {
    }

    public ColorGradient(Color start, Color end)
    {
        Add(0f, start);
        Add(1f, end);
    }

    public int KeyCount => keys.Count;

    /// <summary>Adds a colour at a point (clamped to 0..1); keys stay sorted, a later key at the same point goes after.</summary>
    public ColorGradient Add(float time, Color color)
    {
        time = float.IsNaN(time) ? 0f : Math.Clamp(time, 0f, 1f);
        int at = keys.Count;
        while (at > 0 && keys[at - 1].Time > time)
        {
            at--;
        }

        keys.Insert(at, (time, color));
        return this;
    }

    /// <summary>The colour at <paramref name="t"/>: the first key's before it, the last key's after it; white with no keys.</summary>
    public Color Evaluate(float t)
    {
        if (keys.Count == 0)
        {
            return Color.White;
        }

        if (float.IsNaN(t) || t <= keys[0].Time)
        {
            return keys[0].Color;
        }

        for (int i = 1; i < keys.Count; i++)
        {
            var (time, color) = keys[i];
            if (t < time)
            {
                var (prevTime, prevColor) = keys[i - 1];
                return Color.Lerp(prevColor, color, (t - prevTime) / (time - prevTime));
            }
        }

        return keys[^1].Color;
    }
}
