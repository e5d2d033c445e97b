using System.Text;
using System.Text.Json;

namespace Muster.Engine;

/// <summary>
/// Writes what a host gives an app, frame by frame, to a record file (see <see cref="RecordFormat"/>):
/// attached with <see cref="Begin"/>, it sees every frame at its start, so whatever queued the
/// input (the window's mouse and keys, a pilot's synthesised touches, a test) is recorded alike.
/// A failed write is logged once and ends the recording; the file then has no end and replays refuse it.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly TextWriter writer;
    private readonly string name;
    private ILog? log;
    private bool failed;
    private bool finished;

    public InputRecorder(TextWriter writer, string name = "record")
    {
        ArgumentNullException.ThrowIfNull(writer);
        this.writer = writer;
        this.name = name;
    }

    /// <summary>Frames recorded so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Creates (or empties) the record file.</summary>
    public static InputRecorder Create(string path) =>
        new(new StreamWriter(path, append: false, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)), path);

    /// <summary>Writes the header and records every frame of <paramref name="app"/> from its next one on.</summary>
    /// <param name="intKeys">Integer preferences the run starts from; their values are recorded.</param>
    /// <param name="stringKeys">String preferences the run starts from.</param>
    public void Begin(App app, IReadOnlyDictionary<string, string> options, IEnumerable<string> intKeys, IEnumerable<string> stringKeys)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (app.Time.FrameCount != 0)
        {
            throw new InvalidOperationException("a recording starts before the app's first frame, or it could not be replayed");
        }

        log = app.Log;
        Write($"{RecordFormat.Magic} {RecordFormat.Version}");
        Write($"{RecordFormat.Seed} {app.Random.Seed}");
        foreach ((string key, string value) in options)
        {
            if (key.Length == 0 || value.Length == 0 || key.Any(char.IsWhiteSpace) || value.Any(char.IsWhiteSpace))
            {
                throw new ArgumentException($"option \"{key}\" = \"{value}\": names and values are single words", nameof(options));
            }

            Write($"{RecordFormat.Option} {key} {value}");
        }

        foreach (string key in intKeys)
        {
            if (app.Preferences.HasKey(key))
            {
                Write($"{RecordFormat.Pref} {JsonSerializer.Serialize(new object[] { "int", key, app.Preferences.GetInt(key) })}");
            }
        }

        foreach (string key in stringKeys)
        {
            if (app.Preferences.HasKey(key))
            {
                Write($"{RecordFormat.Pref} {JsonSerializer.Serialize(new object[] { "string", key, app.Preferences.GetString(key) })}");
            }
        }

        app.Recorder = this;
    }

    /// <summary>Writes the end line with the run's final state, and closes the file.</summary>
    public void Finish(string? endState)
    {
        if (finished)
        {
            return;
        }

        Write($"{RecordFormat.End} {Frames} {endState ?? RecordFormat.NoState}");
        finished = true;
        Close();
    }

    public void Dispose() => Close();

    // Recording is something a person asks for to chase a fault; the lines it formats each frame are its cost.
    internal void CaptureFrame(App app, double delta)
    {
        if (finished)
        {
            return;
        }

        Frames++;
        int number = app.Time.FrameCount + 1;
        Write($"{RecordFormat.Frame} {number} {RecordFormat.Number(delta)} {RecordFormat.Number(app.Time.RealtimeSinceStartup)} "
            + $"{RecordFormat.Number(app.ScreenSize.X)} {RecordFormat.Number(app.ScreenSize.Y)} "
            + $"{RecordFormat.Number(app.Input.Stick.X)} {RecordFormat.Number(app.Input.Stick.Y)} {RecordFormat.Number(app.Scenes.PendingIndex ?? -1)}");
        IReadOnlyList<InputEvent> queued = app.Input.Queued;
        for (int i = 0; i < queued.Count; i++)
        {
            Write($"{RecordFormat.Event} {number} {Describe(queued[i])}");
        }
    }

    internal void CapturePause(App app, bool paused)
    {
        if (!finished)
        {
            Write($"{RecordFormat.Pause} {(paused ? 1 : 0)} {RecordFormat.Number(app.Time.RealtimeSinceStartup)}");
        }
    }

    private static string Describe(in InputEvent e)
    {
        string kind = RecordFormat.EventNames[(int)e.Kind];
        return e.Kind switch
        {
            InputEventKind.KeyDown or InputEventKind.KeyUp => $"{kind} {e.Key}",
            InputEventKind.Text => $"{kind} {RecordFormat.Number((int)e.Character)}",
            _ => $"{kind} {RecordFormat.Number(e.Position.X)} {RecordFormat.Number(e.Position.Y)}",
        };
    }

    private void Write(string line)
    {
        if (failed)
        {
            return;
        }

        try
        {
            writer.Write(line);
            writer.Write('\n');
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            failed = true;
            log?.Error($"record: could not write {name}: {e.Message}; the recording stops here");
        }
    }

    private void Close()
    {
        try
        {
            writer.Dispose();
        }
        catch (IOException e)
        {
            if (!failed)
            {
                failed = true;
                log?.Error($"record: could not write {name}: {e.Message}");
            }
        }
    }
}
