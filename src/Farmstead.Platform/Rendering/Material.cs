namespace Farmstead.Platform.Rendering;

/// <summary>
/// Surface look: named colour properties. "_BaseColor" (or "_Color" where a material has no base colour)
/// is what the host draws, and its alpha below 1 means see-through; "_EmissionColor" is added as glow.
/// Renderers hold their own copies, so a change reaches one object only.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string BaseColorProperty = "_BaseColor";
    public const string EmissionColorProperty = "_EmissionColor";

    private readonly Dictionary<string, Color> colors;

    public Material(string name = "Material")
    {
        Name = name;
        colors = new Dictionary<string, Color>(StringComparer.Ordinal);
    }

    /// <summary>A copy with the same properties.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        colors = new Dictionary<string, Color>(source.colors, StringComparer.Ordinal);
    }

    public string Name { get; set; }

    /// <summary>The colour the host draws: "_BaseColor", else "_Color", else white.</summary>
    public Color DisplayColor =>
        colors.TryGetValue(BaseColorProperty, out var c) || colors.TryGetValue(ColorProperty, out c) ? c : Color.White;

    /// <summary>"_EmissionColor", or black when there is none.</summary>
    public Color Emission => colors.TryGetValue(EmissionColorProperty, out var c) ? c : Color.Black;

    public bool IsTransparent => DisplayColor.A < 1f;

    public IEnumerable<string> PropertyNames => colors.Keys;

    /// <summary>An opaque lit material with "_Color" and "_BaseColor" set to the colour and no emission.</summary>
    public static Material Lit(Color color, string name = "Lit")
    {
        var m = new Material(name);
        m.SetColor(ColorProperty, color);
        m.SetColor(BaseColorProperty, color);
        m.SetColor(EmissionColorProperty, Color.Black);
        return m;
    }

    public bool HasProperty(string name) => colors.ContainsKey(name);

    /// <summary>The named colour; a property the material does not have reads as transparent black.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : default;

    /// <summary>Sets the named colour, adding the property when the material lacks it.</summary>
    public void SetColor(string name, Color value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        colors[name] = value;
    }

    public Material Clone() => new(this);

    public override string ToString() => Name;
}
