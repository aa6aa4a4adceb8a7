using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;
using Farmstead.Platform.Templates;

namespace Farmstead.Game;

/// <summary>The HUD notice that coins are short. Its creators make one only while none is alive.</summary>
public sealed class ButtonItemNoCoinNotifier : Component
{
    public const string TemplatePath = "UI/ButtonItemNoCoinNotifier";

    public const string Message = "لا تملك ما يكفي من النقود!";

    /// <summary>Lifetime of one notice, seconds of game time.</summary>
    public const float LifeTime = 1.5f;

    /// <summary>Notices of this kind that exist now.</summary>
    [ThreadStatic]
    public static int Counter;

    /// <summary>A red banner above the purchase buttons.</summary>
    public static ObjectTemplate Register(TemplateLibrary templates) => templates.Register(TemplatePath, root =>
    {
        var rect = root.AddComponent<InterfaceRect>();
        rect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        rect.SetSize(new Vector2(700f, 110f));
        rect.AnchoredPosition = new Vector2(0f, 300f);
        var label = root.AddComponent<RtlLabel>();
        label.Text = Message;
        label.FontSize = 52f;
        label.Bold = true;
        label.Color = new Color(1f, 0f, 0f, 1f);
        root.AddComponent<ButtonItemNoCoinNotifier>();
        root.AddComponent<AutoDestroy>().countDown = LifeTime;
    });

    protected override void OnCreate() => Counter++;

    protected override void OnDestroyed() => Counter--;
}
