namespace Muster.Game;

/// <summary>How the user's match ended. A value record.</summary>
public struct LevelCompleteInfo
{
    public bool isSuccess;

    public int place;

    public LevelCompleteInfo(bool isSuccess, int place)
    {
        this.isSuccess = isSuccess;
        this.place = place;
    }
}
