using Muster.Engine;

namespace Muster.Tests.Engine;

/// <summary>An agent of the engine alone: it takes a row in the store and gives it to its animator, as the game's agents do.</summary>
internal sealed class RowOwner : Component
{
    protected override void OnCreate() => GetComponent<Animator>()!.Handle = App.Agents.Add(this);
}
