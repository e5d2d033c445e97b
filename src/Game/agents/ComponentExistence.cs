using System.Diagnostics.CodeAnalysis;
using Muster.Engine;

namespace Muster.Game;

/// <summary>The exists test the game makes before touching a target or an optional scene part.</summary>
public static class ComponentExistence
{
    /// <summary>True when the reference is set and neither it nor its object has been destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this Component? component) =>
        component is not null && !component.IsDestroyed;

    public static bool Exists([NotNullWhen(true)] this SceneObject? sceneObject) =>
        sceneObject is not null && !sceneObject.IsDestroyed;
}
