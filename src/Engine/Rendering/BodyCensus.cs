using System.Runtime.CompilerServices;

namespace Muster.Engine;

/// <summary>
/// Keeps count of an app's skinned bodies as a scan of its components would list them (created,
/// on an active object, not destroyed), and of those that are not the body of an agent in
/// <see cref="App.Agents"/>. While every listed body is an agent's and there are as many as agents,
/// a renderer may walk the agent rows instead of the bodies. The bodies report themselves from
/// their hooks; a change the hooks cannot see (a disabled body's object hidden) leaves a count too
/// high, which only sends a renderer back to the scan.
/// </summary>
public sealed class BodyCensus
{
    private static readonly ConditionalWeakTable<App, BodyCensus> Censuses = new();

    // Bodies listed since the last look, not yet sorted into agents' and others'; kept only once
    // something looks (a headless run never does, and keeps no list).
    private readonly List<SkinnedMeshRenderer> fresh = [];
    private bool watched;

    /// <summary>Bodies a component scan lists now.</summary>
    public int Listed { get; private set; }

    /// <summary>Listed bodies that are not the body of an agent row (after <see cref="Settle"/>).</summary>
    public int Loose { get; private set; }

    /// <summary>Bodies listed since the last <see cref="Settle"/> and not yet sorted; none before the first.</summary>
    public int Unsorted => fresh.Count;

    public static BodyCensus Of(App app) => Censuses.GetValue(app, static _ => new BodyCensus());

    /// <summary>
    /// Sorts the bodies listed since the last call (every listed body at the first), then tells whether the agent rows hold exactly
    /// the listed bodies: none loose, and one listed body for every agent.
    /// </summary>
    public bool Settle(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        AgentStore agents = app.Agents;
        if (!watched)
        {
            // The first look sorts every body listed so far.
            watched = true;
            var listed = new List<SkinnedMeshRenderer>();
            app.FindComponents(listed);
            foreach (SkinnedMeshRenderer body in listed)
            {
                if (!body.InFresh && body.IsListed)
                {
                    body.InFresh = true;
                    fresh.Add(body);
                }
            }
        }

        for (int i = 0; i < fresh.Count; i++)
        {
            SkinnedMeshRenderer body = fresh[i];
            body.InFresh = false;
            if (body.IsListed && !body.IsAgentBody(agents))
            {
                body.IsLoose = true;
                Loose++;
            }
        }

        fresh.Clear();
        return Loose == 0 && Listed == agents.Count;
    }

    internal void Update(SkinnedMeshRenderer body, bool listed)
    {
        if (listed == body.IsListed)
        {
            return;
        }

        body.IsListed = listed;
        if (listed)
        {
            Listed++;
            if (watched && !body.InFresh)
            {
                body.InFresh = true;
                fresh.Add(body);
            }

            return;
        }

        Listed--;
        if (body.IsLoose)
        {
            body.IsLoose = false;
            Loose--;
        }
    }
}
