/*
 * Checks when PhysicsWorld reports that a solid body has entered a trigger volume, and to whom.
 * The helpers build bodies and volumes whose TriggerLog components all write to one journal, so a
 * test can compare the order of entries across objects. Tests move or switch objects and then run
 * frames, because overlaps are looked for in fixed steps of 0.02 s. xUnit creates the class anew
 * for each test, so the engine and the journal start fresh.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Physics;

namespace Farmstead.Platform.Tests.Physics;

public class TriggerTests
{
    private readonly Engine engine = new();
    private readonly List<string> journal = new();

    /// <summary>
    /// A solid cube reaching 0.25 from its centre along each axis.
    /// </summary>
    private SceneObject Body(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        obj.AddComponent<TriggerLog>().Entries = journal;
        return obj;
    }

    /// <summary>
    /// A trigger ball of radius 1. With a parent it joins that object's hierarchy, whose own bodies
    /// it must ignore.
    /// </summary>
    private SceneObject Volume(string name, Vector3 position, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 1f;
        obj.AddComponent<TriggerLog>().Entries = journal;
        return obj;
    }

    [Fact]
    public void A_body_entering_is_reported_once_to_both_objects_and_again_after_it_left()
    {
        var wolf = Volume("wolf", Vector3.Zero);
        var hen = Body("hen", new Vector3(5, 0, 0));
        engine.RunFrame(0.02f);
        Assert.Empty(journal);

        hen.Transform.Position = new Vector3(1.1f, 0, 0); // box edge at 0.85: inside the ball
        engine.RunFrame(0.02f);
        // One contact gives two entries, first to the volume and then to the body.
        Assert.Equal(new[] { "wolf<-hen", "hen<-wolf" }, journal);

        journal.Clear();
        // Moves the hen from X 1.1 to 0.6, inside the ball all the way, so the lasting contact
        // must stay silent.
        for (int i = 0; i < 5; i++)
        {
            hen.Transform.Position += new Vector3(-0.1f, 0, 0);
            engine.RunFrame(0.02f);
        }

        Assert.Empty(journal);

        hen.Transform.Position = new Vector3(3, 0, 0);
        // This step has to see the two apart. Without it the hen would go from inside to inside
        // and no new entry would be due.
        engine.RunFrame(0.02f);
        hen.Transform.Position = Vector3.Zero;
        engine.RunFrame(0.02f);
        Assert.Equal(new[] { "wolf<-hen", "hen<-wolf" }, journal);

        // Switched off and on again while inside counts as a new entry.
        journal.Clear();
        // No step runs between off and on, so comparing overlaps from step to step isn't enough:
        // deactivation itself must end the contact.
        hen.SetActive(false);
        hen.SetActive(true);
        engine.RunFrame(0.02f);
        Assert.Equal(new[] { "wolf<-hen", "hen<-wolf" }, journal);
    }

    [Fact]
    public void Entries_come_from_fixed_steps_only()
    {
        Volume("wolf", Vector3.Zero);
        Body("hen", Vector3.Zero);
        // The two overlap from the start, so time standing still is what keeps the journal empty.
        engine.Clock.TimeScale = 0f;
        engine.RunFrame(0.1f);
        Assert.Empty(journal);
        engine.Clock.TimeScale = 1f;
        engine.RunFrame(0.01f); // half a fixed step: still none
        Assert.Empty(journal);
        // The two halves add up to 0.02 s, so the first fixed step runs and writes one entry for
        // each object.
        engine.RunFrame(0.01f);
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void Removed_colliders_are_not_reported_and_own_hierarchy_and_other_triggers_do_not_count()
    {
        var wolf = Volume("wolf", Vector3.Zero);
        wolf.AddComponent<BoxCollider>(); // its own solid body
        Volume("bite", Vector3.Zero, wolf.Transform); // a trigger on a child of the same creature
        Volume("other", new Vector3(0.5f, 0, 0)); // another trigger overlapping both
        engine.RunFrame(0.02f);
        // The wolf's box enters the "other" trigger, and that one contact accounts for both
        // entries. The box also overlaps the wolf's own ball and "bite", which share its
        // hierarchy, while triggers overlapping each other don't count.
        Assert.Equal(new[] { "other<-wolf", "wolf<-other" }, journal);

        journal.Clear();
        var hen = Body("hen", new Vector3(10, 0, 0));
        Component.Destroy(hen.GetComponent<BoxCollider>());
        // Lets the removal finish before the hen is moved. The hen keeps its log, so an entry for
        // the removed box would show.
        engine.RunFrame(0.02f);
        hen.Transform.Position = Vector3.Zero;
        engine.RunFrame(0.02f);
        Assert.Empty(journal);
    }

    [Fact]
    public void A_handler_that_deactivates_the_body_stops_the_remaining_entries_of_that_body()
    {
        var first = Volume("first", Vector3.Zero);
        Volume("second", Vector3.Zero);
        var hen = Body("hen", new Vector3(10, 0, 0));
        // Added after the log on the same object, so "first<-hen" is written before the hen is
        // switched off. The hen's own entry and the one for "second" must then be dropped.
        first.AddComponent<Deactivator>().Target = hen;
        engine.RunFrame(0.02f);
        hen.Transform.Position = Vector3.Zero;
        engine.RunFrame(0.02f);
        Assert.Equal(new[] { "first<-hen" }, journal);
    }

    private sealed class Deactivator : Component
    {
        public SceneObject? Target { get; set; }

        protected internal override void OnTriggerEnter(Collider other) => Target?.SetActive(false);
    }
}
