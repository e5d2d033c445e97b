namespace Muster.Engine;

/// <summary>A scene by build index: a name and the code that builds its objects.</summary>
public sealed record SceneDefinition(int Index, string Name, Action<App> Build);
