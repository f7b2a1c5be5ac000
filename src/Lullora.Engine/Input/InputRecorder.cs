using System.Buffers;
using System.Numerics;
using System.Text.Json;

namespace Lullora.Engine;

/// <summary>
/// A JSON-lines file written as the run goes: each line goes out whole and is flushed before the call returns, so a
/// kill leaves every earlier line intact (only the line being written can be cut off).
/// </summary>
public sealed class JsonLineFile : IDisposable
{
    private readonly FileStream _file;
    private readonly ArrayBufferWriter<byte> _buffer = new();
    // A file for people to read and send: "+" and non-Latin text stay as they are.
    private static readonly JsonWriterOptions Options = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public JsonLineFile(string path)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        _file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
        FullPath = full;
    }

    public string FullPath { get; }

    /// <summary>Writes one object: <paramref name="body"/> writes its properties.</summary>
    public void Write(Action<Utf8JsonWriter> body)
    {
        _buffer.Clear();
        using (var w = new Utf8JsonWriter(_buffer, Options))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        _buffer.Write("\n"u8);
        _file.Write(_buffer.WrittenSpan);
        _file.Flush();
    }

    public void Dispose() => _file.Dispose();
}

/// <summary>A clock that remembers the length it gave the current frame, for a recording.</summary>
public sealed class MeteredClock : IClock
{
    private readonly IClock _inner;

    public MeteredClock(IClock inner) => _inner = inner;

    public double LastFrameSeconds { get; private set; }
    public DateTimeOffset UtcNow => _inner.UtcNow;
    public TimeSpan UtcOffset => _inner.UtcOffset;

    public double NextFrameSeconds() => LastFrameSeconds = _inner.NextFrameSeconds();
}

/// <summary>
/// Writes what the host's input polls each frame as the lines an <see cref="InputScriptPlayer"/> plays: pointer
/// presses, moves and releases, key presses and focus changes, each with its frame number and unscaled time, and
/// every frame whose length was not the headless 1/60 s. It sits outermost, over whatever feeds the host (the
/// window, a script, autoplay), so a recording replays without any of them.
/// </summary>
public sealed class InputRecorder : IInputSource
{
    public const string FrameOp = "frame";
    public const string EndOp = "end";

    private readonly EngineHost _host;
    private readonly IInputSource _inner;
    private readonly JsonLineFile _file;
    private readonly MeteredClock? _clock;
    private Vector2 _position;
    private bool _paused;

    public InputRecorder(EngineHost host, IInputSource inner, JsonLineFile file, MeteredClock? clock)
    {
        _host = host;
        _inner = inner;
        _file = file;
        _clock = clock;
        _paused = host.IsPaused;
    }

    public InputFrame Poll()
    {
        var f = _inner.Poll();
        long n = _host.Time.FrameCount;
        double t = _host.Time.UnscaledTime;

        // The headless clock's lengths: the first frame is empty, every other one 1/60 s.
        if (_clock is { LastFrameSeconds: var dt } && dt != (n == 1 ? 0 : FixedStepClock.DefaultFrameSeconds))
            Line(t, n, FrameOp, w => w.WriteNumber("dt", dt));
        if (_host.IsPaused != _paused)
        {
            _paused = _host.IsPaused;
            Line(t, n, "focus", w => w.WriteBoolean("focused", !_paused));
        }
        if (f.KeysPressed != null)
            foreach (var key in f.KeysPressed)
                Line(t, n, "key", w => w.WriteString("key", key.ToString()));

        var p = f.PointerPosition;
        if (f.PointerPressed && f.PointerReleased)
        {
            // Both edges in one frame: still held means it was let go and pressed again, else a click under a frame.
            if (f.PointerHeld) { Line(t, n, "up", null); Line(t, n, "down", At(p)); }
            else { Line(t, n, "down", At(p)); Line(t, n, "up", null); }
        }
        else if (f.PointerPressed) Line(t, n, "down", At(p));
        else if (f.PointerReleased) Line(t, n, "up", p != _position ? At(p) : null);
        else if (p != _position) Line(t, n, "move", At(p));
        _position = p;
        return f;
    }

    /// <summary>The last line: the frame the run ended on, so a replay stops there too.</summary>
    public static void WriteEnd(JsonLineFile file, EngineHost host) => Line(file, host.Time.UnscaledTime, host.Time.FrameCount, EndOp, null);

    private static Action<Utf8JsonWriter> At(Vector2 p) => w =>
    {
        w.WriteNumber("x", (double)p.X);
        w.WriteNumber("y", (double)p.Y);
    };

    private void Line(double t, long n, string op, Action<Utf8JsonWriter>? fields) => Line(_file, t, n, op, fields);

    private static void Line(JsonLineFile file, double t, long n, string op, Action<Utf8JsonWriter>? fields) => file.Write(w =>
    {
        w.WriteNumber("t", t);
        w.WriteNumber("f", n);
        w.WriteString("op", op);
        fields?.Invoke(w);
    });
}
