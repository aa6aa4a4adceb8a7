using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Interface;

namespace Farmstead.Game;

/// <summary>
/// The scene's one yes/no box. A click runs the caller's action, then the click sound, then closes the
/// box; listeners are only ever cleared by <see cref="Hide"/>, so a second <see cref="Show"/> while open
/// stacks a second set. All references are wired with the scene, which starts the box hidden.
/// </summary>
public sealed class MassageBoxManager : Component
{
    public PoseAnimator? backgroundAnimator;

    public PoseAnimator? BoxAnimator;

    public RtlLabel? contentRTL;

    public Button? acceptButton;

    public RtlLabel? acceptContentRTL;

    public Button? rejectButton;

    public RtlLabel? rejectContentRTL;

    [field: ThreadStatic]
    public static MassageBoxManager? Instance { get; internal set; }

    public void Show(string content, string acceptContent, string rejectContent, Action acceptAction, Action rejectAction)
    {
        backgroundAnimator!.SceneObject.SetActive(true);
        backgroundAnimator.Play("FadeIn");
        BoxAnimator!.SceneObject.SetActive(true);
        BoxAnimator.Play("BounceIn");
        acceptButton!.SceneObject.SetActive(true);
        rejectButton!.SceneObject.SetActive(true);

        contentRTL!.Text = content;
        acceptContentRTL!.Text = acceptContent;
        rejectContentRTL!.Text = rejectContent;

        acceptButton.OnClick.AddListener(acceptAction);
        acceptButton.OnClick.AddListener(PlayButtonSoundEffect);
        acceptButton.OnClick.AddListener(Hide);
        rejectButton.OnClick.AddListener(rejectAction);
        rejectButton.OnClick.AddListener(PlayButtonSoundEffect);
        rejectButton.OnClick.AddListener(Hide);
    }

    /// <summary>Closes the box and forgets every action; the buttons stay active inside the hidden box.</summary>
    public void Hide()
    {
        backgroundAnimator!.SceneObject.SetActive(false);
        BoxAnimator!.SceneObject.SetActive(false);
        acceptButton!.OnClick.RemoveAllListeners();
        rejectButton!.OnClick.RemoveAllListeners();
    }

    public void PlayButtonSoundEffect() => AudioManager.Instance?.PlayAudio(ClipName.ButtonClicked, false, false);

    protected override void OnCreate()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(SceneObject);
            return;
        }

        Instance = this;
    }
}
