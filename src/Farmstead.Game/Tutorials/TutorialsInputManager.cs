using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Input;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Physics;

namespace Farmstead.Game;

/// <summary>
/// The tutorial's input and stage keeper. World presses are timed as in the level, but a tap or hold acts only
/// on the kind of object the current stage names, and each accepted one moves the stage on. Presses on the
/// tutorial layer are forwarded to the HUD button under the finger. Coins, animals and wolves are watched to
/// move the stage back, forward or to lost (-1). The stage script (<see cref="animator"/>) follows
/// "StageNumber" and calls the public operations, through its events or the layer's buttons.
/// </summary>
public sealed class TutorialsInputManager : InputManager, IAnimationEventReceiver
{
    public const string SceneName = "Tutorial";

    public const string MenuSceneName = "Menu";

    public const string StageNumberParameter = "StageNumber";

    public const string FinishedParameter = "Finished";

    public const string LostQuestion = "لقد خسرت، لم يتبق إليك رصيد كافي";

    public const string RetryCaption = "إعادة";

    public const string MenuCaption = "القائمة الرئيسية";

    /// <summary>The stage script: receives "StageNumber" every frame and the flag "Finished".</summary>
    public PoseAnimator? animator;

    /// <summary>The current stage; -1 is lost and final.</summary>
    public int stageNumber;

    /// <summary>The layer's own button, whose click forwards the press; never counted as a forwarded press.</summary>
    public Button? buttonTutorial;

    /// <summary>Hidden by <see cref="Finish"/>.</summary>
    public Button? finishTutorial;

    public bool checkEnemyCount;

    public bool checkPlayerMoney;

    public bool checkAnimalsCount;

    public ClickableObject clickableObject;

    /// <summary>Wolves expected alive.</summary>
    public int previousEnemyCount;

    public int prevoiusCowsCount;

    public int prevoiusSheepsCount;

    public int prevoiusChickensCount;

    // Reused by every forwarded press.
    private readonly List<InterfaceRect> buttons = new();

    public void SetClickableObject(ClickableObject clickableObject) => this.clickableObject = clickableObject;

    public void CheckAnimalsCountBool() => checkAnimalsCount = true;

    public void UnCheckAnimalsCountBool() => checkAnimalsCount = false;

    public void CheckPlayerMoneyBool() => checkPlayerMoney = true;

    public void UncheckPlayerMoneyCountBool() => checkPlayerMoney = false;

    public void CheckEnemyCountBool() => checkEnemyCount = true;

    public void UnCheckEnemyCountBool() => checkEnemyCount = false;

    /// <summary>Sends one wolf through the level's wolf entry; it is expected first, so the watch counts its removal.</summary>
    public void InstantiateEnemy()
    {
        previousEnemyCount++;
        var level = LevelManager.Instance!;
        Instantiate(level.enemyTemplate!, level.enemyParent!);
    }

    public void PauseTime() => Clock.TimeScale = 0f;

    public void ResumeTime() => Clock.TimeScale = 1f;

    /// <summary>Stops the farm, mutes it and offers a retry or the menu; both choices start the clock again.</summary>
    public void ShowTutorialGameOver()
    {
        Clock.TimeScale = 0f;
        AudioManager.Instance!.SetStateForInGame(true);
        MassageBoxManager.Instance!.Show(LostQuestion, RetryCaption, MenuCaption, RetryTutorial, LeaveTutorial);
    }

    public void LoadMenuSceneOnTutorialFinished()
    {
        Clock.TimeScale = 1f;
        LoadScene(MenuSceneName);
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// A press on the tutorial layer. The HUD button under the finger is pressed for the player (a purchase button
    /// expects its animal first); failing that, a button of the layer itself only counts as a step.
    /// </summary>
    public void OnUIButtonClicked()
    {
        // Lost is final here too: a press that slipped through before the loss box covered the layer must not bring the stage back.
        if (stageNumber == -1)
        {
            return;
        }

        checkPlayerMoney = false;
        var position = Engine.GetSystem<PointerInput>().Position;

        buttons.Clear();
        if (canvas.IsAlive())
        {
            GetAllChildrenButtonInHierarchy(canvas!.Rect, buttons);
        }

        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i].SceneObject.GetComponent<Button>()!;
            if (!button.IsActiveAndEnabled || !buttons[i].ContainsScreenPoint(position))
            {
                continue;
            }

            buttons.Clear();
            stageNumber++;
            Engine.Log.Debug(button.SceneObject.Name);

            // A purchase button buys through its click, so the animal is expected before the click and bought once.
            if (button.SceneObject.GetComponent<ButtonItem>() is ButtonItem item)
            {
                ExpectAnimal(item.Key);
            }

            button.OnClick.Invoke();
            return;
        }

