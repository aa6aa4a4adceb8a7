using System.Numerics;
using Farmstead.Game;
using Farmstead.Platform;
using Farmstead.Platform.Cameras;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Physics;
using Purchase = Farmstead.Game.ButtonItem.FunctionKey;

namespace Farmstead.Harness;

/// <summary>
/// A player who only taps, holds and clicks: it strikes wolves, collects products, starts buildings, buys the
/// animals of its plan (and replaces lost ones), keeps grass by the hungry animals, refills the well and sells by
/// truck. It reads the farm as a player sees it and keeps home what the missions and the next batches need;
/// the rest is sold when coins are wanted.
/// </summary>
public sealed class FarmBot
{
    private static readonly Vector3[] WolfSpots = [new(0f, 1f, 0f), new(0f, 1f, -0.8f), new(0f, 1f, 0.8f), new(-0.6f, 1f, 0f), new(0.6f, 1f, 0f)];

    private static readonly Vector3[] ProductSpots = [new(0f, 0.4f, 0f), new(0f, 0.2f, 0f), new(0f, 0.6f, 0f)];

    // The front face of a building, middle first.
    private static readonly Vector3[] BuildingSpots =
        [.. new[] { 2f, 1f, 3f, 4f }.SelectMany(y => new[] { 0f, -1.6f, 1.6f }.Select(x => new Vector3(x, y, -1.9f)))];

    private readonly GameSceneRun run;
    private readonly Level level;
    private readonly Truck truck;
    private readonly Camera camera;
    private readonly PhysicsWorld physics;
    // By life as well: a product's object comes back from its template's pool as a new product.
    private readonly HashSet<(Product, int)> tapped = new();
    private readonly HashSet<(Product, int)> seen = new();
    private readonly List<Vector3> plots = new();
    private readonly List<ButtonItem> buttons;

    // What the farm shows at the moment of a decision, looked at once per decision.
    private List<Enemy> wolves = new();
    private List<Product> products = new();
    private List<Animal> animals = new();
    private List<Grass> grass = new();
    private List<Building> buildings = new();

    public FarmBot(GameSceneRun run, params Purchase[] purchases)
    {
        this.run = run;
        level = run.Level.currentLevel;
        truck = Truck.Instance!;
        camera = Camera.Main(run.Engine)!;
        physics = run.Engine.GetSystem<PhysicsWorld>();
        buttons = run.Engine.FindAll<ButtonItem>();
        Purchases = purchases;

        // Planting spots right of the wolves' gate and in the open middle of the field, so the flock eats away
        // from where wolves come in, and meals and their products stay clear of the well, the edges and the HUD.
        for (float z = -5.5f; z <= 3f; z += 1.5f)
        {
            for (float x = 0f; x <= 8f; x += 1.5f)
            {
                var at = new Vector3(x, 0f, z);
                if (IsClear(at) && IsClear(at + new Vector3(0f, 0f, -2f)))
                {
                    plots.Add(at);
                }
            }
        }
    }

    /// <summary>
    /// The obvious plan for a level, from what its start panel and purchase buttons show: chickens for eggs and
    /// what is baked from them, cows for milk, at least as many of each as a mission counts, the first of each kind
    /// in the order the missions ask for them. Sheep are bought as the meat lab and the missions want them.
    /// </summary>
    public static Purchase[] PlanFor(Level level)
    {
        int Target(Objective key) => level.missions.FirstOrDefault(m => m.key == key)?.targetValue ?? 0;
        bool baking = Target(Objective.DoughCount) + Target(Objective.BreadsCount) > 0;
        int eggs = Target(Objective.EggsCount) + (2 * Target(Objective.DoughCount)) + (4 * Target(Objective.BreadsCount));
        int chickens = Math.Max(Target(Objective.ChickensCount), eggs == 0 ? 0 : baking || eggs > 8 ? 4 : 3);
        int milk = Target(Objective.MilksCount);
        int cows = Math.Max(Target(Objective.CowsCount), milk == 0 ? 0 : milk > 6 ? 2 : 1);

        var plan = new List<Purchase>();
        foreach (var mission in level.missions)
        {
            var kind = ButtonItem.GetFunction(mission.key);
            if (kind is Purchase.AddChickn or Purchase.AddCow && !plan.Contains(kind))
            {
                plan.Add(kind);
            }
        }

        // The rest in turns, so neither kind's goods wait long for the other's.
        while (plan.Count(p => p == Purchase.AddChickn) < chickens || plan.Count(p => p == Purchase.AddCow) < cows)
        {
            foreach (var kind in new[] { Purchase.AddChickn, Purchase.AddCow })
            {
                if (plan.Count(p => p == kind) < (kind == Purchase.AddChickn ? chickens : cows))
                {
                    plan.Add(kind);
                }
            }
        }

        return [.. plan];
    }

