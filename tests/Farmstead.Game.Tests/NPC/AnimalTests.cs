/*
 * Follows animals through their life: wandering and losing health, crying when hungry, walking to
 * grass, eating, leaving a product and dying. The tests spawn animals in an AnimalScene, set
 * currentHealth to make them hungry, offer grass directly through TryStartChasing and run frames
 * until animalState changes. They then compare the state with the grass, the products, the level's
 * counts and the sounds. The dispatcher does not pair animals with grass here, so the test decides
 * who is offered which patch and when.
 */
using System.Numerics;

namespace Farmstead.Game.Tests.NPC;

public class AnimalTests
{
    private const float Frame = AnimalScene.Frame;

    /// <summary>
    /// The chicken has lived through one frame on return, so it is counted in, wandering and one
    /// frame's health short of 10. The caller owns the scene and must dispose of it.
    /// </summary>
    private static (AnimalScene Scene, Chicken Chicken) SceneWithChicken(params (SettingsKey Key, int Value)[] overrides)
    {
        var scene = new AnimalScene(overrides);
        var chicken = scene.Spawn<Chicken>(Vector3.Zero);
        scene.Engine.RunFrame(Frame);
        return (scene, chicken);
    }

    [Fact]
    public void A_wandering_chicken_counts_itself_in_grows_hungry_cries_and_starves()
    {
        var (scene, chicken) = SceneWithChicken();
        using var _ = scene;
        Assert.Equal(AnimalState.Patrolling, chicken.animalState);
        // Avoidance priority is 99 while wandering and 0 in the other states tested here, so it
        // doubles as a sign that wandering began or ended.
        Assert.Equal(99, chicken.navAgent!.AvoidancePriority);
        Assert.Equal(1, scene.Manager.chickensCount);
        Assert.Equal(1, scene.Progress(Objective.ChickensCount));

        // One unit of health per second of wandering; hungry at half of the 10 units.
        scene.Run(4.9f);
        // 4.9 seconds plus the helper's frame leave about 5.08 health, still above the threshold
        // of 5, hence no cry yet. The next 0.2 seconds bring it to about 4.88.
        Assert.Equal(10f - (4.9f + Frame), chicken.currentHealth, 2);
        Assert.False(scene.Sound(ClipName.Chicken).IsPlaying);
        scene.Run(0.2f);
        Assert.True(scene.Sound(ClipName.Chicken).IsPlaying);

        // The one-second cry starts again for as long as the chicken stays hungry.
        scene.Run(1.5f);
        Assert.True(scene.Sound(ClipName.Chicken).IsPlaying);

        float died = scene.RunUntil(() => chicken.IsDead);
        // 6.6 seconds have been run, so 3.4 remain, less the frame spent in the helper: about
        // 3.38. The range of three frames below and one above allows for the frame count and
        // rounding.
        Assert.InRange(died, 10f - 6.6f - (3 * Frame), 10f - 6.6f + Frame);
        Assert.Equal(0, scene.Manager.chickensCount);
        Assert.Equal(0, scene.Progress(Objective.ChickensCount));
        Assert.Equal(AnimalState.None, chicken.animalState);
        Assert.Equal(0, chicken.navAgent!.AvoidancePriority);
    }

    [Fact]
    public void An_animal_is_on_the_dispatcher_list_while_enabled_and_leaves_it_when_removed()
    {
        var (scene, chicken) = SceneWithChicken();
        using var _ = scene;
        var animals = scene.Dispatcher.animals;
        Assert.Same(chicken, Assert.Single(animals));

        // Disabling takes the chicken off the list at once and enabling puts it back once, with no
        // frame in between.
        chicken.SceneObject.SetActive(false);
        Assert.Empty(animals);
        chicken.SceneObject.SetActive(true);
        Assert.Same(chicken, Assert.Single(animals));

        // A dead animal stays listed, and refuses food, until its object is removed.
        chicken.CurrentHealth = 0f;
        // One second after death the object still exists; after three seconds in total it has been
        // removed, and the list with it is empty.
        scene.Run(1f);
        Assert.Single(animals);
        scene.Run(2f);
        Assert.Empty(animals);
    }

    [Fact]
    public void Health_falls_only_while_wandering()
    {
        var (scene, chicken) = SceneWithChicken();
        using var _ = scene;
        chicken.StopPatrolling();
        float before = chicken.currentHealth;

        scene.Run(2f);
        // An exact comparison is right here: without wandering nothing may be subtracted in two
        // seconds.
        Assert.Equal(before, chicken.currentHealth);
        Assert.Equal(AnimalState.None, chicken.animalState);
        Assert.Equal(0, chicken.navAgent!.AvoidancePriority);
    }

