using System.Numerics;
using Farmstead.Platform.Navigation;

namespace Farmstead.Platform.Tests.Navigation;

public class CrowdTests
{
    // The neighbour grid only narrows which pairs are looked at; a crowd must walk exactly as when every pair
    // is looked at, to the last bit, through head-on meetings, pushes in a packed corner and wide speed gaps.
    [Theory]
    [InlineData(1, 80)]
    [InlineData(2, 140)]
    [InlineData(3, 30)]
    public void A_crowd_walks_exactly_as_with_every_pair_looked_at(int seed, int count)
    {
        var narrowed = Crowd(seed, count, scanAll: false);
        var full = Crowd(seed, count, scanAll: true);
        for (int frame = 0; frame < 400; frame++)
        {
            narrowed.Step(frame);
            full.Step(frame);
            for (int i = 0; i < count; i++)
            {
                var a = narrowed.Agents[i].Transform.Position;
                var b = full.Agents[i].Transform.Position;
                Assert.True(a == b, $"agent {i} at frame {frame}: {a} with the grid, {b} with every pair");
            }
        }

        // The crowd really was one: agents came into contact.
        Assert.True(narrowed.Contacts > 0);
    }

    [Fact]
    public void A_crowd_of_two_hundred_walking_and_pushing_allocates_nothing_once_warm()
    {
        var crowd = Crowd(seed: 4, count: 200, scanAll: false);
        int frame = 0;
        for (; frame < 120; frame++)
        {
            crowd.Step(frame);
        }

        Assert.Equal(0, Allocations.SteadyState(() =>
        {
            for (int i = 0; i < 60; i++)
            {
                crowd.Step(frame++);
            }
        }));
        Assert.True(crowd.Contacts > 0);
    }

    private static CrowdRun Crowd(int seed, int count, bool scanAll) => new(seed, count, scanAll);

    private sealed class CrowdRun
    {
        private readonly FarmGround farm = new();
        private readonly Random random;

        public CrowdRun(int seed, int count, bool scanAll)
        {
            random = new Random(seed);
            farm.Navigation.ScansAllPairs = scanAll;
            for (int i = 0; i < count; i++)
            {
                // Half of them packed into one corner, the rest spread out.
                var at = i % 2 == 0
                    ? new Vector3(-9 + (float)(random.NextDouble() * 4), 0, -9 + (float)(random.NextDouble() * 4))
                    : new Vector3((float)(random.NextDouble() * 18) - 9, 0, (float)(random.NextDouble() * 18) - 9);
                var agent = farm.Agent($"a{i}", at);
                agent.Radius = 0.3f + (float)(random.NextDouble() * 0.4);
                agent.Speed = 1f + (float)(random.NextDouble() * 6);
                agent.AvoidancePriority = 40 + random.Next(3) * 10;
                Agents.Add(agent);
            }

            farm.Engine.RunFrame(0.02f);
        }

        public List<PathAgent> Agents { get; } = new();

        public int Contacts { get; private set; }

        public void Step(int frame)
        {
            for (int i = 0; i < Agents.Count; i++)
            {
                if ((frame + i) % 60 == 0)
                {
                    // Many head for the same spot, so they meet head-on and crowd round it.
                    Agents[i].Destination = random.Next(3) == 0
                        ? new Vector3(5, 0, 5)
                        : new Vector3((float)(random.NextDouble() * 18) - 9, 0, (float)(random.NextDouble() * 18) - 9);
                }
            }

            farm.Engine.RunFrame(0.02f);
            for (int i = 0; i < Agents.Count; i++)
            {
                for (int j = i + 1; j < Agents.Count; j++)
                {
                    if (Vector3.Distance(Agents[i].Transform.Position, Agents[j].Transform.Position) < Agents[i].Radius + Agents[j].Radius + 0.01f)
                    {
                        Contacts++;
                    }
                }
            }
        }
    }
}