    /// <summary>The animals to buy, in order, as soon as the coins allow.</summary>
    public Purchase[] Purchases { get; }

    /// <summary>Goods units that a sale of this size or more is worth a journey on its own.</summary>
    public int SaleBatch { get; set; } = 6;

    public int Bought { get; private set; }

    public int Replaced { get; private set; }

    public int Sold { get; private set; }

    public int Trips { get; private set; }

    public int Batches { get; private set; }

    public int WolfTaps { get; private set; }

    public int Plantings { get; private set; }

    public int Refills { get; private set; }

    /// <summary>Every press the bot made: taps, holds and button clicks.</summary>
    public int Taps { get; private set; }

    public string Summary =>
        $"{run.Level.RemainingTime} of {level.maximumTime} ms left, coins {run.Level.CurrentCoinsCount}, missions [{string.Join(", ", level.missions.Select(m => $"{m.key} {m.CurrentValue}/{m.targetValue}"))}], " +
        $"bought {Bought}/{Purchases.Length} and {Replaced} more, chickens {run.Level.chickensCount} cows {run.Level.cowsCount} sheep {run.Level.sheepCount}, " +
        $"products {tapped.Count} collected of {seen.Count}, sold {Sold} in {Trips} trips, batches {Batches}, wolf taps {WolfTaps}, plantings {Plantings}, refills {Refills}";

    /// <summary>Plays until the level is won or lost.</summary>
    public void Play()
    {
        while (Step())
        {
        }
    }

    /// <summary>One decision, or a short wait when there is nothing to do; false once the level is over.</summary>
    public bool Step()
    {
        if (run.Level.IsCompleted || run.Level.RemainingTime <= 0)
        {
            return false;
        }

        if (!Act())
        {
            // A wolf walking in is struck the moment it can be.
            run.Frames(WolfComing() ? 1 : 10);
        }

        return true;
    }

    /// <summary>One decision, most urgent first; false when there is nothing to do now.</summary>
    private bool Act()
    {
        wolves = run.Engine.FindAll<Enemy>();
        products = run.Engine.FindAll<Product>();
        animals = run.Engine.FindAll<Animal>();
        grass = run.Engine.FindAll<Grass>();
        buildings = run.Engine.FindAll<Building>();
        return StrikeWolf() || Collect() || PlantForTheHungry() || Craft() || Buy() || Sell() || Plant() || Refill();
    }

    private bool StrikeWolf()
    {
        foreach (var wolf in wolves)
        {
            if (!wolf.IsDead && !wolf.IsEntering && Aim(wolf.SceneObject, wolf.Transform.Position, WolfSpots) is Vector3 lift)
            {
                // Quick taps, as a player does at a wolf: about eight a second.
                Taps++;
                run.Press(() => wolf.Transform.Position + lift, 3);
                WolfTaps++;
                return true;
            }
        }

        return false;
    }

    private bool Collect()
    {
        var storage = Storage.Instance!;
        foreach (var product in products)
        {
            var life = (product, product.SceneObject.Incarnation);
            seen.Add(life);
            if (tapped.Contains(life) || storage.OccupiedSpace + Extensions.GetCollectibleSize(product.Key) > storage.Capacity
                || Aim(product.SceneObject, product.Transform.Position, ProductSpots) is not Vector3 lift)
            {
                continue;
            }

            tapped.Add(life);
            Tap(() => product.Transform.Position + lift);
            return true;
        }

        return false;
    }

    // A hungry animal with no free patch starves within seconds: plant for it before anything else, by it.
    private bool PlantForTheHungry()
    {
        int hungry = 0;
        Animal? first = null;
        foreach (var animal in Eaters())
        {
            if (animal.animalState == AnimalState.Patrolling && animal.currentHealth <= animal.MaxHealth * (animal.HealthHungerPercentage + 0.1f))
            {
                hungry++;
                if (first is null || animal.currentHealth < first.currentHealth)
                {
                    first = animal;
                }
            }
        }

        return hungry > FreeGrass() && PlantOne(first!.Transform.Position);
    }