    [Theory]
    [InlineData("hungry at the threshold", true)]
    [InlineData("just above the threshold", false)]
    [InlineData("grass already taken", false)]
    [InlineData("standing still", false)]
    [InlineData("dead", false)]
    public void Food_is_taken_only_by_a_living_wandering_hungry_animal_from_free_grass(string situation, bool accepted)
    {
        var (scene, chicken) = SceneWithChicken();
        using var _ = scene;
        var grass = scene.Plant(new Vector3(8f, 0f, 0f));
        // The threshold is half of 10 and belongs to the hungry side: 5 accepts the food, 5.01
        // refuses it.
        chicken.currentHealth = situation == "just above the threshold" ? 5.01f : 5f;
        switch (situation)
        {
            case "grass already taken":
                grass.Reserve();
                break;
            case "standing still":
                chicken.StopPatrolling();
                break;
            case "dead":
                // Death goes through CurrentHealth and takes effect immediately, while the tests
                // use currentHealth to set a level of hunger.
                chicken.CurrentHealth = 0f;
                break;
        }

        // Taken after the setup, because the dead and the standing animal are no longer wandering;
        // a refusal must leave whatever state there was.
        var stateBefore = chicken.animalState;
        chicken.TryStartChasing(grass);

        if (accepted)
        {
            Assert.Equal(AnimalState.Chasing, chicken.animalState);
            // Accepting reserves the patch in the same call, before the animal has taken a step.
            Assert.False(grass.availble);
            Assert.Equal(0, chicken.navAgent!.AvoidancePriority);
            Assert.Equal(5f, chicken.navAgent.Speed);
            Assert.False(chicken.navAgent.IsStopped);
            Assert.True(Vector3.Distance(grass.Transform.Position, chicken.navAgent.Destination) < 0.01f);
        }
        else
        {
            Assert.Equal(stateBefore, chicken.animalState);
            // A refusal must not reserve a free patch, nor free one that somebody else holds; the
            // patch is taken only where the test reserved it.
            Assert.Equal(situation != "grass already taken", grass.availble);
        }
    }

    [Fact]
    public void Without_a_hunger_threshold_an_animal_never_takes_food()
    {
        // The chicken needs its threshold overridden to zero; the sheep refuses food with the
        // level's settings as they are.
        using var scene = new AnimalScene((SettingsKey.ChickenHealthHungerPercentage, 0));
        var chicken = scene.Spawn<Chicken>(Vector3.Zero);
        var sheep = scene.Spawn<Sheep>(new Vector3(4f, 0f, 0f));
        scene.Engine.RunFrame(Frame);
        var grass = scene.Plant(new Vector3(2f, 0f, 0f));

        // Almost starved but still above a threshold of zero, so neither counts as hungry and no
        // chicken cries.
        chicken.currentHealth = 0.01f;
        sheep.currentHealth = 0.01f;
        chicken.TryStartChasing(grass);
        sheep.TryStartChasing(grass);

        Assert.True(grass.availble);
        Assert.Equal(AnimalState.Patrolling, chicken.animalState);
        Assert.Equal(AnimalState.Patrolling, sheep.animalState);
        Assert.False(scene.Sound(ClipName.Chicken).IsPlaying);
    }

    [Fact]
    public void A_meal_heals_on_the_way_and_at_the_grass_then_leaves_one_product()
    {
        var (scene, chicken) = SceneWithChicken();
        using var _ = scene;
        var grass = scene.Plant(chicken.Transform.Position + new Vector3(6f, 0f, 3f));
        chicken.currentHealth = 5f;
        // The offset of 6 and 3 gives about 6.71 units. At speed 5 that is 1.34 seconds, so walk
        // and meal should take about 6.34 seconds together.
        float d = Vector3.Distance(grass.Transform.Position, chicken.Transform.Position);

        chicken.TryStartChasing(grass);
        float walk = scene.RunUntil(() => chicken.animalState == AnimalState.Eating);
        // Health already rises during the walk, in place of the loss that wandering brings.
        Assert.True(chicken.currentHealth > 5.5f);
        Assert.True(Vector3.Distance(grass.Transform.Position, chicken.Transform.Position) <= AnimalScene.StoppingDistance);
        Assert.True(chicken.navAgent!.IsStopped);
        Assert.Equal(0f, chicken.navAgent.Speed);
        Assert.Equal(-1f, chicken.animator!.GetFloat("Move"));
        // The product comes at the end of the meal, so nothing may lie there when eating starts.
        Assert.Empty(scene.Products());

        float meal = scene.RunUntil(() => chicken.animalState == AnimalState.Patrolling);

        // The healing pace makes the walk and the meal together last d / ChasingSpeed + EatingTime.
        Assert.InRange(walk + meal, (d / 5f) + 5f - (2 * Frame), (d / 5f) + 5f + (2 * Frame));
        Assert.Equal(10f, chicken.currentHealth);
        var product = Assert.Single(scene.Products());
        // The Product component sits on a child of the template's root, and it is the root that is
        // placed at the instantiation point, hence the parent's position.
        Assert.True(Vector3.Distance(product.Transform.Parent!.Position, chicken.productInstantiationPoint!.Position) < 0.05f);
        // One of the three meals is used up, and the patch is free for the next animal.
        Assert.Equal(2, grass.currentFoodCapacity);
        Assert.True(grass.availble);
        Assert.Equal(99, chicken.navAgent.AvoidancePriority);
        Assert.True(chicken.isPatrolling);

        // One more second shows that the finished meal does not leave another product.
        scene.Run(1f);
        Assert.Single(scene.Products());
    }

