namespace Muster.Game;

/// <summary>Build indices of the game's scenes.</summary>
public enum SceneIndex
{
    Intro = 0,
    Transition = 1,
    Game = 2,
    Tutorial = 3,
}