    // One free patch ahead, by the animal that will be hungry next.
    private bool Plant()
    {
        if (FreeGrass() > 0)
        {
            return false;
        }

        Animal? next = null;
        foreach (var animal in Eaters())
        {
            if (animal.animalState == AnimalState.Patrolling && (next is null || animal.currentHealth / animal.MaxHealth < next.currentHealth / next.MaxHealth))
            {
                next = animal;
            }
        }

        return next is not null && PlantOne(next.Transform.Position);
    }

    private bool PlantOne(Vector3 near)
    {
        var well = run.Well;
        if (well.waterAmount == 0 || well.IsFillingWater)
        {
            return false;
        }

        Taps++;
        run.Hold(plots.MinBy(p => Vector3.DistanceSquared(p, near)));
        Plantings++;
        return true;
    }

    private bool Refill()
    {
        var well = run.Well;
        if (well.waterAmount > 0 || well.IsFillingWater || !Eaters().Any() || run.Level.CurrentCoinsCount < run.Level.GetSetting(SettingsKey.WellFillPrice))
        {
            return false;
        }

        Tap(() => well.Transform.Position + new Vector3(0f, 1.5f, 0f));
        Refills++;
        return true;
    }

    private bool Craft()
    {
        foreach (var building in buildings)
        {
            bool ready = building is MeatLab ? run.Level.sheepCount > 0 : Storage.Instance!.IsRequirementsSatisfied(building.inputs);
            if (building.IsBusy || !ready || ToMake(building.Key) <= 0 || Aim(building.SceneObject, building.Transform.Position, BuildingSpots) is not Vector3 spot)
            {
                continue;
            }

            var at = building.Transform.Position + spot;
            Tap(() => at);
            Batches += building.IsBusy ? 1 : 0;
            return true;
        }

        return false;
    }

    private bool Buy()
    {
        // Sheep, which the meat lab and the missions need and whose button cools down, come first; then a lost
        // animal is bought again; then the plan goes on.
        Purchase? next = null;
        if (SheepWanted() && !buttons.First(b => b.Key == Purchase.AddSheep).isInCooldown)
        {
            next = Purchase.AddSheep;
        }

        foreach (var kind in new[] { Purchase.AddChickn, Purchase.AddCow })
        {
            if (next is null && Working(kind) < Purchases.Take(Bought).Count(p => p == kind))
            {
                next = kind;
            }
        }

        bool planned = next is null && Bought < Purchases.Length;
        next ??= planned ? Purchases[Bought] : null;
        if (next is not Purchase animal)
        {
            return false;
        }

        // A refill stays in hand for the animals that eat once the well runs low, and the next sheep's price
        // while the meat lab waits for it.
        var button = buttons.First(b => b.Key == animal);
        int reserve = run.Well.waterAmount <= 2 && (animal != Purchase.AddSheep || Eaters().Any()) ? run.Level.GetSetting(SettingsKey.WellFillPrice) : 0;
        reserve += animal != Purchase.AddSheep && SheepWanted() && SheepButtonNearlyReady() ? Price(Purchase.AddSheep) : 0;
        if (button.isInCooldown || run.Level.CurrentCoinsCount < Price(animal) + reserve)
        {
            return false;
        }

        Click(button.mainButton!.Rect);
        Bought += planned ? 1 : 0;
        Replaced += planned ? 0 : 1;
        return true;
    }

    private bool Sell()
    {
        if (truck.IsTradingActive || WolfComing())
        {
            return false;
        }

        bool growing = Bought < Purchases.Length;
        int fill = run.Level.GetSetting(SettingsKey.WellFillPrice);
        bool thirsty = run.Level.CurrentCoinsCount < fill && run.Well.waterAmount <= 1 && Eaters().Any();
        var load = new List<(Objective Key, int Count)>();
        int value = 0;
        int units = 0;
        foreach (var item in Storage.Instance!.storage)
        {
            // Growing, everything pays for the next animal but what a sheep went into, as sheep come one per
            // cooldown; a dry well with no coins for it is paid with raw goods.
            bool raw = item.Key is Objective.EggsCount or Objective.MilksCount;
            bool fromSheep = item.Key is Objective.MeatsCount or Objective.BurgersCount;
            int spare = item.Amount - ((growing && !fromSheep) || (thirsty && raw) ? 0 : Need(item.Key));
            if (spare > 0)
            {
                load.Add((item.Key, spare));
                value += spare * Extensions.GetCollectiblePrice(item.Key);
                units += spare;
            }
        }

        int coins = run.Level.CurrentCoinsCount;
        int nextPrice = SheepWanted() && SheepButtonNearlyReady() ? Price(Purchase.AddSheep) + fill : growing ? Price(Purchases[Bought]) + fill : int.MaxValue;
        int coinTarget = Target(Objective.CoinsCount);
        bool funding = coins < nextPrice && coins + value >= nextPrice;
        bool closing = coins < coinTarget && coins + value >= coinTarget;
        var storage = Storage.Instance!;
        if (value == 0 || !(funding || closing || thirsty || units >= SaleBatch || storage.OccupiedSpace > storage.Capacity * 0.75f))
        {
            return false;
        }

        Click(Button("Truck Button"));
        run.Frames(25);
        foreach (var (key, count) in load)
        {
            var row = run.Engine.FindAll<TruckItem>().First(r => r.collectibleItemFromStorage!.key == key);
            var toTruck = row.SceneObject.Transform.Find("To Truck")!.SceneObject.GetComponent<InterfaceRect>()!;
            for (int i = 0; i < count; i++)
            {
                Click(toTruck);
            }

            Sold += count;
        }

        Click(Button("Trade"));
        run.Frames(25);
        Trips++;
        return true;
    }

