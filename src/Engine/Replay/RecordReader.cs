/*
 * Builds a Recording from record text and stops at the first fault. Load opens the path and passes
 * the text to Read, which hands one line at a time to ReadLine; that chooses by the first field
 * and leaves frames, events and preferences to their own methods. They share one ReadState: the
 * line number for fault messages, the recording so far, the latest frame and the pause changes
 * still waiting for a frame. Line order matters: the magic line first, then the header, then
 * frames with their pauses before and events after them, and the end line last.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Muster.Engine;

/// <summary>Reads a record file whole and checks it, so a replay never starts on a file that would fail halfway.</summary>
public static class RecordReader
{
    /// <summary>Record files larger than this are not recordings this game made in any sane time.</summary>
    public const long MaxBytes = 1L << 30;

    /// <exception cref="RecordingFormatException">The file is malformed or cut short.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static Recording Load(string path)
    {
        using var reader = new StreamReader(path, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: false);
        if (reader.BaseStream.CanSeek && reader.BaseStream.Length > MaxBytes)
        {
            // Shifting by 20 turns bytes into MiB, so 1 << 30 is reported as 1024.
            throw new RecordingFormatException($"the file is larger than {MaxBytes >> 20} MiB");
        }

        return Read(reader);
    }

    /// <exception cref="RecordingFormatException">The text is malformed or cut short.</exception>
    public static Recording Read(TextReader reader)
    {
        var state = new ReadState();
        string? line;
        while ((line = reader.ReadLine()) is not null)
        {
            // Counted before the line is parsed, so faults name lines from 1.
            state.Line++;
            // Even a blank line after the end line is a fault; the end line's own line break is
            // not, as ReadLine returns no extra line for it.
            if (state.Ended)
            {
                throw state.Fault("text after the end line");
            }

            ReadLine(state, line);
        }

        if (state.Line == 0)
        {
            throw new RecordingFormatException("the file is empty");
        }

        if (!state.Ended)
        {
            throw new RecordingFormatException($"cut short after line {state.Line}: no end line (the recording run did not finish)");
        }

        // Not null here: Ended is set only by an end line, which is reached only once the magic
        // line has created the recording.
        return state.Recording!;
    }

    private static void ReadLine(ReadState s, string line)
    {
        // Empty fields are kept, so a doubled space raises the field count and Expect refuses the
        // line.
        string[] f = line.Split(' ');
        if (s.Recording is null)
        {
            if (f.Length != 2 || f[0] != RecordFormat.Magic)
            {
                throw s.Fault("not a record file (it does not start with \"muster-record\")");
            }

            if (f[1] != RecordFormat.Number(RecordFormat.Version))
            {
                throw s.Fault($"record format {f[1]} is not one this build reads ({RecordFormat.Version})");
            }

            s.Recording = new Recording();
            return;
        }

        switch (f[0])
        {
            // The header cases hold only until the first pause or frame; a later seed, option or
            // pref line falls through to the default fault.
            case RecordFormat.Seed when s.InHeader:
                s.Expect(f, 2);
                s.Recording.Seed = ulong.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed) ? seed : throw s.Fault($"bad seed \"{Shorten(f[1])}\"");
                break;
            case RecordFormat.Option when s.InHeader:
                s.Expect(f, 3);
                if (!s.Recording.Options.TryAdd(f[1], f[2]))
                {
                    throw s.Fault($"option {f[1]} given twice");
                }

                break;
            case RecordFormat.Pref when s.InHeader:
                // Taken from the raw line, not from the split fields, because the JSON text may
                // itself hold spaces.
                ReadPreference(s, line[(RecordFormat.Pref.Length + 1)..]);
                break;
            case RecordFormat.Pause:
                s.Expect(f, 3);
                bool paused = f[1] switch { "1" => true, "0" => false, _ => throw s.Fault($"bad pause flag \"{f[1]}\"") };
                s.PendingPauses.Add((paused, s.Double(f[2])));
                break;
            case RecordFormat.Frame:
                ReadFrame(s, f);
                break;
            case RecordFormat.Event:
                InputEvent e = ReadEvent(s, f);
                // Frame is set here, since ReadEvent throws when no frame has been read.
                s.Frame!.Events.Add(e);
                break;
            case RecordFormat.End:
                s.Expect(f, 3);
                if (s.Int(f[1]) != s.Recording.Frames.Count)
                {
                    throw s.Fault($"the end line counts {f[1]} frames, the file holds {s.Recording.Frames.Count}");
                }

                // Pauses read since the last frame have no later frame to join, so they become the
                // trailing ones.
                s.Recording.TrailingPauseChanges.AddRange(s.PendingPauses);
                s.Recording.EndState = f[2] == RecordFormat.NoState ? null : f[2];
                s.Ended = true;
                break;
            default:
                throw s.Fault($"unexpected \"{Shorten(f[0])}\"{(s.InHeader ? string.Empty : " after the header")}");
        }
    }

    private static void ReadPreference(ReadState s, string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            JsonElement a = doc.RootElement;
            if (a.ValueKind != JsonValueKind.Array || a.GetArrayLength() != 3 || a[1].ValueKind != JsonValueKind.String)
            {
                throw s.Fault("a preference is [kind, key, value]");
            }

            string key = a[1].GetString()!;
            // A kind that is a number, or an "int" whose value is a string, makes the JSON calls
            // throw InvalidOperationException, caught below; 1.5 only fails TryGetInt32 and ends
            // in the default case.
            switch (a[0].GetString())
            {
                case "int" when a[2].TryGetInt32(out int i):
                    s.Recording!.IntPreferences[key] = i;
                    break;
                case "string" when a[2].ValueKind == JsonValueKind.String:
                    s.Recording!.StringPreferences[key] = a[2].GetString()!;
                    break;
                default:
                    throw s.Fault($"bad preference \"{key}\"");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw s.Fault("a preference is not valid JSON");
        }
    }

    private static void ReadFrame(ReadState s, string[] f)
    {
        s.Expect(f, 9);
        int number = s.Int(f[1]);
        // Frames count up from 1 without gaps: with two frames held, only number 3 is accepted.
        if (number != s.Recording!.Frames.Count + 1)
        {
            throw s.Fault($"frame {number} follows frame {s.Frame?.Number.ToString(CultureInfo.InvariantCulture) ?? "none"}");
        }

        double delta = s.Double(f[2]);
        if (delta < 0)
        {
            throw s.Fault("a frame cannot last less than nothing");
        }

        // PendingLoad is checked only for its range, -1 meaning no load; whether the app has the
        // scene is for InputReplay.Problem to tell.
        var frame = new RecordedFrame
        {
            Number = number,
            Delta = delta,
            Realtime = s.Double(f[3]),
            ScreenSize = new Vector2(s.Float(f[4]), s.Float(f[5])),
            Stick = new Vector2(s.Float(f[6]), s.Float(f[7])),
            PendingLoad = s.Int(f[8]) is int load and >= -1 ? load : throw s.Fault($"bad scene \"{f[8]}\""),
        };
        frame.PauseChanges.AddRange(s.PendingPauses);
        // The list is reused, so without clearing it the next frame would get these pauses again.
        s.PendingPauses.Clear();
        s.Recording.Frames.Add(frame);
        s.Frame = frame;
    }

    private static InputEvent ReadEvent(ReadState s, string[] f)
    {
        if (f.Length < 3)
        {
            throw s.Fault("an event needs its frame and kind");
        }

        if (s.Frame is null || s.Int(f[1]) != s.Frame.Number)
        {
            throw s.Fault($"event of frame {Shorten(f[1])} outside that frame");
        }

        // The position of the name is cast to the kind, so EventNames must keep the enum's order;
        // an unknown name gives -1 and reaches the default.
        switch (Array.IndexOf(RecordFormat.EventNames, f[2]))
        {
            case (int)InputEventKind.PointerDown:
            case (int)InputEventKind.PointerMove:
            case (int)InputEventKind.PointerUp:
                s.Expect(f, 5);
                return new InputEvent((InputEventKind)Array.IndexOf(RecordFormat.EventNames, f[2]), new Vector2(s.Float(f[3]), s.Float(f[4])));
            case (int)InputEventKind.KeyDown:
            case (int)InputEventKind.KeyUp:
                s.Expect(f, 4);
                Key key = Key.None;
                // Enum.TryParse also takes digits, hence the letter check; IsDefined refuses a
                // comma list whose combined value is no key.
                bool known = f[3].Length > 0 && char.IsLetter(f[3][0]) && Enum.TryParse(f[3], ignoreCase: false, out key) && Enum.IsDefined(key);
                return known
                    ? new InputEvent((InputEventKind)Array.IndexOf(RecordFormat.EventNames, f[2]), default, key)
                    : throw s.Fault($"unknown key \"{Shorten(f[3])}\"");
            case (int)InputEventKind.Text:
                s.Expect(f, 4);
                int code = s.Int(f[3]);
                // The code is one UTF-16 unit, 1 to 65535; 65 gives 'A'.
                return code is >= 1 and <= char.MaxValue ? InputEvent.Text((char)code) : throw s.Fault($"bad character {code}");
            default:
                throw s.Fault($"unknown event \"{Shorten(f[2])}\"");
        }
    }

    private static string Shorten(string text) => text.Length <= 20 ? text : text[..20] + "...";

    private sealed class ReadState
    {
        public int Line;
        public bool Ended;
        public Recording? Recording;
        public RecordedFrame? Frame;
        public readonly List<(bool, double)> PendingPauses = [];

        /// <summary>
        /// A pause before frame 1 already ends the header, although no frame exists yet.
        /// </summary>
        public bool InHeader => Recording is not null && Recording.Frames.Count == 0 && PendingPauses.Count == 0;

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can use it in throw
        /// expressions.
        /// </summary>
        public RecordingFormatException Fault(string message) => new(Line, message);

        /// <summary>
        /// The count includes the keyword: a seed line expects 2 fields, and the message speaks of
        /// 1 value.
        /// </summary>
        public void Expect(string[] fields, int count)
        {
            if (fields.Length != count)
            {
                throw Fault($"\"{fields[0]}\" takes {count - 1} values, found {fields.Length - 1}");
            }
        }

        /// <summary>
        /// A leading sign is allowed because -1 is a valid scene field; blanks and overflow are
        /// refused.
        /// </summary>
        public int Int(string text) =>
            int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : throw Fault($"bad whole number \"{Shorten(text)}\"");

        /// <summary>
        /// IsFinite matters beyond parsing: a NaN duration would slip past the delta &lt; 0 check
        /// in ReadFrame.
        /// </summary>
        public double Double(string text) =>
            double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v) ? v : throw Fault($"bad number \"{Shorten(text)}\"");

        public float Float(string text) =>
            float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : throw Fault($"bad number \"{Shorten(text)}\"");
    }
}
