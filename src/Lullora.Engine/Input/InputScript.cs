/*
 * Turns JSON-lines text, either a hand-written script or what InputRecorder wrote, into InputStep
 * records ordered by time. LoadFile reads the file and ParseFile walks its lines; ParseLine checks
 * what the ops share, then Step builds the record for one op through the field readers Number,
 * Text, XY and Pair. Those readers return null for a missing field and throw InputScriptException,
 * with the line number, for a malformed one. A leading session line makes the file a recording,
 * which allows frame numbers and tolerates a cut-off last line. The state of a parse lives in
 * ParseFile's locals, so calls do not affect each other.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Lullora.Engine;

/// <summary>
/// The ops that become steps. "session", "frame" and "end" lines have no member here, because
/// ParseLine handles them without building a step.
/// </summary>
public enum InputOp { Down, Move, Up, Tap, Drag, Key, Focus }

/// <summary>One line of a pointer script: times in unscaled seconds since start, points in logical pixels.
/// <paramref name="Frame"/> (a recording's "f") pins the step to that frame number instead of its time.</summary>
public sealed record InputStep(int Line, double Time, InputOp Op, Vector2? Point = null, string? Target = null,
    Vector2? To = null, string? ToTarget = null, double Duration = 0, long? Frame = null, Key Key = Key.None, bool Focused = true);

/// <summary>
/// A whole input file: its steps, and for a recording (first line <c>"op":"session"</c>) the session line, the
/// recorded frame lengths by frame number, the frame it ended on and a warning when its last line was cut off.
/// </summary>
public sealed record InputScriptFile(IReadOnlyList<InputStep> Steps, JsonElement? Session = null,
    IReadOnlyDictionary<long, double>? FrameLengths = null, long? EndFrame = null, string? Warning = null)
{
    /// <summary>
    /// ParseFile passes a session only when the first content line was one; frame lengths, end
    /// frame and warning are filled in only along with it.
    /// </summary>
    public bool IsRecording => Session != null;
}

/// <summary>
/// ParseFile catches exactly this type to forgive a cut-off last line, so a parse error raised as
/// any other type would escape that handling.
/// </summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(string message) : base(message) { }
}

/// <summary>
/// Parses the JSON-lines pointer script:
/// <c>{"t":9.0,"op":"down","x":540,"y":960}</c>, <c>move</c>, <c>{"t":9.2,"op":"up"}</c>,
/// <c>{"t":10,"op":"tap","target":"NAME"}</c> (or x/y), <c>{"t":11,"op":"drag","from":[x,y],"to":[x,y],"duration":0.5}</c>
/// (or target / toTarget), <c>{"t":4,"op":"key","key":"Escape"}</c>, <c>{"t":5,"op":"focus","focused":false}</c>.
/// A recording adds <c>"f"</c> (the frame number) to each line, a first <c>session</c> line, <c>frame</c> lines with
/// a frame's length <c>"dt"</c> and a last <c>end</c> line. Blank lines and lines starting with '#' or "//" are skipped.
/// </summary>
public static class InputScript
{
    /// <summary>
    /// Returns the steps alone: the session, frame lengths, end frame and cut-off warning are
    /// dropped, so a caller that replays a recording needs LoadFile.
    /// </summary>
    public static IReadOnlyList<InputStep> Load(string path) => LoadFile(path).Steps;

    /// <summary>Reads a script or a recording. A recording killed while it was written may end in a cut-off line:
    /// that one line is dropped with a <see cref="InputScriptFile.Warning"/>; any other bad line is an error.</summary>
    public static InputScriptFile LoadFile(string path)
    {
        // Tested first because File.Exists is false for a folder, which would then be reported as
        // missing.
        if (Directory.Exists(path)) throw new InputScriptException($"input script '{path}' is a folder");
        if (!File.Exists(path)) throw new InputScriptException($"input script '{path}' does not exist");
        string text;
        // The file can still vanish or be locked after the check above, so read failures are
        // wrapped too.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new InputScriptException($"input script '{path}' cannot be read: {e.Message}"); }
        // Text ending in a newline gives an empty last element, and an empty file gives one empty
        // element, so indexing the last line is valid. A '\r' from Windows line endings stays on
        // each line until Trim removes it.
        var lines = text.Split('\n');
        // Text after the last newline was still being written when the run stopped.
        bool lastUnterminated = lines[^1].Trim().Length > 0;
        return ParseFile(lines, lastUnterminated, path);
    }

    /// <summary>
    /// Lines handed over in memory count as complete, so a bad last line throws here instead of
    /// giving a warning.
    /// </summary>
    public static IReadOnlyList<InputStep> Parse(IEnumerable<string> lines) => ParseFile(lines.ToList(), false, null).Steps;

    private static InputScriptFile ParseFile(IReadOnlyList<string> lines, bool lastUnterminated, string? path)
    {
        var steps = new List<InputStep>();
        var lengths = new Dictionary<long, double>();
        JsonElement? session = null;
        long? end = null, lastFrame = null;
        string? warning = null;
        // n counts blank and comment lines too, so messages match the line numbers an editor
        // shows. contentLines skips them, so comments may stand above the session line.
        int n = 0, contentLines = 0;
        double lastTime = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#') || line.StartsWith("//", StringComparison.Ordinal)) continue;
            contentLines++;
            Parsed p;
            // An error is swallowed only on the last line of a recording that lacks its final
            // newline. A script without a session line still throws there, and so does a session
            // line that is itself cut off, since session is still null.
            try { p = ParseLine(n, line); }
            catch (InputScriptException e) when (session != null && lastUnterminated && n == lines.Count)
            {
                warning = $"recording '{path}' is cut off in line {n} (the run was stopped while writing it): {e.Message}; " +
                          $"replaying up to line {n - 1}, t={lastTime.ToString("0.###", CultureInfo.InvariantCulture)} s";
                break;
            }
            if (p.Session is { } header)
            {
                // Also rejects a second session line, as contentLines is past 1 by then.
                if (contentLines != 1) throw new InputScriptException($"input script line {n}: a \"session\" line must be the first line");
                session = header;
            }
            else if (session == null && p.Frame != null)
                throw new InputScriptException($"input script line {n}: frame numbers (\"f\") belong to a recording, whose first line is \"op\":\"session\"");
            // Frame is set here because ParseLine refuses a "frame" line without "f". If two lines
            // give a length for the same frame, the later one wins.
            if (p.FrameLength is { } dt) lengths[p.Frame!.Value] = dt;
            if (p.IsEnd) end = p.Frame;
            if (p.Step != null) steps.Add(p.Step);
            // Steps count as well as frame lines, so a recording with no end line still runs up to
            // its last recorded press or move.
            if (p.Frame is { } f) lastFrame = Math.Max(lastFrame ?? 0, f);
            lastTime = Math.Max(lastTime, p.Time);
        }
        // Stable by time, so equal times keep file order.
        var ordered = steps.OrderBy(s => s.Time).ToList();
        if (session == null) return new InputScriptFile(ordered);
        // A recording without its end line (a kill) plays to the last frame it wrote.
        return new InputScriptFile(ordered, session, lengths, end ?? lastFrame, warning);
    }

    /// <summary>
    /// The result of one line: it carries one of Step, Session, FrameLength or IsEnd. Frame
    /// accompanies a step when "f" was given, is always set for frame and end lines, and stays null
    /// for the session line.
    /// </summary>
    private sealed record Parsed(double Time, InputStep? Step = null, JsonElement? Session = null, long? Frame = null,
        double? FrameLength = null, bool IsEnd = false);

    private static Parsed ParseLine(int n, string line)
    {
        JsonElement e;
        try
        {
            using var doc = JsonDocument.Parse(line);
            // The clone outlives the document, which is disposed at the end of this block; the
            // session element is kept in the returned InputScriptFile.
            e = doc.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            // Only the first sentence is kept: the rest of a JsonException message gives a
            // position counted within this single line, which would clash with n.
            throw new InputScriptException($"input script line {n}: not valid JSON ({ex.Message.Split('.')[0]})");
        }
        if (e.ValueKind != JsonValueKind.Object) throw new InputScriptException($"input script line {n}: expected a JSON object");

        double t = Number(e, "t", n) ?? throw new InputScriptException($"input script line {n}: missing \"t\" (seconds)");
        if (t < 0) throw new InputScriptException($"input script line {n}: \"t\" must not be negative");
        string opText = Text(e, "op", n) ?? throw new InputScriptException($"input script line {n}: missing \"op\"");
        // The session line is the recording's own description; the app reads its fields.
        if (opText == "session") return new Parsed(t, Session: e);
        // A null op marks a valid line that yields no step; unknown names throw before anything
        // else is read.
        var op = opText switch
        {
            "down" => InputOp.Down,
            "move" => InputOp.Move,
            "up" => InputOp.Up,
            "tap" => InputOp.Tap,
            "drag" => InputOp.Drag,
            "key" => InputOp.Key,
            "focus" => InputOp.Focus,
            "frame" or "end" => (InputOp?)null,
            _ => throw new InputScriptException($"input script line {n}: unknown op \"{opText}\" (down, move, up, tap, drag, key, focus)"),
        };

        // Without this a misspelt "duraton" would go unnoticed and the drag would take the default
        // length. Session lines have already returned, so their fields are free.
        foreach (var p in e.EnumerateObject())
            if (!Known.Contains(p.Name)) throw new InputScriptException($"input script line {n}: unknown field \"{p.Name}\"");

        long? frame = null;
        if (Number(e, "f", n) is { } fv)
        {
            // 0 and 2.5 are refused, and the upper bound keeps the cast to long in range.
            if (fv < 1 || fv != Math.Floor(fv) || fv > long.MaxValue / 2) throw new InputScriptException($"input script line {n}: \"f\" must be a frame number of 1 or more");
            frame = (long)fv;
        }
        if (op == null)
        {
            if (frame == null) throw new InputScriptException($"input script line {n}: \"{opText}\" needs \"f\" (the frame number)");
            if (opText == "end") return new Parsed(t, Frame: frame, IsEnd: true);
            double dt = Number(e, "dt", n) ?? throw new InputScriptException($"input script line {n}: frame needs \"dt\" (its length in seconds)");
            if (dt < 0) throw new InputScriptException($"input script line {n}: \"dt\" must not be negative");
            return new Parsed(t, Frame: frame, FrameLength: dt);
        }
        return new Parsed(t, Step(n, t, op.Value, e, frame), Frame: frame);
    }

    private static InputStep Step(int n, double t, InputOp op, JsonElement e, long? frame)
    {
        switch (op)
        {
            case InputOp.Down:
            case InputOp.Move:
                return new InputStep(n, t, op, Point: XY(e, n, required: true), Frame: frame);
            case InputOp.Up:
                // The point is optional: InputRecorder writes "up" without one when the pointer
                // has not moved since the previous poll.
                return new InputStep(n, t, op, Point: XY(e, n, required: false), Frame: frame);
            case InputOp.Key:
                {
                    // The name must match an enum name exactly, including case. Enum.Parse alone
                    // would also accept numbers, so "1" would pass as Escape. Skip(1) leaves None
                    // out of the listed choices.
                    var name = Text(e, "key", n) ?? throw new InputScriptException($"input script line {n}: key needs \"key\"");
                    if (name == nameof(Engine.Key.None) || !Enum.GetNames<Key>().Contains(name))
                        throw new InputScriptException($"input script line {n}: unknown key \"{name}\" ({string.Join(", ", Enum.GetNames<Key>().Skip(1))})");
                    return new InputStep(n, t, op, Key: Enum.Parse<Key>(name), Frame: frame);
                }
            case InputOp.Focus:
                {
                    // The kind is tested before GetBoolean, which throws a different exception
                    // type on anything but true or false; the string "false" is refused.
                    if (!e.TryGetProperty("focused", out var v) || v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                        throw new InputScriptException($"input script line {n}: focus needs \"focused\": true or false");
                    return new InputStep(n, t, op, Focused: v.GetBoolean(), Frame: frame);
                }
            case InputOp.Tap:
                {
                    var target = Text(e, "target", n);
                    var point = XY(e, n, required: false);
                    // The two null tests are equal when both are missing or both are given, so
                    // this one comparison refuses either case.
                    if ((target == null) == (point == null))
                        throw new InputScriptException($"input script line {n}: tap needs either \"target\" or \"x\"/\"y\"");
                    return new InputStep(n, t, op, Point: point, Target: target, Frame: frame);
                }
            // Drag is the only op left. Its start and end are checked separately, so "from" can be
            // combined with "toTarget".
            default:
                {
                    var from = Pair(e, "from", n);
                    var to = Pair(e, "to", n);
                    var target = Text(e, "target", n);
                    var toTarget = Text(e, "toTarget", n);
                    if ((from == null) == (target == null))
                        throw new InputScriptException($"input script line {n}: drag needs either \"from\" or \"target\"");
                    if ((to == null) == (toTarget == null))
                        throw new InputScriptException($"input script line {n}: drag needs either \"to\" or \"toTarget\"");
                    // A drag without "duration" takes 0.3 s; an explicit 0 is accepted.
                    double duration = Number(e, "duration", n) ?? 0.3;
                    if (duration < 0) throw new InputScriptException($"input script line {n}: \"duration\" must not be negative");
                    return new InputStep(n, t, op, Point: from, Target: target, To: to, ToTarget: toTarget, Duration: duration, Frame: frame);
                }
        }
    }

    /// <summary>
    /// One list for all ops, compared with case. A new field must be added here too, or lines that
    /// use it are refused.
    /// </summary>
    private static readonly HashSet<string> Known = new() { "t", "f", "op", "x", "y", "target", "from", "to", "toTarget", "duration", "key", "focused", "dt" };

    /// <summary>
    /// Null means the field is absent, leaving the caller to choose a default or an error. A field
    /// that is present must hold a finite number: JSON null, "5" in quotes and 1e999, which
    /// overflows to infinity, all throw.
    /// </summary>
    private static double? Number(JsonElement e, string name, int n)
    {
        if (!e.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.Number || !double.IsFinite(v.GetDouble()))
            throw new InputScriptException($"input script line {n}: \"{name}\" must be a number");
        return v.GetDouble();
    }

    /// <summary>
    /// A blank string is an error, not a missing field. The value is returned untrimmed, so " tap"
    /// fails later as an unknown op.
    /// </summary>
    private static string? Text(JsonElement e, string name, int n)
    {
        if (!e.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
            throw new InputScriptException($"input script line {n}: \"{name}\" must be a non-empty string");
        return v.GetString();
    }

    /// <summary>
    /// Returns null only when both coordinates are absent and the op can do without them. One
    /// alone, such as "x":540 with no "y", throws even when the point is optional.
    /// </summary>
    private static Vector2? XY(JsonElement e, int n, bool required)
    {
        var x = Number(e, "x", n);
        var y = Number(e, "y", n);
        if (x == null && y == null)
        {
            if (required) throw new InputScriptException($"input script line {n}: needs \"x\" and \"y\"");
            return null;
        }
        if (x == null || y == null) throw new InputScriptException($"input script line {n}: needs both \"x\" and \"y\"");
        return Point((double)x, (double)y, n, "\"x\"/\"y\"");
    }

    private static Vector2? Pair(JsonElement e, string name, int n)
    {
        if (!e.TryGetProperty(name, out var v)) return null;
        // The array kind is tested first, since GetArrayLength and indexing throw their own
        // exception on other kinds.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2 || v[0].ValueKind != JsonValueKind.Number || v[1].ValueKind != JsonValueKind.Number)
            throw new InputScriptException($"input script line {n}: \"{name}\" must be [x, y]");
        return Point(v[0].GetDouble(), v[1].GetDouble(), n, $"\"{name}\"");
    }

    // Finite as a double may still overflow the float the pointer works in.
    private static Vector2 Point(double x, double y, int n, string what)
    {
        // For example 1e39 is a valid double but beyond float's maximum of about 3.4e38, so the
        // cast gives infinity and the next line refuses it.
        var p = new Vector2((float)x, (float)y);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new InputScriptException($"input script line {n}: {what} must be finite numbers");
        return p;
    }

    internal static string Describe(InputStep s) => string.Create(CultureInfo.InvariantCulture, $"line {s.Line} ({s.Op.ToString().ToLowerInvariant()} at t={s.Time})");
}
