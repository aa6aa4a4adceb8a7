using System.Collections;
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Rendering;
using Farmstead.Platform.Routines;

namespace Farmstead.Game;

/// <summary>
/// One unit of goods lying on the farm, on a direct child of the product's root. It gets a marker after
/// a short delay, blinks in the last third of its life, shrinks away when the life is used up, and when
/// collected flies along "ProductsCurve" into the storage.
/// </summary>
public sealed class Product : Component
{
    public const string CurveName = "ProductsCurve";

    public const string NotifierTemplatePath = "UI/ProductNotifier";

    public Objective objective;

    public ProductNotifier? productNotifier;

    public float currentProductLife;

    public bool isAnimated;

    private readonly List<ModelRenderer> renderers = new();

    // A product's three timed steps run once a life each; their bodies are made with the product and rewound, so a
    // pooled product's new life starts them without allocating.
    private readonly Marking marking;
    private readonly Fading fading;
    private readonly Vanishing vanishing;
    private bool isDisappearing;
    private bool isMarkerShown;
    private bool isStored;

    // Flights under way, and where the product lay before the first of them: a refused landing goes back there.
    private int flightsInAir;
    private Vector3 groundPosition;

    public Objective Key => objective;

    public float ProductsLifeTime => LevelManager.Instance!.GetSetting(SettingsKey.ProductsLifeTime) / 1000f;

    public float ProductCurvePassingTime => LevelManager.Instance!.GetSetting(SettingsKey.CurvePassingTime) / 1000f;

    public static float NotifierTime => LevelManager.Instance!.GetSetting(SettingsKey.NotifierTime) / 1000f;

    public Product()
    {
        marking = new Marking(this);
        fading = new Fading(this);
        vanishing = new Vanishing(this);
    }

    private Transform Root => Transform.Parent ?? Transform;

    /// <summary>The player's request. Without room for it the storage-full notice shows (one at a time) and the product stays.</summary>
    public void CollectProduct()
    {
        var storage = Storage.Instance!;
        if (storage.OccupiedSpace + Extensions.GetCollectibleSize(objective) <= storage.Capacity)
        {
            StartRoutine(CollectionFlight());
            return;
        }

        ShowStorageFull();
    }

    /// <summary>Blinking: the opacity sweeps 1 → 0 → 1 at one unit per second until the product is removed.</summary>
    public IEnumerator AnimateFading() => fading.Begin();

    /// <summary>Shrinking over one second, then the whole product is removed.</summary>
    public IEnumerator Disappeare() => vanishing.Begin();

    /// <summary>Opacity of every material of the product, clamped to 0..1, keeping each material's own colour.</summary>
    public void SetTransparancy(float transparancy)
    {
        float alpha = transparancy > 1f ? 1f : transparancy <= 0f ? 0f : transparancy;
        CollectRenderers();
        for (int i = 0; i < renderers.Count; i++)
        {
            var materials = renderers[i].Materials;
            for (int m = 0; m < materials.Count; m++)
            {
                var color = materials[m].GetColor(Material.ColorProperty);
                materials[m].SetColor(Material.BaseColorProperty, new Color(color.R, color.G, color.B, alpha));
            }
        }
    }

    protected override void OnCreate()
    {
        currentProductLife = ProductsLifeTime;
        StartRoutine(marking.Begin());
    }

    protected override void OnStep()
    {
        currentProductLife -= Clock.DeltaTime;
        if (currentProductLife <= ProductsLifeTime / 3f && !isAnimated)
        {
            StartRoutine(AnimateFading());
        }

        if (currentProductLife <= 0f && !isDisappearing)
        {
            isDisappearing = true;
            StartRoutine(Disappeare());
        }
    }

    protected override void OnDestroyed()
    {
        if (productNotifier.IsAlive())
        {
            Destroy(productNotifier!.SceneObject);
        }
    }


    private void PlaceNotifier()
    {
        var template = Engine.Templates.Load(NotifierTemplatePath);
        var marker = Instantiate(template, Root.Position + (0.5f * Vector3.UnitY), Quaternion.Identity);
        productNotifier = marker.GetComponent<ProductNotifier>()!.Initiate(objective, this);
    }

