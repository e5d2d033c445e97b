using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// Hides keys from the game until they are let go: the Enter or Esc that closes the pause menu is
/// the menu's, and must not reach the game as a fresh press when play resumes.
/// </summary>
public sealed class KeyMask
{
    private readonly Func<KeyboardKey, bool> isDown;
    private readonly HashSet<KeyboardKey> masked = [];

    /// <param name="isDown">Reads one key's state; the window passes Raylib's, tests a fake.</param>
    public KeyMask(Func<KeyboardKey, bool> isDown) => this.isDown = isDown;

    /// <summary>Hides the key while it stays down; one that is already up is not hidden at all.</summary>
    public void Mask(KeyboardKey key)
    {
        if (isDown(key))
        {
            masked.Add(key);
        }
    }

    /// <summary>The key's state as the game should see it.</summary>
    public bool IsDown(KeyboardKey key)
    {
        bool down = isDown(key);
        if (masked.Count == 0 || !masked.Contains(key))
        {
            return down;
        }

        if (!down)
        {
            masked.Remove(key);
        }

        return false;
    }
}
