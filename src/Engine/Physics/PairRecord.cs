namespace Muster.Engine;

/// <summary>
/// Two touching volumes, lower creation order first, with the registration serials they had when
/// found: a volume that left and came back since then makes the record stale.
/// </summary>
internal struct PairRecord
{
    public Collider A;
    public Collider B;
    public int SerialA;
    public int SerialB;

    public readonly bool IsLive =>
        A.PhysicsSerial == SerialA && B.PhysicsSerial == SerialB && A.IsActiveAndEnabled && B.IsActiveAndEnabled;

    /// <summary>Two ints in one sortable key, the first in the high half.</summary>
    public static ulong KeyOf(int high, int low) => ((ulong)(uint)high << 32) | (uint)low;
}
