namespace Muster.Engine;

/// <summary>
/// A change made since the last save, applied again to what the file holds at the next save, so
/// changes another process saved in the meantime are kept. An addition (the coin total) is kept
/// as the amount added, so two processes adding to one total both count.
/// </summary>
internal readonly record struct PendingChange(PendingChangeKind Kind, PreferenceValue Value, long Delta)
{
    public static PendingChange Set(PreferenceValue value) => new(PendingChangeKind.Set, value, 0);

    public static PendingChange Delete() => new(PendingChangeKind.Delete, default, 0);

    public static PendingChange Add(long delta) => new(PendingChangeKind.Add, default, delta);

    /// <summary>This change followed by an addition of <paramref name="delta"/>, given the value it leaves.</summary>
    public PendingChange ThenAdd(long delta, PreferenceValue result) =>
        Kind == PendingChangeKind.Add ? Add(Delta + delta) : Set(result);

    public void ApplyTo(Dictionary<string, PreferenceValue> values, string key)
    {
        switch (Kind)
        {
            case PendingChangeKind.Set:
                values[key] = Value;
                break;
            case PendingChangeKind.Delete:
                values.Remove(key);
                break;
            default:
                int current = values.TryGetValue(key, out PreferenceValue stored) && stored.TryNearestInt(out int n) ? n : 0;
                values[key] = PreferenceValue.FromInt(PreferenceValue.SaturatingAdd(current, Delta));
                break;
        }
    }
}
