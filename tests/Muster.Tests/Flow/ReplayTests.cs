/*
 * Records an autoplay match to text, loads it back from a file and replays it in a new app, which
 * must reach the same state hash. The steps of the main test hand the state text, the recording
 * and the scene options on through locals, so their order matters. Replay builds the second app
 * from the recording's clock, seed and starting preferences. Both apps live in one process and
 * share class-wide state, which ResetClassWideState clears around each test and between runs.
 */
using Muster.Desktop;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Flow;

[Collection("Sequential")]
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// An upper limit on the steps, not a required length: a match that ends sooner leaves the
    /// loop, and one cut off here is still hashed and compared.
    /// </summary>
    private const int MatchFrames = 1500;

    public ReplayTests() => ResetClassWideState();

    public void Dispose()
    {
        ResetClassWideState();
        new App(new AppConfig { Log = new MemoryLog() }).CreateObject("GameSettings").AddComponent<GameSettings>();
    }

    // "steady": the headless host's even frames. "uneven": frames of changing length with pauses
    // and typed keys between them, as a window gives them.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_recorded_run_replayed_from_its_file_ends_in_the_same_state(bool uneven)
    {
        var sceneOptions = new GameSceneOptions { InitialSoldiers = 40 };
        var prefs = new MemoryPreferences();
        prefs.SetString(Player.NicknameKey, "Rec");
        var autoplay = new HeadlessAutoplay(7, sceneOptions, prefs, new MemoryLog());
        App recorded = autoplay.Host.App;
        var watch = new MatchResultWatch(recorded);
        using var file = new StringWriter { NewLine = "\n" };
        using var recorder = new InputRecorder(file);
        // Recording begins before the app is opened, so that the file covers every frame from the
        // first, and after the nickname is set, so that it belongs to the starting preferences.
        RecordedRun.Begin(recorder, recorded, sceneOptions);

        string state = "";
        Recording? recording = null;
        GameSceneOptions? replayOptions = null;
        new TestSteps()
            .Add("a match is played and recorded to its end state", () =>
            {
                autoplay.OpenApp();
                autoplay.StartMatch();
                for (int i = 0; i < MatchFrames && !autoplay.StepMatch(); i++)
                {
                    if (uneven)
                    {
                        // Runs after the step, so what it changes is first felt by step i + 1; the
                        // step that ends the match is not followed by a change.
                        Unsettle(autoplay.Host, i);
                    }
                }

                state = StateHash.Text(StateHash.Of(recorded, watch.Result));
                recorder.Finish(state);
                // The replay runs in the same process, so the recorded run's handlers and scene
                // state must be gone before the second app sets up its own.
                ResetClassWideState();
            })
            .Add("the file loads back with every frame and the starting preferences", () =>
            {
                string path = Path.Combine(Path.GetTempPath(), "muster-record-" + Guid.NewGuid().ToString("N") + ".txt");
                File.WriteAllText(path, file.ToString());
                (recording, replayOptions) = RecordedRun.Load(path, out string? error)!.Value;
                File.Delete(path);
                Assert.Null(error);
                Assert.Equal(recorded.Time.FrameCount, recording.Frames.Count);
                Assert.Equal("Rec", recording.StringPreferences[Player.NicknameKey]);
            })
            .Add("replayed, it ends in the recorded state", () => Assert.Equal(state, Replay(recording!, replayOptions!)))
            .Add("the hash sees the run: one move of the finger in the match, and the state differs", () =>
            {
                ResetClassWideState();
                // Frame 400 is past the opening and the tutorial, so the altered move falls in the
                // match; First throws if the recording holds no such move.
                RecordedFrame moved = recording!.Frames.First(f => f.Number > 400 && f.Events.Any(e => e.Kind == InputEventKind.PointerMove));
                int at = moved.Events.FindIndex(e => e.Kind == InputEventKind.PointerMove);
                // This alters the shared recording in place, so the faithful replay has to come
                // before it.
                moved.Events[at] = Muster.Engine.InputEvent.PointerMove(moved.Events[at].Position + new System.Numerics.Vector2(-40f, 25f));
                Assert.NotEqual(state, Replay(recording, replayOptions!));
            })
            .Run();
    }

    [Fact]
    public void The_state_hash_is_fixed_by_the_state_alone()
    {
        // Pinned: the same empty state gives this value in every process and on every machine.
        Assert.Equal("3230f6bc0c8e41b1", StateHash.Text(StateHash.Of(new App(), null)));
        // The first line tells a missing result from a present one; the second changes the flag
        // alone and keeps the 2.
        Assert.NotEqual(StateHash.Of(new App(), null), StateHash.Of(new App(), new LevelCompleteInfo(true, 1)));
        Assert.NotEqual(StateHash.Of(new App(), new LevelCompleteInfo(false, 2)), StateHash.Of(new App(), new LevelCompleteInfo(true, 2)));
    }

    private static string Replay(Recording recording, GameSceneOptions sceneOptions)
    {
        var replay = new InputReplay(recording);
        var app = new App(new AppConfig { Clock = replay.Clock, Preferences = recording.StartingPreferences(), Log = new MemoryLog(), Seed = recording.Seed });
        GameScenes.Register(app, sceneOptions);
        // The watch is set up before the first frame is played, as in the recorded run, so that it
        // is there when the result comes.
        var watch = new MatchResultWatch(app);
        Assert.Null(replay.Problem(app));
        replay.PlayAll(app);
        Assert.True(replay.Finished);
        return StateHash.Text(StateHash.Of(app, watch.Result));
    }

    private static void Unsettle(HeadlessHost host, int i)
    {
        // For i from 0 to 6 the durations are 0.031, 0.025, 0.025, 0.012, 0.025, 0.4 and 0.025
        // seconds, then the pattern repeats.
        host.FrameDuration = (i % 7) switch { 0 => 0.031, 3 => 0.012, 5 => 0.4, _ => 0.025 };
        if (i % 300 == 150)
        {
            host.Pause();
            host.Resume();
        }

        // W goes down after steps 20, 220, 420 and so on, and up forty steps later, so the key is
        // held across frames of differing length.
        if (i % 200 == 20)
        {
            host.KeyDown(Key.W);
            host.Type("go");
        }
        else if (i % 200 == 60)
        {
            host.KeyUp(Key.W);
        }
    }

    private static void ResetClassWideState()
    {
        EventManager.ClearAll();
        SceneChanger.ResetForTests();
        SDKManager.ResetForTests();
    }
}
