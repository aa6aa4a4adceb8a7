using Farmstead.Platform.Animation;
using Farmstead.Platform.Interface;

namespace Farmstead.Game;

/// <summary>
/// The tutorial's stages and the script that plays them: one state per stage, entered when "StageNumber" reaches it,
/// whose opening events name what may be tapped, switch the watches, pause or run the farm, and have the guide say
/// the stage's words; a state for the loss, which offers a retry; and "Finished", which fades the layer out and leaves
/// for the menu. The last stage finishes the tutorial on its own; the skip button finishes it at any stage.
/// </summary>
public static class TutorialScript
{
    public const string StartState = "Start";
    public const string LostState = "Lost";
    public const string FinishedState = "Finished";

    /// <summary>Seconds the layer takes to fade out once finished.</summary>
    public const float FadeOutTime = 0.6f;

    /// <summary>Set once the HUD has come in, before the first stage may pause the farm and freeze it half shown.</summary>
    public const string ReadyParameter = "Ready";

    /// <summary>Seconds of real time the script waits before its first stage.</summary>
    public const float StartDelay = 0.5f;

    private const string Stage = TutorialsInputManager.StageNumberParameter;
    private const string Finished = TutorialsInputManager.FinishedParameter;

    /// <summary>The stages in order; the stage after the last one finishes the tutorial.</summary>
    public static IReadOnlyList<Step> Steps { get; } =
    [
        Talk("أهلاً بك في مزرعتك! سأعلّمك خطوة بخطوة كيف تديرها.", GuideTarget.None, Op.Pause),
        Talk("هذه مهام المرحلة: أنجزها كلها قبل أن ينتهي الوقت لتفوز.", GuideTarget.Missions, Op.Pause),
        Talk("وهذه عملاتك، تشتري بها الحيوانات وتملأ بها البئر.", GuideTarget.Coins, Op.Pause),
        Act("اشترِ دجاجة: اضغط على زرّها.", GuideTarget.ChickenButton, ClickableObject.None, Op.Pause, Op.WatchAnimals, Op.WatchCoins),
        Act("اضغط مطوّلاً على الأرض لتزرع العشب، وكل زرعة تأخذ من ماء البئر.", GuideTarget.Plot, ClickableObject.Ground, Op.Resume),
        Act("الدجاجة الجائعة ستأكل العشب وتضع بيضة، فاضغط على البيضة لتجمعها.", GuideTarget.Egg, ClickableObject.Egg, Op.Resume) with { LossStage = 4 },
        Talk("أحسنت! البيضة الآن في المخزن.", GuideTarget.Storage, Op.Pause),
        Act("لنبِع البيضة: اضغط على زر الشاحنة.", GuideTarget.TruckButton, ClickableObject.None, Op.Resume),
        Act("انقل البيضة إلى الشاحنة بهذا السهم.", GuideTarget.ToTruckButton, ClickableObject.None, Op.Resume),
        Act("اضغط «بيع» لترسل الشاحنة إلى السوق.", GuideTarget.TradeButton, ClickableObject.None, Op.Resume),
        Talk("الشاحنة في طريقها، وستعود إليك بثمن البضاعة من العملات.", GuideTarget.None, Op.Pause),
        Act("احذر الذئب! اضغط عليه مرات عدة حتى يموت قبل أن يأكل دجاجتك.", GuideTarget.Wolf, ClickableObject.Enemy, Op.Resume, Op.UnwatchAnimals, Op.SendWolf),
        Talk("أحسنت! ومن يقتل ذئباً ينل مكافأة من العملات.", GuideTarget.None, Op.Pause, Op.UnwatchWolves),
        Act("عندما يجف البئر اضغط عليه لتملأه بالعملات. اضغط على البئر الآن.", GuideTarget.Well, ClickableObject.Well, Op.Resume, Op.WatchCoins),
        Talk("رائع! أنت الآن جاهز لإدارة مزرعتك بنفسك.", GuideTarget.None, Op.Pause, Op.UnwatchCoins),
    ];

    /// <summary>What a stage switches as it opens.</summary>
    public enum Op
    {
        Pause,
        Resume,
        WatchAnimals,
        UnwatchAnimals,
        WatchCoins,
        UnwatchCoins,
        UnwatchWolves,

        /// <summary>Sends a wolf and watches wolves, so its removal moves the stage on.</summary>
        SendWolf,
    }

    public static IReadOnlyList<TutorialStage> Stages { get; } = Steps.Select(s => s.Stage).ToArray();

    private static readonly string[] StateNames = Enumerable.Range(0, Steps.Count).Select(StateName).ToArray();

    /// <summary>
    /// A stage and what it switches as it opens. Every stage that talks stops the farm, so nothing starves while the
    /// player reads. <see cref="LossStage"/>: where the lesson goes on once a lost animal is replaced (-1: this stage).
    /// </summary>
    public sealed record Step(TutorialStage Stage, ClickableObject Clickable, Op[] Ops)
    {
        public int LossStage { get; init; } = -1;
    }

