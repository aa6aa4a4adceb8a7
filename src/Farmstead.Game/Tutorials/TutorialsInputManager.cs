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

    /// <summary>The caption that takes the free animal and goes on with the lesson.</summary>
    public const string ContinueCaption = "متابعة الدرس";

    /// <summary>The stage script: receives "StageNumber" every frame and the flag "Finished".</summary>
    public PoseAnimator? animator;

    private PoseState? seenStageState;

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

    /// <summary>The stage a lost animal sends the player back to once it is replaced; -1 keeps the current stage.</summary>
    public int animalLossStage = -1;

    // Reused by every forwarded press.
    private readonly List<InterfaceRect> buttons = new();

    // The counts of the last frame: an animal that was there and is gone has died, one that never came was a refused purchase.
    private int lastCowsCount;
    private int lastSheepCount;
    private int lastChickensCount;

    // The box that says an animal died, or the loss box, is open; the farm waits for its answer.
    private bool noticeOpen;
    private bool boxOpen;
    private float timeScaleBeforeNotice = 1f;
    private bool finished;
    private bool levelEnded;
    private TutorialGuide? guide;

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

    public void SetAnimalLossStage(int stage) => animalLossStage = stage;

    // The script enters a stage in this frame's animation step, but its opening events (the guide's words, the
    // pause) run on its next step, after that frame's farm has already moved; stopping the farm as the state is
    // entered keeps it still from the very frame the guide starts talking.
    private void StopTheFarmAsATalkingStageOpens()
    {
        var state = animator?.CurrentState;
        if (ReferenceEquals(state, seenStageState))
        {
            return;
        }

        seenStageState = state;
        if (state is not null && TutorialScript.StopsTheFarm(state.Name))
        {
            PauseTime();
        }
    }

    public void PauseTime() => Clock.TimeScale = 0f;

    public void ResumeTime() => Clock.TimeScale = 1f;

    /// <summary>Stops the farm, mutes it and offers a retry or the menu; both choices start the clock again.</summary>
    public void ShowTutorialGameOver()
    {
        Clock.TimeScale = 0f;
        AudioManager.Instance!.SetStateForInGame(true);
        boxOpen = true;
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
        if (stageNumber == -1 || noticeOpen || levelEnded)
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
        finished = true;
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
            case nameof(SetAnimalLossStage):
                SetAnimalLossStage(argument is int stage ? stage : -1);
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
        // Lost is final: nothing more is taken or watched. Neither once the level itself is over.
        if (stageNumber == -1 || levelEnded)
        {
            return;
        }

        var level = LevelManager.Instance!;
        if (noticeOpen)
        {
            RememberCounts(level);
            return;
        }

        if (checkPlayerMoney && level.currentCoinsCount == 0)
        {
            stageNumber = -1;
        }

        ManagePlayerInput();
        animator?.SetInteger(StageNumberParameter, stageNumber);

        // A purchase that did not happen sends the player one stage back, to buy again; an animal that died is told
        // of and replaced for free, so the lesson can always go on.
        if (checkAnimalsCount)
        {
            var died = ButtonItem.FunctionKey.None;
            if (Watch(level.cowsCount, ref prevoiusCowsCount, lastCowsCount))
            {
                died = ButtonItem.FunctionKey.AddCow;
            }

            if (Watch(level.sheepCount, ref prevoiusSheepsCount, lastSheepCount) && died == ButtonItem.FunctionKey.None)
            {
                died = ButtonItem.FunctionKey.AddSheep;
            }

            if (Watch(level.chickensCount, ref prevoiusChickensCount, lastChickensCount) && died == ButtonItem.FunctionKey.None)
            {
                died = ButtonItem.FunctionKey.AddChickn;
            }

            if (died != ButtonItem.FunctionKey.None && !finished && stageNumber != -1)
            {
                ShowAnimalLost(died, level.numberOfActiveEnemies > 0);
            }
        }

        // A wolf counts as gone when its object is removed, a while after its death.
        if (checkEnemyCount && level.numberOfActiveEnemies < previousEnemyCount)
        {
            previousEnemyCount--;
            stageNumber++;
        }

        RememberCounts(level);
    }

    /// <summary>Once the level's end panel shows, the tutorial steps aside at once: its layer goes, its script stops, and the farm runs on as after any level.</summary>
    protected override void OnLateStep()
    {
        StopTheFarmAsATalkingStageOpens();
        if (levelEnded || !(LevelUIManager.Instance.IsAlive() && LevelUIManager.Instance!.HasEnded))
        {
            return;
        }

        levelEnded = true;
        if (animator.IsAlive())
        {
            animator!.Enabled = false;
        }

        Guide?.HideAll();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.SetActive(false);
        }

        if (noticeOpen || boxOpen)
        {
            noticeOpen = false;
            boxOpen = false;
            MassageBoxManager.Instance?.Hide();
            AudioManager.Instance?.SetStateForInGame(false);
        }

        Clock.TimeScale = 1f;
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

    /// <summary>The text that tells of a lost animal: by a wolf when one is on the farm, else of hunger.</summary>
    public static string AnimalLostText(ButtonItem.FunctionKey kind, bool byWolf) => kind switch
    {
        ButtonItem.FunctionKey.AddCow => (byWolf ? "افترس الذئب بقرتك!" : "ماتت بقرتك من الجوع!") + " إليك بقرة جديدة مجاناً، فلا تتركها تجوع.",
        ButtonItem.FunctionKey.AddSheep => (byWolf ? "افترس الذئب خروفك!" : "مات خروفك من الجوع!") + " إليك خروفاً جديداً مجاناً، فلا تتركه يجوع.",
        _ => (byWolf ? "افترس الذئب دجاجتك!" : "ماتت دجاجتك من الجوع!") + " إليك دجاجة جديدة مجاناً، فلا تتركها تجوع.",
    };

    private TutorialGuide? Guide => guide.IsAlive() ? guide : guide = SceneObject.GetComponent<TutorialGuide>();

    /// <summary>True when the species is short of the animals expected: a death if one was there last frame (reported), else a refused purchase (one stage back).</summary>
    private bool Watch(int count, ref int expected, int last)
    {
        if (count >= expected)
        {
            return false;
        }

        if (count < last)
        {
            return true;
        }

        expected--;
        stageNumber--;
        return false;
    }

    private void RememberCounts(LevelManager level)
    {
        lastCowsCount = level.cowsCount;
        lastSheepCount = level.sheepCount;
        lastChickensCount = level.chickensCount;
    }

    /// <summary>Stops the farm and says which animal was lost; the answer brings a free one, or leaves for the menu.</summary>
    private void ShowAnimalLost(ButtonItem.FunctionKey kind, bool byWolf)
    {
        noticeOpen = true;
        timeScaleBeforeNotice = Clock.TimeScale;
        Clock.TimeScale = 0f;
        AudioManager.Instance!.SetStateForInGame(true);
        Guide?.HideAll();
        MassageBoxManager.Instance!.Show(AnimalLostText(kind, byWolf), ContinueCaption, MenuCaption, ReplaceLostAnimals, LeaveTutorial);
    }

    /// <summary>Every animal the lesson expects and lacks comes back for free; the stage goes on, or back to where the new one is looked after.</summary>
    private void ReplaceLostAnimals()
    {
        noticeOpen = false;
        var level = LevelManager.Instance!;
        Replace(level.cowTemplate, level.cowsParent, prevoiusCowsCount - level.cowsCount, level);
        Replace(level.sheepTemplate, level.sheepParent, prevoiusSheepsCount - level.sheepCount, level);
        Replace(level.chickenTemplate, level.chickensParent, prevoiusChickensCount - level.chickensCount, level);
        AudioManager.Instance!.SetStateForInGame(false);
        Clock.TimeScale = timeScaleBeforeNotice;
        if (!finished)
        {
            finishTutorial?.SceneObject.SetActive(true);
        }

        if (animalLossStage >= 0 && animalLossStage != stageNumber)
        {
            stageNumber = animalLossStage;
        }
        else
        {
            Guide?.ShowStage(stageNumber);
        }
    }

    private static void Replace(Platform.Templates.ObjectTemplate? template, Transform? parent, int count, LevelManager level)
    {
        for (int i = 0; i < count; i++)
        {
            Extensions.InstantiateAnimalOnWalkableMesh(template!, parent!, level.animalsInstantiationRange);
        }
    }

    private void RetryTutorial()
    {
        boxOpen = false;
        Clock.TimeScale = 1f;
        LoadScene(SceneName);
    }

    private void LeaveTutorial()
    {
        boxOpen = false;
        noticeOpen = false;
        Clock.TimeScale = 1f;
        LoadScene(MenuSceneName);
    }

    private static void LoadScene(string name)
    {
        var hud = LevelUIManager.Instance!;
        Extensions.LoadScene(name, hud.ShowLoadingPanel, hud.UpdateLoadingProgress);
    }
}
