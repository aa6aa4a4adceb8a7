using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;
using Farmstead.Platform.Templates;

namespace Farmstead.Game;

/// <summary>The HUD notice that the storage is full. Products show one only while none is alive.</summary>
public sealed class StorageFullNotifier : Component
{
    public const string TemplatePath = "UI/StorageFullNotifier";

    /// <summary>Notices of this kind that exist now.</summary>
    [field: ThreadStatic]
    public static int Counter { get; set; }

    /// <summary>Lifetime of one notice, seconds of game time.</summary>
    public const float LifeTime = 2f;

    public static ObjectTemplate Register(TemplateLibrary templates) => templates.Register(TemplatePath, root =>
    {
        // A banner near the top of the HUD.
        var rect = root.AddComponent<InterfaceRect>();
        rect.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        rect.SetSize(new Vector2(640f, 120f));
        rect.AnchoredPosition = new Vector2(0f, -260f);
        var label = root.AddComponent<RtlLabel>();
        label.Text = "المخزن ممتلئ!";
        label.FontSize = 56f;
        label.Bold = true;
        label.Color = new Color(1f, 0f, 0f, 1f);
        root.AddComponent<StorageFullNotifier>();
        root.AddComponent<AutoDestroy>().countDown = LifeTime;
    });

    protected override void OnCreate() => Counter += 1;

    protected override void OnDestroyed() => Counter -= 1;
}
