/*
 * Checks the small pure rules between the raw devices and the game: how a gamepad stick becomes a
 * direction, how a held key is hidden, and which keys belong to the window. No window or device is
 * needed, because readings and key states are passed in.
 */
using System.Numerics;
using Muster.Desktop;
using Raylib_cs;

namespace Muster.Tests.Desktop;

public sealed class DesktopInputTests
{
    /// <summary>
    /// The pad reports up as negative y, so y is flipped, then both axes are limited to -1..1:
    /// (1.7, -3) becomes (1, 1). One NaN axis zeroes the whole stick.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0.5f, -0.8f, 0.5f, 0.8f)]
    [InlineData(true, true, -1f, 1f, -1f, -1f)]
    [InlineData(true, true, 1.7f, -3f, 1f, 1f)]
    [InlineData(true, false, 0.9f, 0.9f, 0f, 0f)]
    [InlineData(false, true, 0.9f, 0.9f, 0f, 0f)]
    [InlineData(true, true, float.NaN, 0.5f, 0f, 0f)]
    public void The_stick_points_up_when_pushed_up_and_rests_without_focus_or_pad(bool available, bool focused, float x, float y, float wantX, float wantY)
    {
        Assert.Equal(new Vector2(wantX, wantY), GamepadInput.Stick(available, focused, x, y));
    }

    [Fact]
    public void A_masked_key_stays_hidden_until_let_go_and_then_works_again()
    {
        var down = new HashSet<KeyboardKey> { KeyboardKey.Enter, KeyboardKey.W };
        // The mask asks this live set, so adding and removing keys stands for pressing and
        // releasing them.
        var mask = new KeyMask(down.Contains);

        mask.Mask(KeyboardKey.Enter);
        // Escape is up at this moment, so masking it must have no effect on its next press.
        mask.Mask(KeyboardKey.Escape);
        Assert.False(mask.IsDown(KeyboardKey.Enter));
        Assert.True(mask.IsDown(KeyboardKey.W));

        down.Remove(KeyboardKey.Enter);
        Assert.False(mask.IsDown(KeyboardKey.Enter));
        down.Add(KeyboardKey.Enter);
        down.Add(KeyboardKey.Escape);
        Assert.True(mask.IsDown(KeyboardKey.Enter));
        Assert.True(mask.IsDown(KeyboardKey.Escape), "a key that was up when masked hid its next press");
    }

    /// <summary>
    /// Enter counts as a window key only together with Alt, while Space stays a game key even then.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.F11, false, true)]
    [InlineData(KeyboardKey.F12, false, true)]
    [InlineData(KeyboardKey.Escape, false, true)]
    [InlineData(KeyboardKey.LeftAlt, false, true)]
    [InlineData(KeyboardKey.Enter, true, true)]
    [InlineData(KeyboardKey.Enter, false, false)]
    [InlineData(KeyboardKey.KpEnter, false, false)]
    [InlineData(KeyboardKey.W, false, false)]
    [InlineData(KeyboardKey.Space, true, false)]
    public void The_windows_own_keys_leave_the_autopilot_playing(KeyboardKey key, bool altHeld, bool windowKey)
    {
        Assert.Equal(windowKey, PersonInput.IsWindowKey(key, altHeld));
    }
}