    public static string StateName(int stage) => "Stage " + stage;

    /// <summary>True for the state of a stage that pauses the farm as it opens.</summary>
    public static bool StopsTheFarm(string stateName)
    {
        for (int i = 0; i < StateNames.Length; i++)
        {
            if (string.Equals(StateNames[i], stateName, StringComparison.Ordinal))
            {
                return Array.IndexOf(Steps[i].Ops, Op.Pause) >= 0;
            }
        }

        return false;
    }

    /// <summary>The script for <paramref name="guide"/>: the controller's operations by their names, the guide's through calls; <paramref name="layer"/> fades at the end.</summary>
    public static PoseGraph Create(TutorialGuide guide, InterfaceGroup layer)
    {
        ArgumentNullException.ThrowIfNull(guide);
        ArgumentNullException.ThrowIfNull(layer);
        var graph = new PoseGraph("Tutorial");
        graph.AddInteger(Stage);
        graph.AddBool(Finished);
        graph.AddBool(ReadyParameter);
        graph.AddState(StartState, StartDelay).AddEvent(1f, a => a.SetBool(ReadyParameter, true));

        // Finishing wins over everything and is never left.
        graph.AddAnyStateTransition(FinishedState).When(PoseCondition.If(Finished));
        graph.AddState(FinishedState, FadeOutTime, false, (_, t) => layer.Alpha = 1f - t)
            .AddEvent(0f, _ => guide.HideAll())
            .AddEvent(1f, nameof(TutorialsInputManager.LoadMenuSceneOnTutorialFinished));

        graph.AddAnyStateTransition(LostState).When(PoseCondition.EqualTo(Stage, -1), PoseCondition.IfNot(Finished));
        graph.AddState(LostState)
            .AddEvent(0f, _ => guide.HideAll())
            .AddEvent(0f, nameof(TutorialsInputManager.ShowTutorialGameOver));

        for (int i = 0; i <= Steps.Count; i++)
        {
            int number = i;
            string name = StateName(i);
            graph.AddAnyStateTransition(name).When(PoseCondition.EqualTo(Stage, i), PoseCondition.If(ReadyParameter), PoseCondition.IfNot(Finished));
            if (i == Steps.Count)
            {
                graph.AddState(name).AddEvent(0f, nameof(TutorialsInputManager.Finish));
                break;
            }

            var step = Steps[i];
            var state = graph.AddState(name, 0.3f, false, (a, t) => Pop(a, t));
            state.AddEvent(0f, nameof(TutorialsInputManager.SetClickableObject), step.Clickable);
            state.AddEvent(0f, nameof(TutorialsInputManager.SetAnimalLossStage), step.LossStage);
            foreach (var op in step.Ops)
            {
                AddOp(state, op);
            }

            state.AddEvent(0f, _ => guide.ShowStage(number));
        }

        graph.DefaultState = StartState;
        return graph;
    }

    private static Step Talk(string text, GuideTarget target, params Op[] ops) => new(new TutorialStage(text, true, target), ClickableObject.None, ops);

    private static Step Act(string text, GuideTarget target, ClickableObject clickable, params Op[] ops) => new(new TutorialStage(text, false, target), clickable, ops);

    private static void AddOp(PoseState state, Op op)
    {
        switch (op)
        {
            case Op.Pause:
                state.AddEvent(0f, nameof(TutorialsInputManager.PauseTime));
                break;
            case Op.Resume:
                state.AddEvent(0f, nameof(TutorialsInputManager.ResumeTime));
                break;
            case Op.WatchAnimals:
                state.AddEvent(0f, nameof(TutorialsInputManager.CheckAnimalsCountBool));
                break;
            case Op.UnwatchAnimals:
                state.AddEvent(0f, nameof(TutorialsInputManager.UnCheckAnimalsCountBool));
                break;
            case Op.WatchCoins:
                state.AddEvent(0f, nameof(TutorialsInputManager.CheckPlayerMoneyBool));
                break;
            case Op.UnwatchCoins:
                state.AddEvent(0f, nameof(TutorialsInputManager.UncheckPlayerMoneyCountBool));
                break;
            case Op.UnwatchWolves:
                state.AddEvent(0f, nameof(TutorialsInputManager.UnCheckEnemyCountBool));
                break;
            case Op.SendWolf:
                state.AddEvent(0f, nameof(TutorialsInputManager.CheckEnemyCountBool));
                state.AddEvent(0f, nameof(TutorialsInputManager.InstantiateEnemy));
                break;
        }
    }

    // The bubble pops in as a stage opens.
    private static void Pop(PoseAnimator animator, float t)
    {
        if (animator.Target("Bubble") is PoseTarget bubble)
        {
            float s = 0.85f + (0.15f * MathF.Sin(MathF.Min(1f, t) * MathF.PI / 2f));
            bubble.Transform.LocalScale = bubble.RestScale * s;
        }
    }
}
