using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Physics;
using Farmstead.Platform.Rendering;
using Farmstead.Platform.Templates;

namespace Farmstead.Game;

/// <summary>The object templates that the economy creates by resource path: the reward coin and the notices over the farm and the HUD.</summary>
public static class EconomyTemplates
{
    private static readonly Color CoinGold = new(1f, 235f / 255f, 4f / 255f, 1f);

    // One graph serves every coin notice; the pose finds its own notice through the animator.
    private static readonly PoseGraph CoinFadeGraph = CreateCoinFadeGraph();

    // Notices over the farm come and go all through a level, so their instances are pooled.
    private static ObjectTemplate Pooled(ObjectTemplate template)
    {
        template.Pooled = true;
        return template;
    }

    public static void Register(TemplateLibrary templates)
    {
        RegisterCoin(templates);
        RegisterStorageFullNotifier(templates);
        RegisterCoinNotifier(templates);
        RegisterProductNotifier(templates);
    }

    /// <summary>A reward coin in the air: a gold disc that turns while it flies.</summary>
    public static ObjectTemplate RegisterCoin(TemplateLibrary templates) => templates.Register(Coin.TemplatePath, root =>
    {
        root.AddComponent<Coin>();
        var model = new Model("Coin");
        model.AddMaterial(Material.Lit(CoinGold, "Coin Gold"));
        model.Add(PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.6f, 0.08f, 0.6f), new Vector3(90f, 0f, 0f));
        var renderer = root.AddComponent<ModelRenderer>();
        renderer.Model = model;
        renderer.CastShadows = false;
    });

    /// <summary>The coin notice: a small world-space panel with the amount, rising as it fades.</summary>
    public static ObjectTemplate RegisterCoinNotifier(TemplateLibrary templates) => Pooled(templates.Register(CoinNotifier.TemplatePath, root =>
    {
        InterfaceKit.WorldCanvas(root, new Vector2(300f, 100f), 0.01f);
        var textRect = InterfaceRect.Create("Coin Text", root.Transform);
        textRect.Stretch();
        var label = textRect.SceneObject.AddComponent<RtlLabel>();
        label.FontSize = 72f;
        label.Bold = true;
        var notice = root.AddComponent<CoinNotifier>();
        notice.coinText = label;
        notice.animator = root.AddComponent<PoseAnimator>();
        notice.animator.Controller = CoinFadeGraph;
        root.AddComponent<AutoDestroy>().countDown = CoinNotifier.FadeTime + 0.3f;
    }));

    /// <summary>The marker over a product: a small world-space picture with a collider that taps can hit.</summary>
    public static ObjectTemplate RegisterProductNotifier(TemplateLibrary templates) => Pooled(templates.Register(ProductNotifier.TemplatePath, root =>
    {
        InterfaceKit.WorldCanvas(root, new Vector2(100f, 100f), 0.006f);
        var picture = InterfaceRect.Create("Icon", root.Transform);
        picture.Stretch();
        var marker = root.AddComponent<ProductNotifier>();
        marker.image = picture.SceneObject.AddComponent<Image>();
        marker.image.PreserveAspect = true;

        // Tappable like the product; the radius is in the canvas's scaled units.
        root.AddComponent<SphereCollider>().Radius = 0.35f / 0.006f;
    }));

    /// <summary>The HUD notice that the storage is full: a banner near the top of the HUD.</summary>
    public static ObjectTemplate RegisterStorageFullNotifier(TemplateLibrary templates) => templates.Register(StorageFullNotifier.TemplatePath, root =>
    {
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
        root.AddComponent<AutoDestroy>().countDown = StorageFullNotifier.LifeTime;
    });

    /// <summary>The HUD notice that coins are short: a red banner above the purchase buttons.</summary>
    public static ObjectTemplate RegisterNoCoinNotifier(TemplateLibrary templates) => templates.Register(ButtonItemNoCoinNotifier.TemplatePath, root =>
    {
        var rect = root.AddComponent<InterfaceRect>();
        rect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        rect.SetSize(new Vector2(700f, 110f));
        rect.AnchoredPosition = new Vector2(0f, 300f);
        var label = root.AddComponent<RtlLabel>();
        label.Text = ButtonItemNoCoinNotifier.Message;
        label.FontSize = 52f;
        label.Bold = true;
        label.Color = new Color(1f, 0f, 0f, 1f);
        root.AddComponent<ButtonItemNoCoinNotifier>();
        root.AddComponent<AutoDestroy>().countDown = ButtonItemNoCoinNotifier.LifeTime;
    });

    private static PoseGraph CreateCoinFadeGraph()
    {
        var graph = new PoseGraph("Coin Notice");
        graph.AddState("Idle");
        graph.AddState("Fade", CoinNotifier.FadeTime, false, (animator, t) =>
        {
            var notice = animator.SceneObject.GetComponent<CoinNotifier>();
            if (notice?.coinText is RtlLabel text)
            {
                var color = text.Color;
                text.Color = color with { A = 1f - t };
                text.Transform.LocalPosition = new Vector3(0f, 60f * t, 0f);
            }
        });
        return graph;
    }
}
