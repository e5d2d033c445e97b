namespace Muster.Engine;

/// <summary>Receives each input event as the loop dispatches it (the UI's pointer routing, for one).</summary>
public interface IInputListener
{
    void OnInput(in InputEvent e);
}
