/*
 * Checks how a stored nickname is turned into the text shown on screen, first through ShownName.Of
 * alone and then on a header and the leaderboard. The shown form is only a view: the stored
 * preference and the agent's own name keep the full original text.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Hud;

[Collection("Sequential")]
public class ShownNameTests
{
    public ShownNameTests() => EventManager.ClearAll();

    [Theory]
    [InlineData("Kite", "Kite")]
    [InlineData("Ki\u0000te\u001b", "Kite")]
    [InlineData("Kite\nWren", "Kite Wren")]
    [InlineData("\r\nKite \r\n\tWren\u0007\n", "Kite Wren")]
    [InlineData("Kite\u2028Wren\u2029", "Kite Wren")]
    [InlineData("\n\n", "")]
    [InlineData("", "")]
    [InlineData("KILLSHOT", "KILLSHOT")]
    [InlineData("abcdefghijklmnop", "abcdefghijkl\u2026")]
    [InlineData("MMMMMMMMMMMM", "MMMMMMM\u2026")]
    [InlineData("ii\u0007iiiiiiiiiiiiiiiiiiiiiiiiiiii", "iiiiiiiiiiiiiiiiiiiiii\u2026")]
    public void Names_lose_control_characters_and_line_breaks_and_a_long_one_is_cut_with_an_ellipsis(string stored, string shown)
    {
        Assert.Equal(shown, ShownName.Of(stored, ShownName.HeaderEms));
    }

    [Fact]
    public void A_name_that_needs_no_change_is_returned_as_it_is()
    {
        string name = "Wren";
        // Same compares references, so a name that is already fine must not cost a new string.
        Assert.Same(name, ShownName.Of(name, ShownName.HeaderEms));
    }

    [Fact]
    public void A_stored_ten_thousand_character_nickname_is_cut_on_the_header_and_the_board_and_stays_stored()
    {
        string stored = "Kite\n" + new string('w', 10_000);
        // The long name goes to the user as leader 0, and Wren is the bot.
        HudScene s = HudScene.Start(leaders: 2);
        s.Activate(stored, "Wren");
        Header header = HeaderTests.HeaderOf(s, s.Leaders[0]);
        ScorePanel board = s.Find<ScorePanel>();
        EventManager.Fire_onLevelStarted();
        s.Host.RunFor(0.25);

        Assert.StartsWith("Kite w", header.nameText.Text);
        Assert.EndsWith(ShownName.Ellipsis, header.nameText.Text);
        // The range is loose because the cut depends on letter widths; it only has to rule out
        // thousands of characters.
        Assert.InRange(header.nameText.Text.Length, 6, 16);
        // Both crowds are 1 and the later spawned Wren wins the tie, so the user is on the second
        // row.
        string row = board.texts[1].Text;
        Assert.Equal("2. " + header.nameText.Text + " (1)", row);
        Assert.Equal(stored, s.Preferences.GetString(Player.NicknameKey, string.Empty));
        Assert.Equal(stored, s.Leaders[0].agentName);
    }
}
