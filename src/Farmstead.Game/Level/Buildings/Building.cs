using System.Collections;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Rendering;
using Farmstead.Platform.Templates;

namespace Farmstead.Game;

/// <summary>
/// A processing building: a tap starts one batch when the building is idle and the storage holds its
/// inputs. The inputs leave at once; the building works for <see cref="totalProcessTime"/> seconds with
/// its animation, smoke, looping sound and progress dial, then drops one product at its output point.
/// Taps while it works are ignored, never queued.
/// </summary>
public abstract class Building : Component
{
    /// <summary>Goods one batch consumes; each kind at most once, since the storage checks entries one by one.</summary>
    public List<CollectibleItem> inputs = new();

    /// <summary>The product one batch puts out.</summary>
    public ObjectTemplate? outputTemplate;

    /// <summary>Outputs appear here, as its children.</summary>
    public Transform? outputParent;

    /// <summary>Seconds of one batch.</summary>
    public float totalProcessTime;

    /// <summary>Flag "Work" is on during a batch.</summary>
    public PoseAnimator? animator;

    public ProgressBar? progressBar;

    public ParticleEmitter? particleSystem;

    protected float _currentProcessTime;

    public bool IsBusy { get; set; }

    /// <summary>Seconds spent on the current batch; the dial follows every write.</summary>
    public float CurrentProcessTime
    {
        get => _currentProcessTime;
        set
        {
            _currentProcessTime = value;
            progressBar?.SetValue(value / totalProcessTime);
        }
    }

    /// <summary>The kind of goods this building makes, read from its output's product.</summary>
    public Objective Key => outputTemplate!.Prototype.GetComponentInChildren<Product>(true)!.Key;

    /// <summary>Played once when a batch starts.</summary>
    public abstract ClipName ClickClipName { get; }

    /// <summary>Looped while a batch runs, from the end of the click.</summary>
    public abstract ClipName ProcessingClipName { get; }

    /// <summary>Starts a batch if the building can take one now; otherwise nothing is played, shown or changed.</summary>
    public void ProcessProduct() => StartRoutine(Processing());

    /// <summary>Finds the building's parts and hides its dial.</summary>
    protected override void OnCreate()
    {
        animator = GetComponent<PoseAnimator>();

        // A dial authored hidden is still the building's dial.
        progressBar = GetComponentInChildren<ProgressBar>(true);
        particleSystem = GetComponentInChildren<ParticleEmitter>(true);
        progressBar?.SceneObject.SetActive(false);
        CurrentProcessTime = 0f;
    }

    /// <summary>One batch from stored goods.</summary>
    protected virtual IEnumerator Processing()
    {
        var storage = Storage.Instance!;
        if (IsBusy || !storage.IsRequirementsSatisfied(inputs))
        {
            yield break;
        }

        var audio = AudioManager.Instance!;
        audio.PlayAudio(ClickClipName, false, false);
        audio.PlayAudioAfter(ProcessingClipName, ClickClipName, true);
        animator?.SetBool("Work", true);
        particleSystem?.Play();

        // Busy in the frame of the checks: a tap in the next frame finds the batch running.
        IsBusy = true;
        storage.RemoveItems(inputs);
        CurrentProcessTime = 0f;
        ShowProgress(true);
        yield return WaitForBatch();

        CurrentProcessTime = totalProcessTime;
        ShowProgress(false);
        audio.StopAudio(ProcessingClipName);
        animator?.SetBool("Work", false);
        particleSystem?.Stop();
        audio.PlayAudio(ClipName.Notifier, false, false);
        PutOutProduct();
        IsBusy = false;
    }

    /// <summary>Counts the batch's time, one frame step per pass; the first step is taken in the frame of the tap.</summary>
    protected IEnumerator WaitForBatch()
    {
        while (CurrentProcessTime < totalProcessTime)
        {
            CurrentProcessTime += Clock.DeltaTime;
            yield return null;
        }
    }

    protected void ShowProgress(bool shown) => progressBar?.SceneObject.SetActive(shown);

    /// <summary>The output is an ordinary product from now on: it ages and can be lost like any other.</summary>
    protected void PutOutProduct() =>
        Instantiate(outputTemplate!, outputParent!.Position, System.Numerics.Quaternion.Identity, outputParent);

    /// <summary>The error a second building of one kind raises at its creation; the first stays in place.</summary>
    protected static InvalidOperationException AlreadyExists(string className) => new("There is already a " + className + " object!");
}