    [Fact]
    public void An_animal_beside_its_grass_starts_eating_at_once()
    {
        var (scene, chicken) = SceneWithChicken();
        using var _ = scene;
        // Half a unit is inside the stopping distance of 1, so the walk is skipped and the state
        // is Eating before a frame has run.
        var grass = scene.Plant(chicken.Transform.Position + new Vector3(0.5f, 0f, 0f));
        chicken.currentHealth = 4f;

        chicken.TryStartChasing(grass);

        Assert.Equal(AnimalState.Eating, chicken.animalState);
        Assert.True(chicken.navAgent!.IsStopped);
        Assert.Equal(-1f, chicken.animator!.GetFloat("Move"));
    }

    [Fact]
    public void Two_hungry_animals_and_one_grass_only_the_first_goes()
    {
        using var scene = new AnimalScene();
        var first = scene.Spawn<Chicken>(Vector3.Zero);
        var second = scene.Spawn<Cow>(new Vector3(3f, 0f, 0f));
        scene.Engine.RunFrame(Frame);
        var grass = scene.Plant(new Vector3(1f, 0f, 5f));
        first.currentHealth = 2f;
        second.currentHealth = 2f;

        // The order of the calls decides: the first offer reserves the patch, and the second
        // animal, hungry as it is, finds it taken and goes on wandering.
        first.TryStartChasing(grass);
        second.TryStartChasing(grass);

        Assert.Equal(AnimalState.Chasing, first.animalState);
        Assert.Equal(AnimalState.Patrolling, second.animalState);
    }

    [Theory]
    [InlineData(AnimalState.Chasing)]
    [InlineData(AnimalState.Eating)]
    public void An_animal_killed_before_its_meal_ends_leaves_the_grass_uneaten_and_free(AnimalState killedWhile)
    {
        var (scene, chicken) = SceneWithChicken();
        using var _ = scene;
        // Eight units at speed 5 take well over a second, and a meal takes longer still, so 0.3
        // seconds after the wanted state begins the chicken is still in it when it is killed.
        var grass = scene.Plant(chicken.Transform.Position + new Vector3(8f, 0f, 0f));
        chicken.currentHealth = 5f;
        chicken.TryStartChasing(grass);
        scene.RunUntil(() => chicken.animalState == killedWhile);
        scene.Run(0.3f);

        chicken.CurrentHealth = 0f;
        scene.Run(3f);

        Assert.Empty(scene.Products());
        // The meal is deducted at the end, so a death on the way or during eating leaves all
        // three; the reservation has to be given back as well, or the patch would stay blocked.
        Assert.Equal(3, grass.currentFoodCapacity);
        Assert.True(grass.availble);
        Assert.Equal(0, scene.Manager.chickensCount);
    }

    [Fact]
    public void A_walk_that_heals_past_the_maximum_still_ends_in_a_meal()
    {
        var (scene, chicken) = SceneWithChicken();
        using var _ = scene;
        var grass = scene.Plant(chicken.Transform.Position + new Vector3(8f, 0f, 0f));
        // Chasing is started directly to choose its healing pace, so the test itself does what
        // comes before it: reserving the patch and ending the wandering.
        grass.Reserve();
        chicken.StopPatrolling();

        chicken.StartRoutine(chicken.Chasing(grass, 50f));
        scene.RunUntil(() => chicken.animalState == AnimalState.Patrolling, 10f);

        Assert.Single(scene.Products());
        Assert.Equal(2, grass.currentFoodCapacity);
        // A pace of 50 passes the maximum of 10 during the walk, yet health ends at exactly 10 and
        // the meal is still eaten and paid for with one product.
        Assert.Equal(10f, chicken.currentHealth);
    }

