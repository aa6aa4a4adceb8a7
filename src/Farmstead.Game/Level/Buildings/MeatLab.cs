using System.Collections;
using Farmstead.Platform;

namespace Farmstead.Game;

/// <summary>The meat lab: instead of stored goods a batch takes one of the farm's sheep, picked at random, which dies.</summary>
public sealed class MeatLab : Building
{
    [field: ThreadStatic]
    public static MeatLab? Instance { get; internal set; }

    public override ClipName ClickClipName => ClipName.MeatLabClick;

    public override ClipName ProcessingClipName => ClipName.MeatLabProcessing;

    protected override void OnCreate()
    {
        if (Instance.IsAlive())
        {
            throw AlreadyExists(nameof(MeatLab));
        }

        Instance = this;
        base.OnCreate();
    }

    /// <summary>One batch from a sheep; its inputs are never read, and it has no smoke.</summary>
    protected override IEnumerator Processing()
    {
        if (IsBusy)
        {
            yield break;
        }

        // A sheep already dying but not yet removed is still on the farm, and may be the one taken.
        var sheep = Engine.FindAll<Sheep>();
        if (sheep.Count == 0)
        {
            yield break;
        }

        sheep[Engine.Random.Range(0, sheep.Count)].CurrentHealth = 0f;
        IsBusy = true;
        CurrentProcessTime = 0f;
        ShowProgress(true);
        var audio = AudioManager.Instance!;
        audio.PlayAudio(ClipName.MeatLabClick, false, false);
        audio.PlayAudioAfter(ClipName.MeatLabProcessing, ClipName.MeatLabClick, true);
        animator?.SetBool("Work", true);
        yield return WaitForBatch();

        ShowProgress(false);
        IsBusy = false;
        audio.StopAudio(ClipName.MeatLabProcessing);
        animator?.SetBool("Work", false);
        audio.PlayAudio(ClipName.Notifier, false, false);
        PutOutProduct();
    }
}
