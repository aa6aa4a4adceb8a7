using Farmstead.Platform;

namespace Farmstead.Game;

/// <summary>The farm's dough bakery; what it takes and makes is authored on the scene object.</summary>
public sealed class DoughBakery : Building
{
    [field: ThreadStatic]
    public static DoughBakery? Instance { get; internal set; }

    public override ClipName ClickClipName => ClipName.DoughBakeryClick;

    public override ClipName ProcessingClipName => ClipName.DoughBakeryProcessing;

    protected override void OnCreate()
    {
        if (Instance.IsAlive())
        {
            throw AlreadyExists(nameof(DoughBakery));
        }

        Instance = this;
        base.OnCreate();
    }
}
