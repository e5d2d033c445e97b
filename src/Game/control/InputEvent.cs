using System.Numerics;

namespace Muster.Game;

/// <summary>The joystick's drag callback: the drag's offset in viewport units times the sensitivity.</summary>
public delegate void InputEvent(Vector2 inputVector);
