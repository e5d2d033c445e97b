/*
 * Plays the end of a match in the game scene, run headless at the target frame rate, and checks
 * how the result panel appears. When the user's leader falls, FallMoment first holds a slowed view
 * with the killer's name; when the bots all fall, the result opens straight away. Both tests load
 * the scene and step once before firing the level start. GameManager and EventManager hold static
 * state, so the class runs in the Sequential collection.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Hud;

[Collection("Sequential")]
public class FallMomentTests
{
    private const int FramesPerSecond = GameManager.TargetFrameRate;

    /// <summary>
    /// xUnit builds a new instance for each test case, so handlers left on the static bus by an
    /// earlier scene are dropped before the next one loads.
    /// </summary>
    public FallMomentTests() => EventManager.ClearAll();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_users_fall_holds_the_view_slowed_and_names_the_killer_before_the_result_opens_over_hidden_headers(bool struck)
    {
        var config = new AppConfig { Log = new MemoryLog(), Preferences = new MemoryPreferences() };
        var host = new HeadlessHost(app => GameScenes.Register(app), config, 1.0 / FramesPerSecond);
        host.Load((int)SceneIndex.Game);
        host.Step();
        EventManager.Fire_onLevelStarted();
        host.Step(FramesPerSecond);
        Player me = GameManager.PlayersList.Single(p => p.isMe);
        Player bot = GameManager.PlayersList.First(p => !p.isMe);
        FallMoment moment = host.App.FindComponent<FallMoment>(includeHidden: true)!;
        LevelCompletePanel result = host.App.FindComponent<LevelCompletePanel>(includeHidden: true)!;
        HeaderPanel headers = host.App.FindComponent<HeaderPanel>()!;
        CamStickControl rig = CamStickControl.Instance!;

        Vector3 fallenAt = default;
        // The steps share captured locals: fallenAt is set in the first and read in the second, so
        // their order matters.
        new TestSteps()
            .Add("the user's leader falls: the match is over and the line names who eliminated it", () =>
            {
                // A strike carries its attacker, whose name the line shows; plain damage has none,
                // so the line shows Agent.DangerZoneText.
                if (struck)
                {
                    me.GetDamage(new AttackDef(bot, me, 1_000_000));
                }
                else
                {
                    me.GetDamage(1e6f);
                }

                fallenAt = me.Pos;
                string name = struck ? bot.agentName : Agent.DangerZoneText;
                Assert.True(GameManager.isGameCompleted);
                Assert.Equal("Eliminated by " + name, moment.eliminatedText.Text);
            })
            .Add("for most of a second of real time the view holds on the fallen leader, slowed, the result not up yet", () =>
            {
                float slowest = 1f;
                for (int frame = 0; frame < FramesPerSecond * 9 / 10; frame++)
                {
                    host.Step();
                    slowest = MathF.Min(slowest, host.App.Time.TimeScale);
                    Assert.True(moment.eliminatedText.SceneObject.ActiveInHierarchy, $"frame {frame}");
                    Assert.False(result.SceneObject.ActiveSelf, $"frame {frame}");
                    Assert.True(headers.SceneObject.ActiveSelf);
                    Assert.Equal(fallenAt, rig.AimPos);
                }

                // The lowest scale seen during the hold counts, so time may ease into the
                // slowdown.
                Assert.InRange(slowest, 0.2f, 0.5f);
            })
            .Add("then the result opens with the user's place, the line and the headers gone", () =>
            {
                // The hold was watched for 0.9 seconds, so the result must open within the next
                // 0.2, about 1.1 seconds after the fall at the latest.
                Assert.True(host.RunUntil(() => result.SceneObject.ActiveSelf, FramesPerSecond / 5));
                Assert.False(moment.eliminatedText.SceneObject.ActiveInHierarchy);
                Assert.False(headers.SceneObject.ActiveSelf);
                // The place is one behind those still listed: with three leaders left, the user
                // came fourth.
                Assert.Equal(LevelCompletePanel.PlaceText(GameManager.PlayersList.Count + 1), result.infoText.Text);
            })
            .Add("its pieces come one after another up to the play-again button, and time runs at full speed again", () =>
            {
                Assert.True(host.RunUntil(() => result.playAgainButton.SceneObject.ActiveSelf, 4 * FramesPerSecond));
                Assert.True(host.RunUntil(() => host.App.Time.TimeScale == 1f, 2 * FramesPerSecond));
            })
            .Run();
    }

    [Fact]
    public void A_won_match_opens_the_result_at_once()
    {
        var config = new AppConfig { Log = new MemoryLog(), Preferences = new MemoryPreferences() };
        var host = new HeadlessHost(app => GameScenes.Register(app), config, 1.0 / FramesPerSecond);
        host.Load((int)SceneIndex.Game);
        host.Step();
        EventManager.Fire_onLevelStarted();
        host.Step();
        LevelCompletePanel result = host.App.FindComponent<LevelCompletePanel>(includeHidden: true)!;
        // ToList takes a copy, since a death that alters PlayersList during the loop would make
        // the enumeration throw.
        foreach (Player bot in GameManager.PlayersList.Where(p => !p.isMe).ToList())
        {
            bot.GetDamage(1e6f);
        }

        // No step runs after the last bot's damage, so the result must open inside that call.
        Assert.True(GameManager.isGameCompleted);
        Assert.True(result.SceneObject.ActiveSelf);
        Assert.False(host.App.FindComponent<FallMoment>(includeHidden: true)!.IsHolding);
        Assert.False(host.App.FindComponent<HeaderPanel>(includeHidden: true)!.SceneObject.ActiveSelf);
    }
}
