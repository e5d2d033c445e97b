namespace Muster.Engine;

/// <summary>One open-addressing slot of the grid's cell table; a stale stamp means empty.</summary>
internal struct GridSlot
{
    public ulong Key;
    public int Stamp;
    public int Cell;
}
