using System.Globalization;
using System.Numerics;
using Velmark.Engine.Input;

namespace Velmark.Desktop.Hosting;

/// <summary>
/// Pointer and key events by frame, read from a text file; one event a line:
/// <code>
/// # frame  event   arguments          (frames count from 1; x, y in window pixels from the top left)
/// 10 pointer 640 360 down     pointer to (640, 360), button pressed ("up" releases, nothing moves only)
/// 20 click 100 80             pressed on this frame, released on the next
/// 25 rclick 100 80            the secondary (right) button there, pressed on this frame, released on the next
/// 30 key Space down           a key held ("up" lets go); names as the engine's keys: A, Space, Escape, F1...
/// 40 tap Escape               held on this frame, released on the next
/// 50 text Grüße               characters typed
/// 60 scroll -1                wheel steps
/// </code>
/// </summary>
public sealed class InputScript
{
    public enum Kind { Pointer, Secondary, Key, Text, Scroll, Device }

    /// <summary>One event: <see cref="Down"/> is null for a pointer move that keeps the button as it is.</summary>
    public sealed record Event(int frame, Kind kind, Vector2 position, bool? Down, Key key, string text, float amount);

    private readonly List<Event> events;
    private int next;

    private InputScript(List<Event> events) => this.events = events;

    public IReadOnlyList<Event> Events => events;

