using System.Numerics;
using Farmstead.Game.Tests.NPC;
using Farmstead.Game.Tests.Support;
using Farmstead.Platform;
using Farmstead.Platform.Cameras;
using Farmstead.Platform.Input;
using Farmstead.Platform.Navigation;
using Farmstead.Platform.Physics;

namespace Farmstead.Game.Tests.Wolves;

/// <summary>
/// The level test scene with the real wolf template "NPCs/Wolf" (agent disabled, a solid body for taps,
/// a bite volume reaching past the agents' spacing, a health bar), a chicken template, and the coin
/// flight's curve and coin. Wolves are placed 35 units west of the centre, off the 60 × 60 ground, facing
/// east, so the entry walk brings them in. The level's wolf schedule runs only when the level asks for it.
/// A camera above the field, the level input and the scripted pointer let a test strike a wolf as a player does.
/// </summary>
public sealed class WolfScene : IDisposable
{
    public const float Frame = 0.02f;

    public const string ChickenPath = "Test/Chicken";

    public const float BiteReach = 1.5f;

    public static readonly Vector3 Gate = new(-35f, 0f, 0f);

    public static readonly Vector3 CoinsEnd = new(0f, 10f, 0f);

    public WolfScene(Level? level = null)
    {
        Fixture = LevelFixture.Authored(level ?? MakeLevel(), (f, _) =>
        {
            var templates = f.Engine.Templates;
            EconomyTemplates.Register(templates);
            BezierCurve.Create("CoinsCurve", Vector3.Zero, new Vector3(0, 5, 0), new Vector3(0, 8, 0), CoinsEnd);
            templates.Register("NPCs/Wolf", root =>
            {
                CreatureParts.Build<Enemy>(root);
                root.GetComponent<PathAgent>()!.Enabled = false;
                var bite = root.AddComponent<SphereCollider>();
                bite.IsTrigger = true;
                bite.Radius = BiteReach;
            });
            templates.Register(ChickenPath, root => CreatureParts.Build<Chicken>(root));
            f.Manager.enemyParent!.Position = Gate;
            var eye = new SceneObject("Camera") { Tag = Camera.MainTag };
            eye.Transform.Position = new Vector3(0f, 45f, -35f);
            eye.Transform.LookAt(Vector3.Zero);
            eye.AddComponent<Camera>();
            Input = new SceneObject("Input").AddComponent<InputManager>();
        });
        Pointer = new ScriptedPointer(Engine);
        Engine.RunFrame(0f);
    }

    public InputManager Input { get; private set; } = null!;

    public ScriptedPointer Pointer { get; }

    public LevelFixture Fixture { get; }

    public Engine Engine => Fixture.Engine;

    public LevelManager Manager => Fixture.Manager;

    /// <summary>A long level with no wolf schedule (no wolves allowed) and default settings.</summary>
    public static Level MakeLevel(int maxEnemyNumber = 0, params (SettingsKey Key, int Value)[] overrides)
    {
        var level = new Level { number = 1, storageCapacity = 5000, maximumTime = 600000, goldTime = 300000, maxEnemyNumber = maxEnemyNumber };
        level.missions.Add(new Mission(Objective.CoinsCount, 100000));
        foreach (var (key, value) in overrides)
        {
            level.settings.keyValueList.Find(kv => kv.key == key)!.value = value;
        }

        return level;
    }

    /// <summary>A wolf sent as the controller sends one: from its template, under the wolves' parent.</summary>
    public Enemy SendWolf() => Engine.Instantiate(Manager.enemyTemplate!, Manager.enemyParent!).GetComponent<Enemy>()!;

    /// <summary>A chicken that stands still where it is put, so that only the wolf decides whether they touch.</summary>
    public Chicken StandingChicken(Vector3 at)
    {
        var chicken = Engine.Instantiate(Engine.Templates.Load(ChickenPath), at, Quaternion.Identity).GetComponent<Chicken>()!;
        Engine.RunFrame(0f);
        chicken.StopPatrolling();
        return chicken;
    }

    /// <summary>The player's strike: a press that follows the wolf's body until the level input's tap fires, then the release.</summary>
    public void Strike(Enemy wolf)
    {
        Pointer.Press();
        for (int i = 0; i < 10 && !Input.isDoneClicking; i++)
        {
            Pointer.MoveOver(wolf.Transform.Position);
            Engine.RunFrame(Frame);
        }

        Assert.True(Input.isDoneClicking, "the press over the wolf never became a tap");
        Pointer.Release();
        Engine.RunFrame(Frame);
    }

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            Engine.RunFrame(Frame);
        }
    }

    public void Dispose() => Fixture.Dispose();
}
