using System.Globalization;
using Muster.Engine;
using Muster.Game;

namespace Muster.Desktop;

/// <summary>
/// The game's part of a record file: the options a recorded run was started with and the
/// preferences it read, so <c>--replay</c> starts where the recorded run started.
/// </summary>
public static class RecordedRun
{
    public const string SoldiersOption = "soldiers";
    public const string TestBuildOption = "test-build";

    private static readonly string[] IntKeys = [IntroSceneManager.TutorialKey, CoinParent.CoinKey];
    private static readonly string[] StringKeys = [Player.NicknameKey];

    /// <summary>Starts recording <paramref name="app"/>, which must not have run a frame yet.</summary>
    public static void Begin(InputRecorder recorder, App app, GameSceneOptions sceneOptions)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        ArgumentNullException.ThrowIfNull(sceneOptions);
        var options = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [SoldiersOption] = sceneOptions.InitialSoldiers.ToString(CultureInfo.InvariantCulture),
            [TestBuildOption] = sceneOptions.IsTestBuild ? "true" : "false",
        };
        recorder.Begin(app, options, IntKeys, StringKeys);
    }

    /// <summary>Reads a record file; null with one line in <paramref name="error"/> when it is not a whole recording of this game.</summary>
    public static (Recording Recording, GameSceneOptions SceneOptions)? Load(string path, out string? error)
    {
        try
        {
            Recording recording = RecordReader.Load(path);
            GameSceneOptions sceneOptions = SceneOptions(recording);
            var scenes = new App(new AppConfig { Log = new MemoryLog() });
            GameScenes.Register(scenes, sceneOptions);
            error = new InputReplay(recording).Problem(scenes) is string unplayable ? $"muster: --replay {path}: {unplayable}" : null;
            return error is null ? (recording, sceneOptions) : null;
        }
        catch (RecordingFormatException e)
        {
            error = $"muster: --replay {path}: {e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"muster: --replay {path}: cannot read it: {e.Message}";
        }

        return null;
    }

    private static GameSceneOptions SceneOptions(Recording recording)
    {
        string soldiers = Required(recording, SoldiersOption);
        if (!int.TryParse(soldiers, NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count > GameSceneOptions.MaxSoldiers)
        {
            throw new RecordingFormatException($"option {SoldiersOption} \"{soldiers}\" is not 0..{GameSceneOptions.MaxSoldiers}");
        }

        bool testBuild = Required(recording, TestBuildOption) switch
        {
            "true" => true,
            "false" => false,
            string other => throw new RecordingFormatException($"option {TestBuildOption} \"{other}\" is not true or false"),
        };
        return new GameSceneOptions { InitialSoldiers = count, IsTestBuild = testBuild };
    }

    private static string Required(Recording recording, string option) =>
        recording.Options.TryGetValue(option, out string? value) ? value : throw new RecordingFormatException($"the header has no option {option}");
}