    public static InputScript Parse(string text, string fileName)
    {
        var list = new List<Event>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string Where() => $"{fileName} line {n + 1} ('{line}')";
            if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 1)
                throw new FormatException($"{Where()}: a line starts with a frame number from 1 and an event.");
            switch (parts[1].ToLowerInvariant())
            {
                case "pointer" or "click":
                {
                    bool click = parts[1].Equals("click", StringComparison.OrdinalIgnoreCase);
                    if (parts.Length < 4 || !TryFloat(parts[2], out float x) || !TryFloat(parts[3], out float y))
                        throw new FormatException($"{Where()}: {parts[1]} takes x and y in window pixels.");
                    bool? down = null;
                    if (parts.Length > 4)
                        down = parts[4].ToLowerInvariant() switch
                        {
                            "down" => true,
                            "up" => false,
                            _ => throw new FormatException($"{Where()}: the pointer state is 'down' or 'up', not '{parts[4]}'."),
                        };
                    var p = new Vector2(x, y);
                    if (click)
                    {
                        list.Add(new Event(frame, Kind.Pointer, p, true, Key.None, "", 0));
                        list.Add(new Event(frame + 1, Kind.Pointer, p, false, Key.None, "", 0));
                    }
                    else list.Add(new Event(frame, Kind.Pointer, p, down, Key.None, "", 0));
                    break;
                }
                case "rclick":
                {
                    if (parts.Length < 4 || !TryFloat(parts[2], out float x) || !TryFloat(parts[3], out float y))
                        throw new FormatException($"{Where()}: rclick takes x and y in window pixels.");
                    var p = new Vector2(x, y);
                    list.Add(new Event(frame, Kind.Secondary, p, true, Key.None, "", 0));
                    list.Add(new Event(frame + 1, Kind.Secondary, p, false, Key.None, "", 0));
                    break;
                }
                case "key" or "tap":
                {
                    bool tap = parts[1].Equals("tap", StringComparison.OrdinalIgnoreCase);
                    if (parts.Length < (tap ? 3 : 4) || !Enum.TryParse(parts[2], true, out Key key) || key == Key.None)
                        throw new FormatException($"{Where()}: {parts[1]} takes a key name such as Space, Escape, A or F1{(tap ? "" : ", then down or up")}.");
                    if (tap)
                    {
                        list.Add(new Event(frame, Kind.Key, default, true, key, "", 0));
                        list.Add(new Event(frame + 1, Kind.Key, default, false, key, "", 0));
                    }
                    else
                    {
                        bool down = parts[3].ToLowerInvariant() switch
                        {
                            "down" => true,
                            "up" => false,
                            _ => throw new FormatException($"{Where()}: a key is 'down' or 'up', not '{parts[3]}'."),
                        };
                        list.Add(new Event(frame, Kind.Key, default, down, key, "", 0));
                    }
                    break;
                }
                case "text":
                {
                    int at = line.IndexOf("text", StringComparison.OrdinalIgnoreCase) + 4;
                    string typed = line[at..].TrimStart();
                    if (typed.Length == 0) throw new FormatException($"{Where()}: text takes the characters to type.");
                    list.Add(new Event(frame, Kind.Text, default, null, Key.None, typed, 0));
                    break;
                }
                case "scroll":
                    if (parts.Length < 3 || !TryFloat(parts[2], out float steps))
                        throw new FormatException($"{Where()}: scroll takes a number of wheel steps.");
                    list.Add(new Event(frame, Kind.Scroll, default, null, Key.None, "", steps));
                    break;
                case "device":
                    if (parts.Length < 3 || parts[2].ToLowerInvariant() is not ("mouse" or "touch"))
                        throw new FormatException($"{Where()}: device takes mouse or touch.");
                    list.Add(new Event(frame, Kind.Device, default, null, Key.None, parts[2].ToLowerInvariant(), 0));
                    break;
                default:
                    throw new FormatException($"{Where()}: unknown event '{parts[1]}' (pointer, click, rclick, key, tap, text, scroll, device).");
            }
        }
        // Stable: events of one frame keep the file's order.
        return new InputScript(list.Select((e, i) => (e, i)).OrderBy(t => t.e.frame).ThenBy(t => t.i).Select(t => t.e).ToList());
    }

    /// <summary>A script is a test's few hundred lines; these bound what a wrong file (a device, a picture) can cost.</summary>
    public const int MaxLineLength = 1000, MaxBytes = 4 << 20;

    /// <summary>Reads and parses a script file; <see cref="FormatException"/> naming the file and line when it is not one.</summary>
    public static InputScript Load(string file) => Parse(ReadBounded(file), file);

    /// <summary>The file's text, read line by line within <see cref="MaxBytes"/> and <see cref="MaxLineLength"/>, whatever the file is.</summary>
    private static string ReadBounded(string file)
    {
        using var reader = new StreamReader(file, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true, new FileStreamOptions { Access = FileAccess.Read, Share = FileShare.ReadWrite });
        var text = new System.Text.StringBuilder();
        var line = new char[MaxLineLength + 1];
        int lineNumber = 1, length = 0;
        for (int c = reader.Read(); c >= 0; c = reader.Read())
        {
            if (text.Length + length >= MaxBytes)
                throw new FormatException($"{file} line {lineNumber}: the script is longer than {MaxBytes >> 20} MB; an input script is a text file of events.");
            if (c == '\n')
            {
                text.Append(line, 0, length).Append('\n');
                length = 0;
                lineNumber++;
                continue;
            }
            if (length == MaxLineLength)
                throw new FormatException($"{file} line {lineNumber}: longer than {MaxLineLength} characters; an input script has one short event a line.");
            line[length++] = (char)c;
        }
        return text.Append(line, 0, length).ToString();
    }

    private static bool TryFloat(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v);

    /// <summary>Feeds the events of <paramref name="frame"/> to the input; <paramref name="windowHeight"/> turns window pixels into screen pixels.</summary>
    public void Apply(int frame, InputState input, int windowHeight)
    {
        while (next < events.Count && events[next].frame <= frame)
        {
            var e = events[next++];
            switch (e.kind)
            {
                case Kind.Pointer:
                    input.FeedPointer(new Vector2(e.position.X, windowHeight - e.position.Y), e.Down ?? input.PointerHeld);
                    break;
                case Kind.Secondary:
                    input.FeedPointer(new Vector2(e.position.X, windowHeight - e.position.Y), input.PointerHeld);
                    input.FeedSecondary(e.Down == true);
                    break;
                case Kind.Key: input.FeedKey(e.key, e.Down == true); break;
                case Kind.Text: foreach (var c in e.text) input.FeedCharacter(c); break;
                case Kind.Scroll: input.FeedScroll(e.amount); break;
                case Kind.Device: input.FeedDevice(e.text == "touch" ? InputState.PointerDevice.Touch : InputState.PointerDevice.Mouse); break;
            }
        }
    }

    public bool Finished => next >= events.Count;
}
