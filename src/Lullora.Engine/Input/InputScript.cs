using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Lullora.Engine;

public enum InputOp { Down, Move, Up, Tap, Drag }

/// <summary>One line of a pointer script: times in unscaled seconds since start, points in logical pixels.</summary>
public sealed record InputStep(int Line, double Time, InputOp Op, Vector2? Point = null, string? Target = null,
    Vector2? To = null, string? ToTarget = null, double Duration = 0);

public sealed class InputScriptException : Exception
{
    public InputScriptException(string message) : base(message) { }
}

/// <summary>
/// Parses the JSON-lines pointer script:
/// <c>{"t":9.0,"op":"down","x":540,"y":960}</c>, <c>move</c>, <c>{"t":9.2,"op":"up"}</c>,
/// <c>{"t":10,"op":"tap","target":"NAME"}</c> (or x/y), <c>{"t":11,"op":"drag","from":[x,y],"to":[x,y],"duration":0.5}</c>
/// (or target / toTarget). Blank lines and lines starting with '#' or "//" are skipped.
/// </summary>
public static class InputScript
{
    public static IReadOnlyList<InputStep> Load(string path)
    {
        if (Directory.Exists(path)) throw new InputScriptException($"input script '{path}' is a folder");
        if (!File.Exists(path)) throw new InputScriptException($"input script '{path}' does not exist");
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new InputScriptException($"input script '{path}' cannot be read: {e.Message}"); }
        return Parse(lines);
    }

    public static IReadOnlyList<InputStep> Parse(IEnumerable<string> lines)
    {
        var steps = new List<InputStep>();
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#') || line.StartsWith("//", StringComparison.Ordinal)) continue;
            steps.Add(ParseLine(n, line));
        }
        // Stable by time, so equal times keep file order.
        return steps.OrderBy(s => s.Time).ToList();
    }

    private static InputStep ParseLine(int n, string line)
    {
        JsonElement e;
        try
        {
            using var doc = JsonDocument.Parse(line);
            e = doc.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            throw new InputScriptException($"input script line {n}: not valid JSON ({ex.Message.Split('.')[0]})");
        }
        if (e.ValueKind != JsonValueKind.Object) throw new InputScriptException($"input script line {n}: expected a JSON object");

        double t = Number(e, "t", n) ?? throw new InputScriptException($"input script line {n}: missing \"t\" (seconds)");
        if (t < 0) throw new InputScriptException($"input script line {n}: \"t\" must not be negative");
        string opText = Text(e, "op", n) ?? throw new InputScriptException($"input script line {n}: missing \"op\"");
        var op = opText switch
        {
            "down" => InputOp.Down,
            "move" => InputOp.Move,
            "up" => InputOp.Up,
            "tap" => InputOp.Tap,
            "drag" => InputOp.Drag,
            _ => throw new InputScriptException($"input script line {n}: unknown op \"{opText}\" (down, move, up, tap, drag)"),
        };

        foreach (var p in e.EnumerateObject())
            if (!Known.Contains(p.Name)) throw new InputScriptException($"input script line {n}: unknown field \"{p.Name}\"");

        switch (op)
        {
            case InputOp.Down:
            case InputOp.Move:
                return new InputStep(n, t, op, Point: XY(e, n, required: true));
            case InputOp.Up:
                return new InputStep(n, t, op, Point: XY(e, n, required: false));
            case InputOp.Tap:
            {
                var target = Text(e, "target", n);
                var point = XY(e, n, required: false);
                if ((target == null) == (point == null))
                    throw new InputScriptException($"input script line {n}: tap needs either \"target\" or \"x\"/\"y\"");
                return new InputStep(n, t, op, Point: point, Target: target);
            }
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
                double duration = Number(e, "duration", n) ?? 0.3;
                if (duration < 0) throw new InputScriptException($"input script line {n}: \"duration\" must not be negative");
                return new InputStep(n, t, op, Point: from, Target: target, To: to, ToTarget: toTarget, Duration: duration);
            }
        }
    }

    private static readonly HashSet<string> Known = new() { "t", "op", "x", "y", "target", "from", "to", "toTarget", "duration" };

    private static double? Number(JsonElement e, string name, int n)
    {
        if (!e.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.Number || !double.IsFinite(v.GetDouble()))
            throw new InputScriptException($"input script line {n}: \"{name}\" must be a number");
        return v.GetDouble();
    }

    private static string? Text(JsonElement e, string name, int n)
    {
        if (!e.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
            throw new InputScriptException($"input script line {n}: \"{name}\" must be a non-empty string");
        return v.GetString();
    }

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
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2 || v[0].ValueKind != JsonValueKind.Number || v[1].ValueKind != JsonValueKind.Number)
            throw new InputScriptException($"input script line {n}: \"{name}\" must be [x, y]");
        return Point(v[0].GetDouble(), v[1].GetDouble(), n, $"\"{name}\"");
    }

    // Finite as a double may still overflow the float the pointer works in.
    private static Vector2 Point(double x, double y, int n, string what)
    {
        var p = new Vector2((float)x, (float)y);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new InputScriptException($"input script line {n}: {what} must be finite numbers");
        return p;
    }

    internal static string Describe(InputStep s) => string.Create(CultureInfo.InvariantCulture, $"line {s.Line} ({s.Op.ToString().ToLowerInvariant()} at t={s.Time})");
}
