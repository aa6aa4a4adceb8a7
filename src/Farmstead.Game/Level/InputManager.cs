using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Input;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Physics;

namespace Farmstead.Game;

/// <summary>
/// Turns presses on the farm into game actions. A press is timed from the first frame its ray hits
/// something; past <see cref="clickThresholdTime"/> it taps what is under the pointer then, past
/// <see cref="holdThresholdTime"/> it plants grass where the ray meets the ground then. Presses over the
/// HUD are the interface's. The tutorial derives from this and replaces the per-frame decision.
/// </summary>
public class InputManager : Component
{
    /// <summary>The level's screen interface; presses over its rectangles are left to it.</summary>
    public Canvas? canvas;

    /// <summary>Press time, seconds of game time, after which the tap fires.</summary>
    public float clickThresholdTime = 0.05f;

    /// <summary>Press time, seconds of game time, after which the hold fires.</summary>
    public float holdThresholdTime = 0.2f;

    /// <summary>Game time at which the current press first hit the world; 0 while no press is timed.</summary>
    public float firstClickTime;

    public bool isDoneClicking;

    public bool isDoneHolding;

    [field: ThreadStatic]
    public static InputManager? Instance { get; internal set; }

    protected override void OnCreate()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            throw new InvalidOperationException("There is already a InputManager object!");
        }

        Instance = this;
    }

    protected override void OnStep() => ManagePlayerInput();

    protected virtual void ManagePlayerInput()
    {
        if (!TryTimePress(out var hit))
        {
            return;
        }

        if (IsTapDue())
        {
            Tap(hit.SceneObject);
        }

        if (IsHoldDue())
        {
            Hold(hit);
        }
    }

    /// <summary>
    /// The common start of every frame's decision: false over the interface (the press keeps its timing),
    /// while the pointer is up (the press ends) and when the ray hits nothing; otherwise the hit of this
    /// frame, with the press clock started if it was not yet.
    /// </summary>
    protected bool TryTimePress(out RaycastHit hit)
    {
        var pointer = Engine.GetSystem<PointerInput>();
        Vector2 position = pointer.Position;
        hit = default;
        if (canvas.IsAlive() && Extensions.IsInsideUI(canvas!, position))
        {
            return false;
        }

        // The only place a press ends: a frame outside the interface with the pointer up.
        if (!pointer.IsHeld)
        {
            firstClickTime = 0f;
            isDoneClicking = false;
            isDoneHolding = false;
            return false;
        }

        if (!Engine.GetSystem<PhysicsWorld>().RaycastFromScreen(position, out hit))
        {
            return false;
        }

        if (firstClickTime == 0f)
        {
            firstClickTime = Clock.Time;
        }

        return true;
    }

    /// <summary>True once per press, in the first frame its clock has passed the tap threshold.</summary>
    protected bool IsTapDue()
    {
        if (isDoneClicking || Clock.Time - firstClickTime < clickThresholdTime)
        {
            return false;
        }

        isDoneClicking = true;
        return true;
    }

    /// <summary>True once per press, in the first frame its clock has passed the hold threshold.</summary>
    protected bool IsHoldDue()
    {
        if (isDoneHolding || Clock.Time - firstClickTime < holdThresholdTime)
        {
            return false;
        }

        isDoneHolding = true;
        return true;
    }

    /// <summary>
    /// Acts on the first tappable kind the hit object carries; a wolf still walking in is passed over. The called
    /// part refuses on its own (full storage, short coins, busy building) and the tap is spent all the same.
    /// </summary>
    private static void Tap(SceneObject target)
    {
        if (target.GetComponent<Product>() is Product product)
        {
            product.CollectProduct();
            return;
        }

        if (target.GetComponent<Enemy>() is Enemy wolf && !wolf.IsEntering)
        {
            // The setting is in thousandths of a health point.
            wolf.CurrentHealth = wolf.currentHealth - (LevelManager.Instance!.GetSetting(SettingsKey.PlayerHitDamage) / 1000f);
            return;
        }

        if (target.GetComponent<Well>() is not null)
        {
            LevelManager.Instance!.FillWell();
            return;
        }

        if (target.GetComponent<Building>() is Building building)
        {
            building.ProcessProduct();
            return;
        }

        if (target.GetComponent<ProductNotifier>() is ProductNotifier marker)
        {
            marker.CollectProduct();
        }
    }

    private static void Hold(RaycastHit hit)
    {
        if (hit.SceneObject.GetComponent<Ground>() is Ground ground)
        {
            ground.PlantGrass(hit.Point);
        }
    }
}
