using System.Numerics;
using Farmstead.Platform.Rendering;
using Farmstead.Platform.Tweening;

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

    /// <summary>The size a press squashes the button to, as a share of its own; 1 turns the squash off.</summary>
    public float PressScale { get; set; } = 0.92f;

    /// <summary>Seconds (real time) the squash takes on press; the spring back on release takes twice as long.</summary>
    public float PressDuration { get; set; } = 0.06f;

    /// <summary>A press squash is on or springing back; <see cref="RestScale"/> is the size it returns to.</summary>
    public bool IsSquashed => squashed;

    public Vector3 RestScale => squashed ? restScale : Transform.LocalScale;

    private bool squashed;
    private Vector3 restScale;
    private Tween squash;
    private Action? squashOver;

    internal void BeginPressFeedback()
    {
        if (PressScale == 1f)
        {
            return;
        }

        if (!squashed)
        {
            restScale = Transform.LocalScale;
            squashed = true;
        }

        squash.Kill();
        squash = Transform.TweenScale(restScale * PressScale, PressDuration).SetEase(Ease.OutQuad).SetUnscaledTime();
    }

    internal void EndPressFeedback(float delay = 0f)
    {
        if (!squashed)
        {
            return;
        }

        squash.Kill();
        squashOver ??= () => squashed = false;
        squash = Transform.TweenScale(restScale, 2f * PressDuration).SetEase(Ease.OutBack).SetUnscaledTime().SetDelay(delay).OnComplete(squashOver);
    }

    // A click shorter than a frame still shows: squash, then spring back once squashed.
    internal void ClickFeedback()
    {
        if (squashed || !IsActiveAndEnabled)
        {
            return;
        }

        BeginPressFeedback();
        if (squashed)
        {
            // The squash runs its course; the spring back, started after it, takes over the handle.
            squash = default;
            EndPressFeedback(PressDuration);
        }
    }

    // A button hidden mid-press (its panel closed by the click) comes back at its own size.
    protected internal override void OnDeactivate()
    {
        if (squashed)
        {
            squash.Kill();
            Transform.LocalScale = restScale;
            squashed = false;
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
