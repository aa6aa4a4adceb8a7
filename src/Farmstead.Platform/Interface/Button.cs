using Farmstead.Platform.Rendering;

namespace Farmstead.Platform.Interface;

/// <summary>
/// A clickable element. A press that begins on it and ends on it, while it is interactable, runs
/// <see cref="OnClick"/>. Its rectangle catches the pointer even without a graphic. A non-interactable
/// button still catches the pointer (what lies under it gets nothing) but does not click.
/// The host draws the look by <see cref="Graphic.GetDrawColor"/> of <see cref="TargetGraphic"/>.
/// </summary>
public sealed class Button : Component
{
    private Graphic? targetGraphic;
    private bool targetChosen;
    private InterfaceRect? rect;

    public ClickEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the button's state; by default the first graphic on the button's object.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            // Until one is set, the first graphic on the object, which may be added after the button.
            if (!targetChosen && targetGraphic is null)
            {
                Bind(SceneObject.GetComponent<Graphic>());
            }

            return targetGraphic;
        }

        set
        {
            targetChosen = true;
            Bind(value);
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public InterfaceRect Rect
    {
        get
        {
            if (rect is null || rect.IsDestroyed)
            {
                rect = SceneObject.GetComponent<InterfaceRect>() ?? SceneObject.AddComponent<InterfaceRect>();
            }

            return rect;
        }
    }

    /// <summary>Interactable, and no enabled group above it switches interaction off.</summary>
    public bool IsInteractableInHierarchy => Interactable && InterfaceGroup.InteractableAt(SceneObject);

    /// <summary>A press began on this button and the pointer is still down.</summary>
    public bool IsPressed => Engine.FindSystem<InterfaceSystem>()?.PressedButton == this;

    /// <summary>The pointer was over this button at the latest event step.</summary>
    public bool IsPointerOver => Engine.FindSystem<InterfaceSystem>()?.HoveredButton == this;

    /// <summary>The colour the target graphic is multiplied by in the button's current state.</summary>
    public Color CurrentTint
    {
        get
        {
            if (!IsInteractableInHierarchy)
            {
                return DisabledColor;
            }

            bool over = IsPointerOver;
            if (IsPressed)
            {
                return over ? PressedColor : NormalColor;
            }

            return over ? HighlightedColor : NormalColor;
        }
    }

    internal override void EngineCreate()
    {
        _ = Rect;
        _ = TargetGraphic;
    }

    private void Bind(Graphic? graphic)
    {
        if (targetGraphic is not null && targetGraphic.TintSource == this)
        {
            targetGraphic.TintSource = null;
        }

        targetGraphic = graphic;
        if (graphic is not null)
        {
            graphic.TintSource = this;
        }
    }
}
