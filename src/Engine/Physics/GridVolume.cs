using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// The part of a small volume the broad phase reads, stored in grid order so that scanning a cell
/// walks memory in sequence; only candidates whose bounds meet go on to the full shape.
/// </summary>
internal struct GridVolume
{
    public Vector3 Min;
    public Vector3 Max;
    public int Index;
    public int ObjectId;
    public bool IsTrigger;
}
