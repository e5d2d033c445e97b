/*
 * Checks how a text field gains and loses the focus, takes typed characters, deletes them and
 * blinks its caret. Each test starts its own scene and taps the field to focus it; Type and Press
 * step the host themselves, while a key held down is driven through the host directly. The journal
 * holds what the field's end-of-edit listener and the start button's click listener write, so it
 * shows both the reported text and the order of events.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Tests.UI;

public class ToolkitInputFieldTests
{
    [Fact]
    public void Typing_reaches_the_field_only_while_it_has_the_focus()
    {
        ToolkitFieldScene s = ToolkitFieldScene.Start();
        // Sent before any tap, so it must be lost and not kept until the field gets the focus.
        s.Type("no");
        Assert.Equal(string.Empty, s.Field.Text);

        s.Tap(ToolkitFieldScene.OnField);
        Assert.True(s.Field.IsFocused);
        s.Type("Kite");
        s.Press(Key.Backspace);
        s.Type("é");
        Assert.Equal("Kité", s.Field.Text);

        s.Press(Key.Enter);
        s.Type("x");
        Assert.Equal("Kité", s.Field.Text);
        Assert.Equal(["end:Kité"], s.Journal);
    }

    /// <summary>
    /// On the button row the edit has to end before the click is reported. The badge has no
    /// listener, so it adds nothing. An empty list means that the step itself should not end the
    /// edit.
    /// </summary>
    public static TheoryData<string, Vector2?, string[]> Endings => new()
    {
        { "enter", null, ["end:Wren"] },
        { "press on a button", ToolkitFieldScene.OnButton, ["end:Wren", "click"] },
        { "press on the backdrop", ToolkitFieldScene.OnBackdrop, ["end:Wren"] },
        { "press on an element over the field", ToolkitFieldScene.OnBadge, ["end:Wren"] },
        { "press on the field itself", ToolkitFieldScene.OnField, [] },
        { "field hidden", null, ["end:Wren"] },
        { "field made not interactable", null, ["end:Wren"] },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Editing_ends_once_with_the_text_when_the_focus_leaves(string how, Vector2? press, string[] expected)
    {
        ToolkitFieldScene s = ToolkitFieldScene.Start();
        s.Tap(ToolkitFieldScene.OnField);
        s.Type("Wren");

        switch (how)
        {
            case "enter": s.Press(Key.Enter); break;
            case "field hidden": s.Field.SceneObject.SetActive(false); break;
            case "field made not interactable": s.Field.Interactable = false; break;
            default: s.Tap(press!.Value); break;
        }

        // A second chance to end it must not report the edit again.
        s.Press(Key.Enter);
        s.Tap(ToolkitFieldScene.OnBackdrop);

        // For the empty row the one report comes from the Enter sent above.
        Assert.Equal(expected.Length == 0 ? ["end:Wren"] : expected, s.Journal);
        Assert.False(s.Field.IsFocused);
    }

    /// <summary>
    /// The limit counts UTF-16 units, and 0 means no limit. With 3, one unit is left after ab: the
    /// emoji needs two and is skipped, but c still fits.
    /// </summary>
    public static TheoryData<int, string, string> Limits => new()
    {
        { 5, "abcdefg", "abcde" },
        { 0, "a long nickname", "a long nickname" },
        { 3, "ab\U0001F600c", "abc" },        // a pair that does not fit is dropped whole, not halved
        { 4, "ab\U0001F600c", "ab\U0001F600" },
        { 4, "a\tb\u0007c", "abc" },          // control characters are not text
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void Typed_text_keeps_to_the_character_limit(int limit, string typed, string expected)
    {
        ToolkitFieldScene s = ToolkitFieldScene.Start(limit);
        s.Tap(ToolkitFieldScene.OnField);
        s.Type(typed);
        Assert.Equal(expected, s.Field.Text);
    }

    [Fact]
    public void Set_text_keeps_to_the_limit_and_backspace_removes_whole_characters()
    {
        ToolkitFieldScene s = ToolkitFieldScene.Start(6);
        s.Field.Text = "Player12345";
        Assert.Equal("Player", s.Field.Text);
        // Setting the text from code is not an edit, so no end is reported.
        Assert.Empty(s.Journal);

        s.Field.Text = "a\U0001F600";
        s.Tap(ToolkitFieldScene.OnField);
        s.Press(Key.Backspace);
        Assert.Equal("a", s.Field.Text);
        s.Press(Key.Backspace);
        // The text is already empty here, so this press must change nothing.
        s.Press(Key.Backspace);
        Assert.Equal(string.Empty, s.Field.Text);

        // An edit that ends with no text is still reported.
        s.Press(Key.Enter);
        Assert.Equal(["end:"], s.Journal);
    }

    [Fact]
    public void Held_backspace_repeats_after_a_pause_until_released()
    {
        ToolkitFieldScene s = ToolkitFieldScene.Start();
        s.Tap(ToolkitFieldScene.OnField);
        s.Type("abcdefghijklmnopqrstuvwxyz");

        s.Host.KeyDown(Key.Backspace);
        s.Host.Step();
        Assert.Equal(25, s.Field.Text.Length);
        s.Host.RunFor(0.4);
        Assert.Equal(25, s.Field.Text.Length);

        // Now about 0.9 s into the hold: after a pause of about half a second some 8 repeats are
        // due, and the range allows 7 to 11.
        s.Host.RunFor(0.5);
        int afterRepeats = s.Field.Text.Length;
        Assert.InRange(afterRepeats, 25 - 11, 25 - 7); // about 0.4 s of repeats at 20 a second

        s.Host.KeyUp(Key.Backspace);
        s.Host.Step();
        s.Host.RunFor(1.0);
        Assert.Equal(afterRepeats, s.Field.Text.Length);
    }

    [Fact]
    public void The_caret_blinks_in_real_time_and_shows_again_on_each_edit()
    {
        ToolkitFieldScene s = ToolkitFieldScene.Start();
        s.Scene.App.Time.TimeScale = 0f; // a frozen game still edits its menu
        Assert.False(s.Field.CaretVisible);

        s.Tap(ToolkitFieldScene.OnField);
        Assert.True(s.Field.CaretVisible);
        // The checks fall at about 0.6, 1.1 and 1.7 s after the tap, which fits a caret shown and
        // hidden for half a second each.
        s.Host.RunFor(0.6);
        Assert.False(s.Field.CaretVisible);
        s.Host.RunFor(0.5);
        Assert.True(s.Field.CaretVisible);
        s.Host.RunFor(0.6);
        Assert.False(s.Field.CaretVisible);

        // The caret is hidden at this point, so seeing it again must come from the edit.
        s.Type("a");
        Assert.True(s.Field.CaretVisible);

        s.Press(Key.Enter);
        Assert.False(s.Field.CaretVisible);
    }
}
