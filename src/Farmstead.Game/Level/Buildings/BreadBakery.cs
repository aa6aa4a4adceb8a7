using Farmstead.Platform;

namespace Farmstead.Game;

/// <summary>The farm's bread bakery; what it takes and makes is authored on the scene object.</summary>
public sealed class BreadBakery : Building
{
    [field: ThreadStatic]
    public static BreadBakery? Instance { get; internal set; }

    public override ClipName ClickClipName => ClipName.BreadBakeryClick;

    public override ClipName ProcessingClipName => ClipName.BreadBakeryProcessing;

    protected override void OnCreate()
    {
        if (Instance.IsAlive())
        {
            throw AlreadyExists(nameof(BreadBakery));
        }

        Instance = this;
        base.OnCreate();
    }
}
