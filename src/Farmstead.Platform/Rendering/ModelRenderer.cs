using System.Numerics;

namespace Farmstead.Platform.Rendering;

/// <summary>
/// Draws a <see cref="Model"/> at its object's placement. The renderer owns its material instances:
/// assigning a model copies the model's materials, so tinting one object leaves the others alone.
/// The host draws renderers that are active and enabled and have a model.
/// </summary>
public sealed class ModelRenderer : Component
{
    private readonly List<Material> materials = new();
    private Model? model;

    public Model? Model
    {
        get => model;
        set
        {
            model = value;
            materials.Clear();
            if (value is not null)
            {
                for (int i = 0; i < value.Materials.Count; i++)
                {
                    materials.Add(value.Materials[i].Clone());
                }
            }
        }
    }

    /// <summary>This renderer's own material instances, one per slot of the model.</summary>
    public IReadOnlyList<Material> Materials => materials;

    /// <summary>The first slot's material, or none when the model has no materials.</summary>
    public Material? Material => materials.Count > 0 ? materials[0] : null;

    public bool CastShadows { get; set; } = true;

    public bool IsVisible => IsActiveAndEnabled && model is not null && model.Parts.Count > 0;

    public Material GetMaterial(int slot) =>
        slot >= 0 && slot < materials.Count ? materials[slot] : throw new ArgumentOutOfRangeException(nameof(slot), $"'{Name}' has {materials.Count} material slots.");

    /// <summary>Replaces a slot with a copy of <paramref name="material"/>; slot = count appends.</summary>
    public void SetMaterial(int slot, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (slot == materials.Count)
        {
            materials.Add(material.Clone());
        }
        else
        {
            _ = GetMaterial(slot);
            materials[slot] = material.Clone();
        }
    }

    /// <summary>The material a part is drawn with; none when its slot is missing (the host then uses its default).</summary>
    public Material? GetPartMaterial(ModelPart part)
    {
        ArgumentNullException.ThrowIfNull(part);
        int slot = part.MaterialIndex;
        return slot >= 0 && slot < materials.Count ? materials[slot] : null;
    }

    /// <summary>World matrix of a part (row vectors, System.Numerics order: part, then object).</summary>
    public Matrix4x4 GetPartWorldMatrix(ModelPart part)
    {
        ArgumentNullException.ThrowIfNull(part);
        return part.LocalMatrix * Transform.LocalToWorldMatrix;
    }

    /// <summary>Sets one colour property on every material of this renderer.</summary>
    public void SetColorOnAll(string property, Color value)
    {
        for (int i = 0; i < materials.Count; i++)
        {
            materials[i].SetColor(property, value);
        }
    }

    internal override void EngineActivate() => Engine.GetSystem<RenderWorld>().AddRenderer(this);

    internal override void EngineDeactivate() => Engine.GetSystem<RenderWorld>().RemoveRenderer(this);
}
