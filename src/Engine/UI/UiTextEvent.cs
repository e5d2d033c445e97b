namespace Muster.Engine;

/// <summary>Listeners of a UI event that carries a text (an input field's end of editing), in the order added.</summary>
public sealed class UiTextEvent
{
    private readonly CallbackList<string> listeners = new();

    public int Count => listeners.Count;

    public void AddListener(Action<string>? listener) => listeners.Add(listener);

    /// <summary>Removes one registration of the listener; removing one that is not there changes nothing.</summary>
    public void RemoveListener(Action<string>? listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(string text) => listeners.Invoke(text);
}
