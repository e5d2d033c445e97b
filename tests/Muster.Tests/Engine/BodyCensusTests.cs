using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Engine;

public sealed class BodyCensusTests
{
    [Fact]
    public void The_census_tells_when_the_agent_rows_hold_exactly_the_bodies_a_scan_would_list()
    {
        var agents = new List<SceneObject>();
        (HeadlessHost host, _) = AnimTestKit.Run(app =>
        {
            for (int i = 0; i < 3; i++)
            {
                SceneObject agent = app.CreateObject($"agent {i}");
                AnimTestKit.AddAnimator(agent, HumanoidAnimation.Create());
                agent.AddComponent<SkinnedMeshRenderer>();
                agent.AddComponent<RowOwner>();
                agents.Add(agent);
            }
        });
        host.Step();
        App app = host.App;
        BodyCensus census = BodyCensus.Of(app);

        // Until something looks, bodies coming and going are only counted: a headless run keeps no list.
        for (int i = 0; i < 50; i++)
        {
            agents[0].SetActive(false);
            agents[0].SetActive(true);
        }

        Assert.Equal((3, 0), (census.Listed, census.Unsorted));
        Assert.True(census.Settle(app));

        // A body that is no agent's, switched off or not, is listed as a scan lists it.
        SceneObject statue = app.CreateObject("statue");
        SkinnedMeshRenderer loose = statue.AddComponent<SkinnedMeshRenderer>();
        Assert.Equal((4, 1), (census.Listed, census.Unsorted));
        Assert.False(census.Settle(app));
        loose.Enabled = false;
        Assert.False(census.Settle(app));
        Assert.Equal((4, 1), (census.Listed, census.Loose));

        app.Destroy(statue);
        host.Step();
        Assert.Equal((3, 0), (census.Listed, census.Loose));
        Assert.True(census.Settle(app));

        // An agent whose object is hidden keeps its row but its body is not listed.
        agents[1].SetActive(false);
        Assert.False(census.Settle(app));
        agents[1].SetActive(true);
        Assert.True(census.Settle(app));
    }
}