    [Fact]
    public void A_walk_that_cannot_end_gives_up_frees_the_patch_and_is_not_retried_at_once()
    {
        var (scene, chicken) = SceneWithChicken();
        using var _ = scene;
        var grass = scene.Plant(chicken.Transform.Position + new Vector3(8f, 0f, 0f));

        // Something that stands its ground on the patch, too wide to come within reach of it.
        var blocker = new Farmstead.Platform.SceneObject("Blocker");
        blocker.Transform.Position = grass.Transform.Position;
        var wall = blocker.AddComponent<Farmstead.Platform.Navigation.PathAgent>();
        // The blocker's radius equals the stopping distance, so with the chicken's own width added
        // their centres cannot come close enough for eating.
        wall.Radius = 1f;
        wall.AvoidancePriority = 0;
        chicken.currentHealth = 4f;
        chicken.TryStartChasing(grass);
        // Read right after the start, while the whole path lies ahead: the time the walk would
        // take unhindered. The limit for giving up is this time multiplied by GiveUpFactor, plus
        // GiveUpSlack.
        float planned = chicken.navAgent!.RemainingDistance / chicken.ChasingSpeed;

        float walk = scene.RunUntil(() => chicken.animalState != AnimalState.Chasing, 20f);
        Assert.InRange(walk, (Animal.GiveUpFactor * planned) + Animal.GiveUpSlack - (2 * Frame), (Animal.GiveUpFactor * planned) + Animal.GiveUpSlack + (2 * Frame));
        Assert.Equal(AnimalState.Patrolling, chicken.animalState);
        Assert.True(grass.availble);
        Assert.Equal(4f, chicken.currentHealth, 2); // no health for a meal it never had
        Assert.Empty(scene.Products());

        // Offered again at once it refuses; once the way is clear and its wait is over it goes and eats.
        chicken.TryStartChasing(grass);
        Assert.Equal(AnimalState.Patrolling, chicken.animalState);
        scene.Engine.DestroyNow(blocker);
        // The chicken wanders through the wait and loses more health, so from 4 it is still hungry
        // when the grass is offered again.
        scene.Run(Animal.AbandonedPatchWait);
        chicken.TryStartChasing(grass);
        Assert.Equal(AnimalState.Chasing, chicken.animalState);
        scene.RunUntil(() => chicken.animalState == AnimalState.Eating, 5f);
    }

    [Fact]
    public void A_dead_cow_starts_no_new_cry()
    {
        using var scene = new AnimalScene();
        var cow = scene.Spawn<Cow>(Vector3.Zero);
        scene.Engine.RunFrame(Frame);
        Assert.Equal(1, scene.Manager.cowsCount);
        Assert.Equal(1, scene.Progress(Objective.CowsCount));
        // 10 is low enough for a cow to be hungry, so one frame is enough to start the cry.
        cow.currentHealth = 10f;
        scene.Engine.RunFrame(Frame);
        Assert.True(scene.Sound(ClipName.Cow).IsPlaying);

        cow.CurrentHealth = 0f;
        // Long enough for the cry already playing to run out; silence afterwards means that the
        // dead cow did not start another.
        scene.Run(1.2f);

        Assert.False(scene.Sound(ClipName.Cow).IsPlaying);
        Assert.Equal(0, scene.Manager.cowsCount);
        Assert.Equal(0, scene.Progress(Objective.CowsCount));
    }

    [Fact]
    public void Sheep_hide_their_bar_and_bleat_while_any_of_them_lives()
    {
        using var scene = new AnimalScene();
        var first = scene.Spawn<Sheep>(Vector3.Zero);
        scene.Engine.RunFrame(Frame);
        var bleat = scene.Sound(ClipName.Sheep);
        Assert.False(first.healthBar!.SceneObject.ActiveSelf);
        Assert.True(bleat.IsPlaying);
        // The bleat is one loop shared by the flock, not a cry for each hungry animal, so it has
        // to outlast the death of a single sheep.
        Assert.True(bleat.Loop);
        Assert.Equal(1, scene.Manager.sheepCount);
        Assert.Equal(1, scene.Progress(Objective.SheepsCount));

        // A second sheep starts the loop again from its beginning.
        scene.Run(0.5f);
        var second = scene.Spawn<Sheep>(new Vector3(3f, 0f, 0f));
        scene.Engine.RunFrame(Frame);
        // Half a second had played before the second sheep came, so a position below 0.05 can only
        // mean a restart.
        Assert.True(bleat.Time < 0.05f);
        Assert.Equal(2, scene.Manager.sheepCount);

        first.CurrentHealth = 0f;
        scene.Run(0.2f);
        Assert.True(bleat.IsPlaying);
        Assert.Equal(1, scene.Manager.sheepCount);
        Assert.Equal(1, scene.Progress(Objective.SheepsCount));

        second.CurrentHealth = 0f;
        // No frame runs after the last death: the sound stops and the counts fall within the
        // assignment itself.
        Assert.False(bleat.IsPlaying);
        Assert.Equal(0, scene.Manager.sheepCount);
        Assert.Equal(0, scene.Progress(Objective.SheepsCount));
    }

