/*
 * Walks PathAgents over the FarmGround field and checks their paths, braking, avoidance, placement
 * on the ground and memory use. A test creates agents through the farm, sets a Destination, which
 * plans the path at once, and then advances the engine in 0.02 s frames, reading positions and
 * velocities between them. The expected numbers follow from the ground: agents keep 0.5 clear of
 * edges, so the walkable part ends at 9.5 from the centre and the shed, 2 to each side, blocks
 * them up to 2.5. Each test owns its farm, so no agents carry over from one to the next.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Navigation;

namespace Farmstead.Platform.Tests.Navigation;

public class PathAgentTests
{
    [Fact]
    public void An_agent_walks_round_the_obstacle_to_its_destination_facing_its_motion()
    {
        var farm = new FarmGround();
        var agent = farm.Agent("hen", new Vector3(-6, 0, 0.3f));
        agent.Destination = new Vector3(6, 0, 0.3f);
        Assert.True(agent.HasPath);
        float planned = agent.RemainingDistance;
        // The straight line is 12 long but crosses the shed. By the corners at (-2.5, 2.5) and
        // (2.5, 2.5) the way is about 4.13 + 5 + 4.13 = 13.27, so 12.5 separates a real detour
        // from a path through the wall.
        Assert.True(planned > 12.5f, $"path of {planned} cannot go round the shed");

        float closest = float.PositiveInfinity;
        bool checkedAlongside = false;
        float last = planned;
        int frames = farm.WalkUntilArrived(agent, eachFrame: () =>
        {
            var p = agent.Transform.Position;
            closest = MathF.Min(closest, FarmGround.DistanceFromShed(p));
            // The distance left may never grow on the way, apart from float noise; a rise would
            // mean the agent strayed or the path was measured wrongly.
            Assert.True(agent.RemainingDistance <= last + 1e-4f);
            last = agent.RemainingDistance;
            // x = 0 is the middle of the straight stretch from -2.5 to 2.5, far enough past the
            // corner for the turn to be over and the speed to be back at its top. The flag limits
            // the check to the first such frame, and is asserted later so that the check cannot be
            // skipped unnoticed.
            if (!checkedAlongside && p.X > 0f)
            {
                // Passing the shed's side, heading +X, upright.
                checkedAlongside = true;
                var heading = Vector3.Normalize(agent.Velocity);
                Assert.True(Vector3.Dot(heading, Vector3.UnitX) > 0.99f, $"velocity {agent.Velocity}");
                Assert.True(Vector3.Dot(agent.Transform.Forward, heading) > 0.98f, $"forward {agent.Transform.Forward}");
                Assert.True(Vector3.Dot(agent.Transform.Up, Vector3.UnitY) > 0.999f);
                Assert.Equal(agent.Speed, agent.Velocity.Length(), 3);
            }
        });

        // WalkUntilArrived returns -1 when the frames run out, so a positive count is the proof of
        // arrival.
        Assert.True(frames > 0, "did not arrive");
        Assert.True(checkedAlongside);
        Assert.True(closest >= 0.499f, $"came {closest} near the shed");
        Assert.True(Vector3.Distance(new Vector3(6, 0, 0.3f), agent.Transform.Position) < 1e-3f);
        Assert.Equal(0f, agent.RemainingDistance, 3);

        // Top speed 3.5, accelerating and braking at 8: the walk takes a little longer than distance / speed.
        float seconds = frames * 0.02f;
        // For about 13.27 at 3.5 the lower bound is 3.79 s. Speeding up and braking at 8 add some
        // 0.22 s each, well within the extra second.
        Assert.InRange(seconds, planned / agent.Speed, (planned / agent.Speed) + 1f);
    }

    [Fact]
    public void Targets_off_the_ground_resolve_to_their_nearest_walkable_point()
    {
        var farm = new FarmGround();
        var agent = farm.Agent("cow", new Vector3(-6, 0, 6));
        agent.Destination = new Vector3(0.5f, 7, 1.8f);
        // Destination reads back as the resolved point, not the one assigned. From inside the shed
        // the nearest way out is north, 0.7 to z = 2.5 against 2 to the east side, and the height
        // of 7 drops to the ground.
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0, 2.5f), agent.Destination) < 1e-3f);
        Assert.True(farm.WalkUntilArrived(agent) > 0);
        Assert.True(Vector3.Distance(agent.Destination, agent.Transform.Position) < 1e-3f);

        agent.Destination = new Vector3(50, 0, 0);
        Assert.True(Vector3.Distance(new Vector3(9.5f, 0, 0), agent.Destination) < 1e-3f);
    }

    [Fact]
    public void The_stopped_switch_brakes_zero_velocity_halts_at_once_and_clearing_it_resumes()
    {
        var farm = new FarmGround();
        var agent = farm.Agent("sheep", new Vector3(-8, 0, -8));
        agent.Destination = new Vector3(-8, 0, 8);
        // Top speed takes 3.5 / 8 = 0.44 s, or 22 frames, so after 40 the agent cruises and is
        // still far from the braking zone at the end of its 16 long path.
        for (int i = 0; i < 40; i++)
        {
            farm.Engine.RunFrame(0.02f);
        }

        Assert.Equal(agent.Speed, agent.Velocity.Length(), 3);
        agent.IsStopped = true;
        farm.Engine.RunFrame(0.02f);
        // One frame of braking takes off 8 × 0.02 = 0.16, leaving 3.34.
        Assert.Equal(agent.Speed - (agent.Acceleration * 0.02f), agent.Velocity.Length(), 3); // brakes, not a jump

        // Written while IsStopped is still set: it cancels the rest of the braking, and the switch
        // then keeps the agent from speeding up again.
        agent.Velocity = Vector3.Zero;
        var held = agent.Transform.Position;
        float left = agent.RemainingDistance;
        for (int i = 0; i < 20; i++)
        {
            farm.Engine.RunFrame(0.02f);
        }

        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(left, agent.RemainingDistance, 4);
        // Makes sure the halt came midway, with path left for the resumed walk, which gets no new
        // Destination.
        Assert.True(left > 1f);

        agent.IsStopped = false;
        Assert.True(farm.WalkUntilArrived(agent) > 0);
        Assert.True(Vector3.Distance(new Vector3(-8, 0, 8), agent.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Speed_zero_and_stopping_distance_end_the_walk_short()
    {
        var farm = new FarmGround();
        var agent = farm.Agent("cow", new Vector3(-8, 0, -8));
        agent.StoppingDistance = 2f;
        agent.Destination = new Vector3(-8, 0, 8);
        for (int i = 0; i < 400; i++)
        {
            farm.Engine.RunFrame(0.02f);
        }

        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The walk ends inside the stopping distance but not far inside it, so the agent brakes
        // for that ring and not for the target itself.
        Assert.InRange(agent.RemainingDistance, 1.5f, 2f);

        // Without a stopping distance there is path left to walk, so zero speed alone must hold
        // the agent in place.
        agent.StoppingDistance = 0f;
        agent.Speed = 0f;
        var held = agent.Transform.Position;
        farm.Engine.RunFrame(0.02f);
        Assert.Equal(held, agent.Transform.Position);
    }

    /// <summary>
    /// Both orders are run, so that neither the direction nor the order of creation, east first
    /// each time, can decide who yields.
    /// </summary>
    public static TheoryData<int, int> Priorities => new() { { 0, 99 }, { 99, 0 } };

    [Theory]
    [MemberData(nameof(Priorities))]
    public void The_lower_avoidance_priority_keeps_its_course_and_the_other_gives_way(int eastbound, int westbound)
    {
        var farm = new FarmGround();
        var east = farm.Agent("east", new Vector3(-8, 0, 6));
        // The lanes lie only 0.05 apart while two radii of 0.5 need 1, so one agent has to move
        // aside.
        var west = farm.Agent("west", new Vector3(8, 0, 6.05f));
        east.AvoidancePriority = eastbound;
        west.AvoidancePriority = westbound;
        east.Destination = new Vector3(8, 0, 6);
        west.Destination = new Vector3(-8, 0, 6.05f);
        // The lower number is the keeper: with 0 and 99 it is east, with 99 and 0 it is west.
        var keeper = eastbound < westbound ? east : west;
        var yielder = keeper == east ? west : east;
        float keeperLine = keeper.Transform.Position.Z;
        float yielderLine = yielder.Transform.Position.Z;
        float keeperDrift = 0f;
        float yielderDrift = 0f;
        float closest = float.PositiveInfinity;
        for (int i = 0; i < 400; i++)
        {
            farm.Engine.RunFrame(0.02f);
            keeperDrift = MathF.Max(keeperDrift, MathF.Abs(keeper.Transform.Position.Z - keeperLine));
            yielderDrift = MathF.Max(yielderDrift, MathF.Abs(yielder.Transform.Position.Z - yielderLine));
            closest = MathF.Min(closest, Vector3.Distance(east.Transform.Position, west.Transform.Position));
        }

        Assert.True(keeperDrift < 1e-4f, $"keeper drifted {keeperDrift}");
        // Passing at a distance of 1 from a lane already 0.05 off takes a drift of at least 0.95
        // at the moment they are side by side.
        Assert.True(yielderDrift > 0.9f, $"yielder drifted only {yielderDrift}");
        Assert.True(closest >= 0.99f, $"came within {closest}");
        Assert.True(Vector3.Distance(east.Destination, east.Transform.Position) < 1e-2f);
        Assert.True(Vector3.Distance(west.Destination, west.Transform.Position) < 1e-2f);
    }

    // Two equals meet head-on along the shed's north wall, which stands on the eastbound one's right.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Equals_meeting_head_on_beside_a_wall_get_past_each_other_the_first_on_the_ground_keeping_its_course(bool eastboundFirst)
    {
        var farm = new FarmGround();
        PathAgent east, west;
        // Only the order of creation differs between the two cases. Priorities stay equal and
        // destinations are set east first both times, so keep these lines in this order: they
        // choose the keeper.
        if (eastboundFirst)
        {
            // z = 2.6 is just 0.1 outside the nearest line an agent may walk beside the shed,
            // which leaves the yielding one room only on the north side.
            east = farm.Agent("east", new Vector3(-6, 0, 2.6f));
            west = farm.Agent("west", new Vector3(6, 0, 2.6f));
        }
        else
        {
            west = farm.Agent("west", new Vector3(6, 0, 2.6f));
            east = farm.Agent("east", new Vector3(-6, 0, 2.6f));
        }

        east.Destination = new Vector3(6, 0, 2.6f);
        west.Destination = new Vector3(-6, 0, 2.6f);
        var keeper = eastboundFirst ? east : west;
        float keeperDrift = 0f;
        float closest = float.PositiveInfinity;
        for (int i = 0; i < 300; i++)
        {
            farm.Engine.RunFrame(0.02f);
            keeperDrift = MathF.Max(keeperDrift, MathF.Abs(keeper.Transform.Position.Z - 2.6f));
            closest = MathF.Min(closest, Vector3.Distance(east.Transform.Position, west.Transform.Position));
            // Checked for both agents in each frame, because avoidance must not press either of
            // them into the wall.
            Assert.True(FarmGround.DistanceFromShed(east.Transform.Position) >= 0.499f && FarmGround.DistanceFromShed(west.Transform.Position) >= 0.499f);
        }

        Assert.True(keeperDrift < 1e-4f, $"keeper drifted {keeperDrift}");
        Assert.True(closest >= 0.95f, $"came within {closest}");
        Assert.True(Vector3.Distance(east.Destination, east.Transform.Position) < 1e-2f, $"east at {east.Transform.Position}");
        Assert.True(Vector3.Distance(west.Destination, west.Transform.Position) < 1e-2f, $"west at {west.Transform.Position}");
    }

    [Fact]
    public void A_walker_steers_round_an_equal_that_stands_still_on_its_way()
    {
        var farm = new FarmGround();
        var walker = farm.Agent("walker", new Vector3(-8, 0, 6));
        // It gets no destination and stands exactly on the walker's straight line, so arrival is
        // possible only by steering round it.
        var standing = farm.Agent("standing", new Vector3(0, 0, 6));
        walker.Destination = new Vector3(8, 0, 6);
        var held = standing.Transform.Position;
        Assert.True(farm.WalkUntilArrived(walker) > 0);
        // The walker must do all the giving way; pushing the other aside would also let it arrive.
        Assert.True(Vector3.Distance(held, standing.Transform.Position) < 1e-4f, $"pushed to {standing.Transform.Position}");
    }

    [Fact]
    public void Removing_or_disabling_the_agent_leaves_the_object_where_it_stands()
    {
        var farm = new FarmGround();
        var sink = new MemoryLogSink();
        // Attached before the agent exists, so the check at the end covers the whole run.
        farm.Engine.Log.AddSink(sink);
        var agent = farm.Agent("wolf", new Vector3(-8, 0, -8));
        agent.Destination = new Vector3(8, 0, -8);
        for (int i = 0; i < 10; i++)
        {
            farm.Engine.RunFrame(0.02f);
        }

        agent.Enabled = false;
        // Disabling drops the path and the velocity at once, before another frame runs.
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        var held = agent.Transform.Position;
        farm.Engine.RunFrame(0.02f);
        Assert.Equal(held, agent.Transform.Position);

        // Moved by hand while enabled: the next destination plans from the ground nearest to it.
        agent.Enabled = true;
        agent.Transform.Position = new Vector3(0, 0, 0.5f);
        agent.Destination = new Vector3(8, 0, -8);
        // The hand-set point lies inside the shed, and z = 2.5 is its nearest edge, 2 away against
        // 2.5 to the sides. Setting the destination moves the object there without a frame.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 2.5f), agent.Transform.Position) < 1e-3f);
        agent.Enabled = false;

        // Moved by hand while disabled (a wolf walking in), then enabled: back on the ground, no path.
        agent.Transform.Position = new Vector3(-20, 0, -8);
        agent.Enabled = true;
        // Here enabling alone does the move, from x = -20 to the field's walkable edge at -9.5,
        // with z kept.
        Assert.Equal(new Vector3(-9.5f, 0, -8), agent.Transform.Position);
        Assert.False(agent.HasPath);
        agent.Destination = new Vector3(8, 0, -8);
        farm.Engine.RunFrame(0.02f);

        Component.Destroy(agent);
        farm.Engine.RunFrame(0.02f);
        // Read only after the frame that follows Destroy, so the check is about the frames after
        // removal.
        held = agent.Transform.Position;
        farm.Engine.RunFrame(0.02f);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Empty(farm.Navigation.Agents);
        Assert.False(sink.Contains(LogLevel.Error, string.Empty));
    }

    [Fact]
    public void An_agent_under_a_turned_parent_and_tilted_at_birth_lands_on_the_ground_and_stands_up_as_it_walks()
    {
        var farm = new FarmGround();
        var spawn = new SceneObject("spawn");
        spawn.Transform.Position = new Vector3(-5, 0, 5);
        spawn.Transform.EulerAngles = new Vector3(0, 30, 0);
        // The position is a world position in spite of the turned parent. It starts 1.5 above the
        // field, and adding the agent brings it down before any frame has run.
        var agent = farm.Agent("chicken", new Vector3(-5, 1.5f, 6), spawn.Transform);
        agent.Transform.EulerAngles = new Vector3(40, 100, 70);
        Assert.Equal(0f, agent.Transform.Position.Y, 4);

        agent.Destination = new Vector3(5, 0, 5);
        Assert.True(farm.WalkUntilArrived(agent) > 0);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 5), agent.Transform.Position) < 1e-3f);
        // Upright is measured in world space, so the tilt set above must be gone by the end of the
        // walk.
        Assert.True(Vector3.Dot(agent.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void Walking_and_re_planning_allocate_nothing_once_warm()
    {
        var farm = new FarmGround();
        var agents = new List<PathAgent>();
        for (int i = 0; i < 6; i++)
        {
            agents.Add(farm.Agent($"a{i}", new Vector3(-8 + (3 * i), 0, -8)));
        }

        int frame = 0;
        void Work()
        {
            for (int i = 0; i < agents.Count; i++)
            {
                // Every agent picks a new target behind the shed each frame, as wandering creatures do.
                agents[i].Destination = new Vector3(((frame * 7) + (i * 5)) % 17 - 8, 0, 8 - (i % 3));
            }

            // Calls the navigation step directly, so the measurement holds planning and walking
            // without the rest of an engine frame.
            farm.Navigation.OnAfterFrameStep();
            frame++;
        }

        farm.Engine.RunFrame(0.02f);
        // The warm-up lets buffers grow to their working size first; the frame counter runs on
        // into the measured part, so targets keep changing there.
        for (int i = 0; i < 50; i++)
        {
            Work();
        }

        Assert.Equal(0, Allocations.SteadyState(() =>
        {
            for (int i = 0; i < 400; i++)
            {
                Work();
            }
        }));
    }

    [Fact]
    public void A_new_agent_takes_over_the_path_list_of_a_removed_one_and_plans_without_allocating()
    {
        var farm = new FarmGround();
        var departed = farm.Agent("old hen", new Vector3(-6, 0, 0.3f));
        departed.Destination = new Vector3(6, 0, 0.3f);
        farm.Engine.RunFrame(0.02f);
        Component.Destroy(departed.SceneObject);
        // The list is free for reuse only once the destruction has been carried through, which the
        // empty Corners confirm.
        farm.Engine.RunFrame(0.02f);
        Assert.Empty(departed.Corners);

        var arrival = farm.Agent("new hen", new Vector3(-6, 0, 0.3f));
        // Read after the agent is created, since creation allocates, so that only the planning
        // lies between the two readings. The route is the departed hen's, so the list taken over
        // is already long enough.
        long before = GC.GetAllocatedBytesForCurrentThread();
        arrival.Destination = new Vector3(6, 0, 0.3f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(arrival.HasPath);
        Assert.True(arrival.RemainingDistance > 12.5f);
        // The removed agent must not show the newcomer's path through the list it gave up.
        Assert.Empty(departed.Corners);
        Assert.True(farm.WalkUntilArrived(arrival) > 0);
    }
}
