using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// The window's icon, drawn at start-up rather than shipped as a file: a leader and the diamond of
/// soldiers behind it, in the user's blue on a light disc.
/// </summary>
internal static class WindowIcon
{
    private const int Size = 64;

    public static void Apply()
    {
        Image icon = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        Raylib.ImageDrawCircle(ref icon, Size / 2, Size / 2, Size / 2 - 1, new Color(250, 244, 228, 255));
        Raylib.ImageDrawCircleLines(ref icon, Size / 2, Size / 2, Size / 2 - 1, new Color(40, 52, 70, 255));
        var soldier = new Color(0, 114, 178, 255);
        // Diamond rows behind the leader: 1, 2, 3, 2, 1 soldiers.
        int[] rows = [1, 2, 3, 2, 1];
        for (int row = 0; row < rows.Length; row++)
        {
            int count = rows[row];
            for (int i = 0; i < count; i++)
            {
                int x = Size / 2 + (i * 2 - (count - 1)) * 6;
                int y = 20 + row * 7;
                Raylib.ImageDrawCircle(ref icon, x, y, 3, soldier);
            }
        }

        Raylib.ImageDrawCircle(ref icon, Size / 2, 54, 5, new Color(230, 159, 0, 255));
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }
}
