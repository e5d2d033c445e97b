namespace Muster.Engine;

/// <summary>
/// A pass over items 0..count-1 that <see cref="WorkerPool"/> may split into ranges run on several
/// threads at once. Each range must write only what belongs to its own items.
/// </summary>
internal interface IParallelWork
{
    void Execute(int from, int to);
}
