using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Services;

namespace Farmstead.Game;

/// <summary>
/// The desktop's own rewarded breaks in place of an ad network: an ad is always loaded, and showing it
/// opens the break card (template <see cref="TemplatePath"/>) over the active scene. Waiting the card out
/// earns <see cref="RewardAmount"/> and then closes; closing early, or a scene change that takes the card,
/// only closes. Every event is raised on the game thread, some before the call that caused it returns.
/// </summary>
public sealed class BreakCardAdService : IRewardedAdService
{
    public const string TemplatePath = "UI/BreakCard";

    public const string TestUnitId = "break-card-test";

    public const double RewardAmount = 20;

    public const string AlreadyShowingMessage = "A break is already showing.";

    public const string NotLoadedMessage = "No break is loaded.";

    public const string NoCardMessage = "The break card is not registered.";

    /// <summary>Sort order of the canvas made for a card when the scene has no screen canvas of its own.</summary>
    public const int OwnCanvasSortOrder = 1000;

    private readonly Engine engine;

    public BreakCardAdService(Engine engine) => this.engine = engine ?? throw new ArgumentNullException(nameof(engine));

    public string TestRewardedAdUnitId => TestUnitId;

    public void Initialise(Action onInitialised)
    {
        ArgumentNullException.ThrowIfNull(onInitialised);
        onInitialised();
    }

    public IRewardedAd CreateRewardedAd(string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        return new BreakCardAd(engine, adUnitId);
    }

    /// <summary>
    /// Where a card goes: the last child of the topmost screen canvas of the active scene, so it draws over
    /// all of that canvas and counts for the scene's own "is this press on the interface" test, which keeps
    /// the world beneath from taps and drags; without such a canvas, a canvas of its own above all others.
    /// </summary>
    internal static Transform CardParent(Engine engine, out SceneObject? madeCanvas)
    {
        var interfaces = engine.GetSystem<InterfaceSystem>();
        interfaces.Refresh();
        var canvases = interfaces.Canvases;
        var scene = engine.Scenes.ActiveScene;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (canvas.RenderMode == CanvasRenderMode.ScreenOverlay && canvas.SceneObject.Scene == scene)
            {
                madeCanvas = null;
                return canvas.Transform;
            }
        }

        madeCanvas = new SceneObject("Break Card Canvas");
        var own = madeCanvas.AddComponent<Canvas>();
        own.SortOrder = OwnCanvasSortOrder;
        own.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        own.ReferenceResolution = new Vector2(1280f, 720f);
        own.MatchWidthOrHeight = 0.5f;
        return madeCanvas.Transform;
    }

    private sealed class BreakCardAd(Engine engine, string adUnitId) : IRewardedAd
    {
        private BreakCard? card;

        // Tips take turns from a random first one, so breaks in a row do not repeat themselves.
        private int nextTip = -1;

        public event Action? Loaded;

        public event Action<AdError>? FailedToLoad;

        public event Action? Opening;

        public event Action<AdError>? FailedToShow;

        public event Action? Closed;

        public event Action<AdReward>? RewardEarned;

        public event Action? ImpressionRecorded;

        // A break earns nobody money.
        public event Action<AdRevenue>? Paid { add { } remove { } }

        public string AdUnitId { get; } = adUnitId;

        public bool IsLoaded { get; private set; }

        public void Load(AdRequest request)
        {
            ArgumentNullException.ThrowIfNull(request);
            if (!engine.Templates.Contains(TemplatePath))
            {
                IsLoaded = false;
                FailedToLoad?.Invoke(new AdError(NoCardMessage));
                return;
            }

            IsLoaded = true;
            Loaded?.Invoke();
        }

        public void Show()
        {
            if (card.IsAlive() && !card!.IsClosed)
            {
                FailedToShow?.Invoke(new AdError(AlreadyShowingMessage));
                return;
            }

            var template = engine.Templates.TryLoad(TemplatePath);
            if (!IsLoaded || template is null)
            {
                FailedToShow?.Invoke(new AdError(template is null ? NoCardMessage : NotLoadedMessage));
                return;
            }

            IsLoaded = false;
            var parent = CardParent(engine, out var madeCanvas);
            var shown = engine.Instantiate(template, parent).GetComponent<BreakCard>()
                ?? throw new InvalidOperationException($"The template '{TemplatePath}' carries no {nameof(BreakCard)}.");
            shown.owner = madeCanvas;
            shown.Finished += () => RewardEarned?.Invoke(new AdReward(RewardAmount));
            shown.Closed += () =>
            {
                if (card == shown)
                {
                    card = null;
                }

                Closed?.Invoke();
            };
            card = shown;

            if (nextTip < 0)
            {
                nextTip = engine.Random.Range(0, Math.Max(1, shown.tips.Length));
            }

            shown.Begin(nextTip++);
            Opening?.Invoke();
            ImpressionRecorded?.Invoke();
        }
    }
}