    private IEnumerator CollectionFlight()
    {
        if (productNotifier.IsAlive())
        {
            Destroy(productNotifier!.SceneObject);
        }

        productNotifier = null;
        AudioManager.Instance!.PlayAudio(ClipName.CollectAudio, false, false);
        var curve = BezierCurve.Get(CurveName);
        Vector3 start = Transform.Position;
        if (flightsInAir == 0)
        {
            groundPosition = start;
        }

        if (flightsInAir == 0 && Engine.Templates.TryLoad(ProductTemplates.CollectBurst) is { } burst)
        {
            Destroy(Instantiate(burst, start + new Vector3(0f, 0.6f, 0f), Quaternion.Identity), 1f);
        }

        flightsInAir++;
        curve.points[0].Position = start;
        SetShadows(false);

        float elapsed = 0f;
        float passingTime = ProductCurvePassingTime;

        // A flight of no length lands at once rather than dividing by 0.
        while (passingTime > 0f && elapsed <= passingTime)
        {
            Transform.Position = curve.GetPoint(elapsed / passingTime);
            elapsed += Clock.DeltaTime;
            yield return null;
            passingTime = ProductCurvePassingTime;
        }

        flightsInAir--;

        // A second flight of the same product may end after the first one stored it; one product is one unit.
        if (isStored)
        {
            yield break;
        }

        if (Storage.Instance!.AddToStorage(objective, 1))
        {
            isStored = true;
            Destroy(Root.SceneObject);
            yield break;
        }

        // A later tap's flight is still carrying it; that one decides where it ends.
        if (flightsInAir > 0)
        {
            yield break;
        }

        // The storage filled up during the flight: the product goes back to its spot on the ground instead of being lost.
        Transform.Position = groundPosition;
        SetShadows(true);
        if (isMarkerShown && !productNotifier.IsAlive())
        {
            PlaceNotifier();
        }

        ShowStorageFull();
    }

    private void ShowStorageFull()
    {
        if (StorageFullNotifier.Counter == 0)
        {
            LevelUIManager.Instance!.ShowNotice(LevelManager.Instance!.storageFullNotifier!);
        }
    }

    private void SetShadows(bool on)
    {
        CollectRenderers();
        for (int i = 0; i < renderers.Count; i++)
        {
            renderers[i].CastShadows = on;
        }
    }

    private void CollectRenderers()
    {
        renderers.Clear();
        SceneObject.GetComponentsInChildren(renderers);
    }

    /// <summary>The marker after a short delay.</summary>
    private sealed class Marking(Product product) : IEnumerator
    {
        private int step;

        public object? Current { get; private set; }

        public Marking Begin()
        {
            step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (step++ == 0)
            {
                Current = Wait.Seconds(NotifierTime);
                return true;
            }

            Current = null;
            if (step == 2)
            {
                product.PlaceNotifier();
                product.isMarkerShown = true;
            }

            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private sealed class Fading(Product product) : IEnumerator
    {
        private bool started;
        private bool rising;
        private float t;

        public object? Current => null;

        public Fading Begin()
        {
            started = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!started)
            {
                started = true;
                product.isAnimated = true;
                rising = false;
                t = 1f;
            }

            float step = product.Clock.DeltaTime;
            if (t >= 1.0f && t <= 1.1f)
            {
                rising = false;
            }

            if (t >= -0.1f && t <= 0.0f)
            {
                rising = true;
                t += step;
            }
            else
            {
                t = rising ? t + step : t - step;
            }

            product.SetTransparancy(t);
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private sealed class Vanishing(Product product) : IEnumerator
    {
        private const float Total = 1f;
        private float elapsed;
        private bool over;

        public object? Current => null;

        public Vanishing Begin()
        {
            elapsed = 0f;
            over = false;
            return this;
        }

        public bool MoveNext()
        {
            if (over)
            {
                return false;
            }

            if (elapsed < Total)
            {
                product.Transform.LocalScale = new Vector3(1f - elapsed);
                elapsed += product.Clock.DeltaTime;
                return true;
            }

            over = true;
            Destroy(product.Root.SceneObject);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
