using System.Globalization;
using Farmstead.Platform;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game;

/// <summary>
/// The desktop's rewarded break: a full-screen card with a farm tip and a countdown on real time, so it
/// runs the same whether or not the game is paused. Waiting it out reports <see cref="Finished"/>, shows
/// the thanks for a moment and closes; the close button closes at any time. <see cref="Closed"/> comes
/// exactly once, also when the card goes with its scene. The look is authored with the content.
/// </summary>
public sealed class BreakCard : Component
{
    public const float DefaultDuration = 10f;

    public const float DefaultThanksDuration = 1.5f;

    /// <summary>Seconds of real time the player waits for the reward.</summary>
    public float duration = DefaultDuration;

    /// <summary>Seconds the thanks stays before the card closes by itself.</summary>
    public float thanksDuration = DefaultThanksDuration;

    public string[] tips = [];

    public RtlLabel? tipText;

    public Label? countdownText;

    public Image? countdownRing;

    public RtlLabel? captionText;

    public string thanksCaption = string.Empty;

    /// <summary>What the ring shows once the reward is earned, in place of the seconds.</summary>
    public string thanksValue = string.Empty;

    public Color thanksRingColor = LevelUIManager.GoldColor;

    public Button? closeButton;

    /// <summary>What <see cref="Close"/> removes: the card, or the canvas made to carry it.</summary>
    public SceneObject? owner;

    private string[] seconds = [];

    private float elapsed;

    private bool finished;

    private bool closed;

    /// <summary>Watched to the end; raised once, before <see cref="Closed"/>.</summary>
    public event Action? Finished;

    /// <summary>Gone, early or after the end; raised once.</summary>
    public event Action? Closed;

    public bool IsFinished => finished;

    public bool IsClosed => closed;

    /// <summary>Whole seconds left on the countdown, as shown.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(MathF.Max(0f, duration - elapsed) - 1e-4f);

    public string Tip => tipText?.Text ?? string.Empty;

    /// <summary>Shows tip number <paramref name="tipNumber"/> (taken round the list) and starts the countdown.</summary>
    public void Begin(int tipNumber)
    {
        if (tips.Length > 0 && tipText is not null)
        {
            tipText.Text = tips[(int)((uint)tipNumber % (uint)tips.Length)];
        }

        elapsed = 0f;
        ShowCountdown();
    }

    /// <summary>The close button: ends the break, with no reward unless it was already earned.</summary>
    public void Close()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        Destroy(owner ?? SceneObject);
        Closed?.Invoke();
    }

    protected override void OnCreate()
    {
        // Every label the countdown can show, made once, so counting allocates nothing.
        seconds = new string[(int)MathF.Ceiling(duration) + 1];
        for (int i = 0; i < seconds.Length; i++)
        {
            seconds[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        closeButton?.OnClick.AddListener(Close);
        ShowCountdown();
    }

    protected override void OnStep()
    {
        if (closed)
        {
            return;
        }

        elapsed += Clock.UnscaledDeltaTime;
        if (!finished)
        {
            ShowCountdown();
            if (elapsed >= duration - 1e-4f)
            {
                finished = true;
                ShowThanks();

                Finished?.Invoke();
            }
        }
        else if (elapsed >= duration + thanksDuration - 1e-4f)
        {
            Close();
        }
    }

    // Whatever is added to the canvas while the card shows still draws beneath it.
    protected override void OnLateStep()
    {
        var parent = Transform.Parent;
        if (parent is not null && Transform.SiblingIndex != parent.ChildCount - 1)
        {
            Transform.SetAsLastSibling();
        }
    }

    // A scene change takes the card with it: that ends the break like the close button.
    protected override void OnDestroyed()
    {
        if (!closed)
        {
            closed = true;
            Closed?.Invoke();
        }
    }

    private void ShowThanks()
    {
        if (captionText is not null)
        {
            captionText.Text = thanksCaption;
        }

        if (countdownText is not null && thanksValue.Length > 0)
        {
            countdownText.Text = thanksValue;
        }

        if (countdownRing is not null)
        {
            countdownRing.FillAmount = 1f;
            countdownRing.Color = thanksRingColor;
        }
    }

    private void ShowCountdown()
    {
        int left = SecondsLeft;
        if (countdownText is not null && seconds.Length > 0)
        {
            countdownText.Text = seconds[Math.Clamp(left, 0, seconds.Length - 1)];
        }

        if (countdownRing is not null)
        {
            countdownRing.FillAmount = duration > 0f ? MathF.Max(0f, duration - elapsed) / duration : 0f;
        }
    }
}