    [Fact]
    public void A_second_fatal_blow_counts_a_dying_sheep_out_once()
    {
        using var scene = new AnimalScene();
        var sheep = scene.Spawn<Sheep>(Vector3.Zero);
        // The second sheep makes a double count visible: if the dying one were subtracted twice,
        // the count would be 0 and the bleat would stop.
        scene.Spawn<Sheep>(new Vector3(3f, 0f, 0f));
        scene.Engine.RunFrame(Frame);

        sheep.CurrentHealth = 0f;
        scene.Engine.RunFrame(Frame);
        // The first sheep is dead but its object is still there, so this blow reaches it again.
        sheep.CurrentHealth = 0f;
        scene.Engine.RunFrame(Frame);

        Assert.Equal(1, scene.Manager.sheepCount);
        Assert.Equal(1, scene.Progress(Objective.SheepsCount));
        Assert.True(scene.Sound(ClipName.Sheep).IsPlaying);
    }

    [Fact]
    public void A_level_that_makes_sheep_hungry_feeds_them_for_their_eating_time()
    {
        using var scene = new AnimalScene((SettingsKey.SheepHealthHungerPercentage, 500), (SettingsKey.SheepEatingTime, 2000));
        var sheep = scene.Spawn<Sheep>(Vector3.Zero);
        scene.Engine.RunFrame(Frame);
        var grass = scene.Plant(sheep.Transform.Position + new Vector3(5f, 0f, 0f));
        sheep.currentHealth = 5f;

        sheep.TryStartChasing(grass);
        float took = scene.RunUntil(() => sheep.animalState == AnimalState.Patrolling);

        // The setting of 2000 means 2 seconds of eating; 5 units of walking at speed 5 add 1,
        // giving 3, with two frames of tolerance.
        Assert.InRange(took, 3f - (2 * Frame), 3f + (2 * Frame));
        Assert.Single(scene.Products());
        Assert.False(scene.Sound(ClipName.Chicken).IsPlaying);
        Assert.False(scene.Sound(ClipName.Cow).IsPlaying);
    }

    [Fact]
    public void Wandering_walking_and_eating_animals_allocate_nothing_per_frame()
    {
        // The high maximum health keeps the animals alive and leaves 10 well within hunger, and
        // the long eating time keeps the meal going throughout the measurement.
        using var scene = new AnimalScene((SettingsKey.ChickenMaxHealth, 100000), (SettingsKey.CowMaxHealth, 100000), (SettingsKey.ChickenEatingTime, 60000));
        var chickens = new List<Chicken>();
        for (int i = 0; i < 3; i++)
        {
            chickens.Add(scene.Spawn<Chicken>(new Vector3(i * 3f, 0f, 0f)));
            scene.Spawn<Cow>(new Vector3(i * 3f, 0f, 6f));
        }

        scene.Run(2f);
        var near = scene.Plant(chickens[0].Transform.Position + new Vector3(0.5f, 0f, 0f));
        // About 22 units away, more than 4 seconds at speed 5, so this chicken is still walking
        // while the frames are measured.
        var far = scene.Plant(chickens[1].Transform.Position + new Vector3(-20f, 0f, -10f));
        chickens[0].currentHealth = 10f;
        chickens[1].currentHealth = 10f;
        chickens[0].TryStartChasing(near);
        chickens[1].TryStartChasing(far);
        // Lets both reach a steady state first, so that starting the walk and the meal falls
        // outside the measurement.
        scene.Run(0.5f);
        Assert.Equal(AnimalState.Eating, chickens[0].animalState);
        Assert.Equal(AnimalState.Chasing, chickens[1].animalState);

        long allocated = Allocations.SteadyState(() => scene.Run(0.5f));

        Assert.Equal(0, allocated);
        // Confirms that the walk did not end during the measurement, so walking was measured along
        // with eating and with the wandering of the third chicken.
        Assert.Equal(AnimalState.Chasing, chickens[1].animalState);
    }
}
