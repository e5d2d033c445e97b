/*
 * Checks which sounds and music the game asks for by reading a recording audio sink on a headless
 * host, so no audio device is involved. Apart from the first test, which autoplays a whole match,
 * each test gets a HUD scene and a GameSounds component from Start, then calls the cue methods
 * directly or causes the event in the scene. Requests are then counted per clip, or their pitch
 * and volume compared. Cues are limited per frame, so tests step the host wherever two calls
 * should be heard separately. EventManager is shared static state, which is why the constructor
 * clears it and the class runs in the "Sequential" collection.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;
using Muster.Tests.Hud;

namespace Muster.Tests.Audio;

[Collection("Sequential")]
public class GameSoundTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so this runs before each of them and no test
    /// starts with events left over from an earlier one.
    /// </summary>
    public GameSoundTests() => EventManager.ClearAll();

    [Fact]
    public void An_autopiloted_match_asks_for_its_music_and_the_sounds_of_its_fights_at_most_one_of_a_kind_a_frame()
    {
        var autoplay = new HeadlessAutoplay(1, GameSceneOptions.DefaultSoldiers, new MemoryPreferences(), new MemoryLog());
        MatchRecord match = autoplay.PlayMatch();
        RecordingAudioSink heard = autoplay.Host.AudioRecord!;

        List<AudioClip?> music = [.. heard.Requests.Where(r => r.Kind == AudioRequestKind.Music).Select(r => r.Clip)];
        // Compares the whole sequence, so a repeated request for the same track would fail as
        // surely as a missing one.
        Assert.Equal([SoundBank.MenuMusic, SoundBank.MatchMusic, SoundBank.MenuMusic], music);
        Assert.Equal(1, heard.CountOf(SoundBank.MatchStart));
        Assert.Equal(1, heard.CountOf(SoundBank.Button));        // the tap on start
        Assert.InRange(heard.CountOf(SoundBank.Elimination), 1, 6);
        Assert.True(heard.CountOf(SoundBank.Join) > 10, "joins");
        Assert.True(heard.CountOf(SoundBank.Strike) > 10, "strikes");
        Assert.True(heard.CountOf(SoundBank.Death) > 5, "deaths");

        // Strikes at up to ~14 a second over the whole match, never more than one a frame.
        Assert.True(heard.CountOf(SoundBank.Strike) < match.Seconds / GameSounds.StrikeGap);
        Assert.Equal(0, heard.Dropped);
        foreach (AudioClip clip in new[] { SoundBank.Join, SoundBank.Strike, SoundBank.Death })
        {
            // Frame numbers with a duplicate would shrink under Distinct, so equal counts mean no
            // frame asked for the clip twice.
            var frames = heard.Requests.Where(r => r.Clip == clip).Select(r => r.Frame).ToList();
            Assert.Equal(frames.Count, frames.Distinct().Count());
        }

        // Every clip was made ready before the first frame that could play it.
        Assert.Equal(SoundBank.All.Count, heard.Prepared.Count);
    }

    [Fact]
    public void A_crowd_joining_in_one_frame_is_one_cue_and_a_quick_streak_climbs_a_semitone_a_join_up_to_an_octave()
    {
        (HudScene s, GameSounds sounds) = Start();
        RecordingAudioSink heard = s.Host.AudioRecord!;
        // No step between the calls, so all 300 joins fall into one frame.
        for (int i = 0; i < 300; i++)
        {
            sounds.Joined();
        }

        s.Host.Step();
        Assert.Equal(1, heard.CountOf(SoundBank.Join));

        // One join every 0.1 s: each heard, each a semitone above the last, until the octave.
        heard.Clear();
        // The pause lets the crowd's streak run out; otherwise the first pitch below would not be
        // 1.
        s.Host.Step(100);
        for (int i = 0; i < 16; i++)
        {
            sounds.Joined();
            s.Host.Step(5);
        }

        float[] pitches = [.. heard.Requests.Where(r => r.Clip == SoundBank.Join).Select(r => r.Pitch)];
        Assert.Equal(16, pitches.Length);
        Assert.Equal(1f, pitches[0]);
        // A semitone is a frequency ratio of 2^(1/12), about 1.0595, and twelve of them multiply
        // to 2. The pitch therefore reaches the octave at index MaxStreakSteps, and the later
        // joins of the 16 must stay there.
        for (int i = 1; i <= GameSounds.MaxStreakSteps; i++)
        {
            Assert.Equal(MathF.Pow(2f, 1f / 12f), pitches[i] / pitches[i - 1], 3);
        }

        Assert.All(pitches[GameSounds.MaxStreakSteps..], p => Assert.Equal(2f, p, 3));

        // A rest longer than the streak window starts again at the bottom.
        s.Host.Step(50);
        sounds.Joined();
        // Read without a step, so the request has to be made within the call to Joined itself.
        Assert.Equal(1f, heard.Requests[^1].Pitch);
    }

    [Fact]
    public void Strikes_fade_with_distance_from_the_cameras_aim_and_go_unheard_beyond_it()
    {
        (HudScene s, GameSounds sounds) = Start(leaders: 2);
        CamStickControl rig = Muster.Tests.Control.CamStickRig.Build(s.App);
        // Puts the camera's aim on the origin, so the bot's x below is its distance from the aim.
        rig.MovePosQuick(Vector3.Zero);
        Player bot = s.Leaders[1];
        RecordingAudioSink heard = s.Host.AudioRecord!;
        var volumes = new List<float>();
        // The last distance is one unit past the hearing radius and must add no request, which is
        // why four strikes leave three volumes.
        foreach (float d in new[] { 0f, 8f, 16f, GameSounds.HearingRadius + 1f })
        {
            heard.Clear();
            bot.Pos = new Vector3(d, 0f, 0f);
            sounds.Struck(bot);
            sounds.Struck(bot);    // the same frame: not heard twice
            volumes.AddRange(heard.Requests.Select(r => r.Volume));
            // Lets time pass between strikes, so that the next distance is not silenced by the
            // limit on repeated strikes.
            s.Host.Step(10);
        }

        Assert.Equal(3, volumes.Count);
        Assert.True(volumes[0] > volumes[1] && volumes[1] > volumes[2] && volumes[2] > 0f);
    }

    [Fact]
    public void The_danger_zone_warns_the_user_once_and_sounds_each_tick_of_its_damage_but_not_a_bots()
    {
        (HudScene s, _) = Start(leaders: 2);
        RecordingAudioSink heard = s.Host.AudioRecord!;
        Player user = s.Leaders[0];
        Player bot = s.Leaders[1];

        // The bot goes first, while both counts are still zero, because the sink is not cleared
        // between the two halves.
        bot.OnDangerZone(1);
        s.Host.RunFor(2.5);
        Assert.Equal(0, heard.CountOf(SoundBank.ZoneWarning) + heard.CountOf(SoundBank.ZoneDamage));

        user.OnDangerZone(1);
        s.Host.RunFor(2.5);
        Assert.Equal(1, heard.CountOf(SoundBank.ZoneWarning));
        Assert.Equal(3, heard.CountOf(SoundBank.ZoneDamage));    // at once, then after 1 s and 2 s
    }

    [Fact]
    public void Each_coin_reaching_the_counter_chimes()
    {
        (HudScene s, _) = Start();
        // Looked up before the level is completed, when the counter may still be hidden.
        CoinParent counter = s.App.FindComponent<CoinParent>(includeHidden: true)!;
        EventManager.Fire_onLevelCompleted(new LevelCompleteInfo(true, 1));
        Assert.True(s.Host.RunUntil(() => counter.cachedCount == 3, 1000));
        s.Host.Step();

        Assert.Equal(3, s.Host.AudioRecord!.CountOf(SoundBank.Coin));
    }

    [Fact]
    public void M_mutes_and_unmutes_and_is_kept_but_not_while_the_nickname_is_being_typed()
    {
        (HudScene s, _) = Start();
        Press(s.Host, Key.M);
        Assert.True(s.App.Audio.Muted);
        Assert.True(UserSettings.Muted(s.Preferences));
        s.App.Audio.Play(SoundBank.Button);
        // While muted, Play leaves no request in the sink at all, rather than one with zero
        // volume.
        Assert.Equal(0, s.Host.AudioRecord!.CountOf(SoundBank.Button));

        Press(s.Host, Key.M);
        Assert.False(s.App.Audio.Muted);

        NameInputField name = s.App.FindComponent<NameInputField>()!;
        // Typing an M into the name must not toggle the sound, so the stored flag has to stay as
        // the second press left it.
        name.inputField.Activate();
        Press(s.Host, Key.M);
        Assert.False(UserSettings.Muted(s.Preferences));
    }

    [Fact]
    public void The_stored_volumes_are_applied_when_the_scene_starts()
    {
        var p = new MemoryPreferences();
        // Stored volumes are percentages: 30 becomes 0.3, and 250 is cut to 100 and becomes 1.
        p.SetInt(UserSettings.EffectsVolumeKey, 30);
        p.SetInt(UserSettings.MusicVolumeKey, 250);    // a hand-edited file: clamped
        p.SetInt(UserSettings.MutedKey, 1);
        (HudScene s, _) = Start(preferences: p);

        Assert.Equal(0.3f, s.App.Audio.EffectsVolume, 4);
        Assert.Equal(1f, s.App.Audio.MusicVolume);
        Assert.True(s.App.Audio.Muted);
        // Muting acts on what the sink receives. The volume setting checked above keeps its value
        // of 1, so unmuting can restore it.
        Assert.Equal(0f, s.Host.AudioRecord!.MusicVolume);
    }

    [Fact]
    public void The_cues_of_fights_allocate_nothing()
    {
        (HudScene s, GameSounds sounds) = Start(leaders: 2);
        Player bot = s.Leaders[1];
        // These calls come before the first reading, so anything they allocate only once is not
        // counted.
        sounds.Struck(bot);
        sounds.Joined();
        // The counter covers the current thread only, so allocations on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            sounds.Struck(bot);
            sounds.Died(bot);
            sounds.Joined();
            sounds.ZoneHurt(s.Leaders[0]);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Adds GameSounds before activating "Me" and stepping, so the component is already in the
    /// scene during the frame that all tests start from. Preferences must be passed in here, since
    /// stored settings are applied as the scene starts.
    /// </summary>
    private static (HudScene Scene, GameSounds Sounds) Start(int leaders = 1, IPreferences? preferences = null)
    {
        HudScene s = HudScene.Start(leaders, preferences: preferences);
        GameSounds sounds = s.App.CreateObject("GameSounds").AddComponent<GameSounds>();
        s.Activate("Me");
        s.Host.Step();
        return (s, sounds);
    }

    /// <summary>
    /// Steps once with the key down and once after its release, so that a second Press counts as a
    /// new press and not as a held key.
    /// </summary>
    private static void Press(HeadlessHost host, Key key)
    {
        host.KeyDown(key);
        host.Step();
        host.KeyUp(key);
        host.Step();
    }
}