        buttons.Clear();
        var own = SceneObject.GetComponent<InterfaceRect>();
        if (own is null)
        {
            return;
        }

        GetAllChildrenButtonInHierarchy(own, buttons);
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i].SceneObject.GetComponent<Button>()!;
            if (button == buttonTutorial || !button.IsActiveAndEnabled || !buttons[i].ContainsScreenPoint(position))
            {
                continue;
            }

            Engine.Log.Debug(button.SceneObject.Name);
            stageNumber++;
            break;
        }

        buttons.Clear();
    }

    public void Finish()
    {
        Engine.Log.Debug("Finished");
        animator!.SetBool(FinishedParameter, true);
        finishTutorial!.SceneObject.SetActive(false);
    }

    public void PlayButtonSoundEffect() => AudioManager.Instance!.PlayAudio(ClipName.ButtonClicked, false, false);

    /// <summary>Appends every rectangle below <paramref name="parent"/> that carries a button, depth first, inactive ones included.</summary>
    public void GetAllChildrenButtonInHierarchy(InterfaceRect parent, List<InterfaceRect> children)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(children);
        Collect(parent.Transform, parent, children);
    }

    /// <summary>The stage script's named events reach the public operations here.</summary>
    public bool ReceiveAnimationEvent(string operation, object? argument)
    {
        switch (operation)
        {
            case nameof(SetClickableObject):
                SetClickableObject(argument is ClickableObject kind ? kind : ClickableObject.None);
                return true;
            case nameof(CheckAnimalsCountBool):
                CheckAnimalsCountBool();
                return true;
            case nameof(UnCheckAnimalsCountBool):
                UnCheckAnimalsCountBool();
                return true;
            case nameof(CheckPlayerMoneyBool):
                CheckPlayerMoneyBool();
                return true;
            case nameof(UncheckPlayerMoneyCountBool):
                UncheckPlayerMoneyCountBool();
                return true;
            case nameof(CheckEnemyCountBool):
                CheckEnemyCountBool();
                return true;
            case nameof(UnCheckEnemyCountBool):
                UnCheckEnemyCountBool();
                return true;
            case nameof(InstantiateEnemy):
                InstantiateEnemy();
                return true;
            case nameof(PauseTime):
                PauseTime();
                return true;
            case nameof(ResumeTime):
                ResumeTime();
                return true;
            case nameof(ShowTutorialGameOver):
                ShowTutorialGameOver();
                return true;
            case nameof(LoadMenuSceneOnTutorialFinished):
                LoadMenuSceneOnTutorialFinished();
                return true;
            case nameof(Finish):
                Finish();
                return true;
            case nameof(PlayButtonSoundEffect):
                PlayButtonSoundEffect();
                return true;
            default:
                return false;
        }
    }

    protected override void OnStep()
    {
        // Lost is final: nothing more is taken or watched.
        if (stageNumber == -1)
        {
            return;
        }

        var level = LevelManager.Instance!;
        if (checkPlayerMoney && level.currentCoinsCount == 0)
        {
            stageNumber = -1;
        }

        ManagePlayerInput();
        animator?.SetInteger(StageNumberParameter, stageNumber);

        // One stage back per missing animal: one that died, or a purchase that did not happen.
        if (checkAnimalsCount)
        {
            if (level.cowsCount < prevoiusCowsCount)
            {
                prevoiusCowsCount--;
                stageNumber--;
            }

            if (level.sheepCount < prevoiusSheepsCount)
            {
                prevoiusSheepsCount--;
                stageNumber--;
            }

            if (level.chickensCount < prevoiusChickensCount)
            {
                prevoiusChickensCount--;
                stageNumber--;
            }
        }

        // A wolf counts as gone when its object is removed, a while after its death.
        if (checkEnemyCount && level.numberOfActiveEnemies < previousEnemyCount)
        {
            previousEnemyCount--;
            stageNumber++;
        }
    }

    /// <summary>The level's press timing with a gate: only what <see cref="clickableObject"/> names is acted on, and each accepted action is a step.</summary>
    protected override void ManagePlayerInput()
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

    private static void Collect(Transform parent, InterfaceRect root, List<InterfaceRect> children)
    {
        var list = parent.Children;
        for (int i = 0; i < list.Count; i++)
        {
            var child = list[i];
            var rect = child.SceneObject.GetComponent<InterfaceRect>();
            if (rect is not null && rect != root && child.SceneObject.GetComponent<Button>() is not null)
            {
                children.Add(rect);
            }

            Collect(child, root, children);
        }
    }

    private static ClickableObject ProductKind(Objective key) => key switch
    {
        Objective.EggsCount => ClickableObject.Egg,
        Objective.MilksCount => ClickableObject.Milk,
        Objective.MeatsCount => ClickableObject.Meat,
        Objective.BurgersCount => ClickableObject.Burger,
        Objective.DoughCount => ClickableObject.Dough,
        Objective.BreadsCount => ClickableObject.Bread,
        _ => ClickableObject.None,
    };

    private static ClickableObject BuildingKind(Objective key) => key switch
    {
        Objective.DoughCount => ClickableObject.DoughBakery,
        Objective.BreadsCount => ClickableObject.BreadBakery,
        Objective.MeatsCount => ClickableObject.MeatLab,
        Objective.BurgersCount => ClickableObject.BurgerResturant,
        _ => ClickableObject.None,
    };

    private bool Allows(ClickableObject kind) => clickableObject == ClickableObject.All || (kind != ClickableObject.None && clickableObject == kind);

    /// <summary>The level's tap order, each kind acted on only when allowed; whatever else is hit, the tap is spent.</summary>
    private void Tap(SceneObject target)
    {
        if (target.GetComponent<Product>() is Product product)
        {
            if (Allows(ProductKind(product.Key)))
            {
                product.CollectProduct();
                stageNumber++;
            }

            return;
        }

        // A wolf still walking in is passed over, as in the level; a strike is no step, its removal is.
        if (target.GetComponent<Enemy>() is Enemy wolf && !wolf.IsEntering)
        {
            if (Allows(ClickableObject.Enemy))
            {
                wolf.CurrentHealth = wolf.currentHealth - (LevelManager.Instance!.GetSetting(SettingsKey.PlayerHitDamage) / 1000f);
            }

            return;
        }

        if (target.GetComponent<Well>() is not null)
        {
            if (Allows(ClickableObject.Well))
            {
                LevelManager.Instance!.FillWell();
                stageNumber++;
            }

            return;
        }

        if (target.GetComponent<Building>() is Building building)
        {
            if (Allows(BuildingKind(building.Key)))
            {
                building.ProcessProduct();
                stageNumber++;
            }

            return;
        }

        if (target.GetComponent<ProductNotifier>() is ProductNotifier marker && Allows(ProductKind(marker.Key)))
        {
            marker.CollectProduct();
            stageNumber++;
        }
    }

    private void Hold(RaycastHit hit)
    {
        if (hit.SceneObject.GetComponent<Ground>() is Ground ground && Allows(ClickableObject.Ground))
        {
            ground.PlantGrass(hit.Point);
            stageNumber++;
        }
    }

    private void ExpectAnimal(ButtonItem.FunctionKey key)
    {
        switch (key)
        {
            case ButtonItem.FunctionKey.AddChickn:
                prevoiusChickensCount++;
                break;
            case ButtonItem.FunctionKey.AddCow:
                prevoiusCowsCount++;
                break;
            case ButtonItem.FunctionKey.AddSheep:
                prevoiusSheepsCount++;
                break;
        }
    }

    private void RetryTutorial()
    {
        Clock.TimeScale = 1f;
        LoadScene(SceneName);
    }

    private void LeaveTutorial()
    {
        Clock.TimeScale = 1f;
        LoadScene(MenuSceneName);
    }

    private static void LoadScene(string name)
    {
        var hud = LevelUIManager.Instance!;
        Extensions.LoadScene(name, hud.ShowLoadingPanel, hud.UpdateLoadingProgress);
    }
}