    /// <summary>How many of a kind the missions and the batches still to come need at home.</summary>
    private int Need(Objective key) => Target(key) + key switch
    {
        Objective.EggsCount when Enabled<DoughBakery>() => 2 * ToMake(Objective.DoughCount),
        Objective.DoughCount when Enabled<BreadBakery>() => 2 * ToMake(Objective.BreadsCount),
        Objective.MeatsCount when Enabled<BurgerRestaurant>() => ToMake(Objective.BurgersCount),
        _ => 0,
    };

    /// <summary>Units of a kind still to be made: what is needed less what is stored, on the ground or flying in, or being made.</summary>
    private int ToMake(Objective key)
    {
        int have = run.Stored(key)
            + products.Count(p => p.Key == key)
            + buildings.Count(b => b.IsBusy && b.Key == key);
        return Math.Max(0, Need(key) - have);
    }

    // An animal still walking to its meal long after it would have eaten it is stuck on its way: as good as lost.
    private int Working(Purchase kind) =>
        animals.Count(a => !a.IsDead && (kind == Purchase.AddChickn ? a is Chicken : a is Cow)
            && !(a.animalState == AnimalState.Chasing && a.currentHealth > a.MaxHealth * 1.5f));

    // The button's bar fills up over the cooldown.
    private bool SheepButtonNearlyReady()
    {
        var button = buttons.First(b => b.Key == Purchase.AddSheep);
        return !button.isInCooldown || button.progressImage!.FillAmount > 0.8f;
    }

    private bool SheepWanted() => Enabled<MeatLab>() && run.Level.sheepCount < Target(Objective.SheepsCount) + ToMake(Objective.MeatsCount);

    private IEnumerable<Animal> Eaters() => animals.Where(a => !a.IsDead && a.HealthHungerPercentage > 0f);

    private int FreeGrass() => grass.Count(g => g.availble);

    private bool WolfComing() => wolves.Exists(e => e.IsEntering);

    private bool Enabled<T>()
        where T : Building => buildings.Exists(b => b is T);

    private int Target(Objective key) => level.missions.FirstOrDefault(m => m.key == key)?.targetValue ?? 0;

    private int Price(Purchase key) => run.Level.GetSetting(key switch
    {
        Purchase.AddChickn => SettingsKey.ChickenPrice,
        Purchase.AddCow => SettingsKey.CowPrice,
        _ => SettingsKey.SheepPrice,
    });

    /// <summary>The first offset from <paramref name="at"/> where a tap is clear of the HUD and its ray meets <paramref name="target"/>.</summary>
    private Vector3? Aim(SceneObject target, Vector3 at, Vector3[] offsets)
    {
        foreach (var offset in offsets)
        {
            if (IsClear(at + offset) && physics.RaycastFromScreen(ScreenOf(at + offset), out var hit) && hit.SceneObject == target)
            {
                return offset;
            }
        }

        return null;
    }

    private bool IsClear(Vector3 world)
    {
        var point = ScreenOf(world);
        return point.X > 0f && point.Y > 0f && point.X < 1280f && point.Y < 720f && !run.IsOverHud(point);
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    private void Tap(Func<Vector3> at)
    {
        Taps++;
        run.Tap(at);
    }

    private void Click(InterfaceRect rect)
    {
        // The level can end between the clicks of one decision; the panel the rest were meant for has slid off screen.
        if (run.Hud.HasEnded)
        {
            return;
        }

        Taps++;
        run.Click(rect);
    }

    private InterfaceRect Button(string name) => run.Engine.FindAll<Button>().First(b => b.Name == name).Rect;
}
