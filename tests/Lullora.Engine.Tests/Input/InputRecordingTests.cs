/*
 * Checks that a recorded input session replays identically, and that damaged or malformed input
 * lines are reported properly. The round trip plays a scripted session through an InputRecorder
 * into a temporary file, loads it with InputScript, and feeds the steps to a second host through
 * an InputScriptPlayer and a ReplayClock. A snapshot is taken after each frame on both sides, and
 * the two lists must match. The remaining tests give hand-written lines to the loader or parser
 * and check its errors and warnings.
 */
using System.Numerics;

namespace Lullora.Engine.Tests.Input;

public class InputRecordingTests
{
    /// <summary>A clock with uneven frames, as a window's are.</summary>
    private sealed class UnevenClock : IClock
    {
        private int _n;
        public DateTimeOffset UtcNow { get; } = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);
        public TimeSpan UtcOffset => TimeSpan.Zero;
        /// <summary>
        /// The counter is raised before the remainder is taken: the first call gives 0.1, then come
        /// 0.0384, 0.011 and 0.0247, and those three repeat. A replay that assumed a constant frame
        /// length would drift from this at once.
        /// </summary>
        public double NextFrameSeconds() => _n++ == 0 ? 0.1 : 0.011 + 0.0137 * (_n % 3);
    }

    /// <summary>
    /// Being a record, it compares by value, field by field. The keys are joined into a string
    /// because a list or array member would compare by reference. Time is compared exactly, so the
    /// frame lengths must survive the file without rounding.
    /// </summary>
    private sealed record Seen(long Frame, double Time, Vector2 Position, bool Held, bool Pressed, bool Released, string Keys, bool Paused);

    /// <summary>
    /// Call it after Frame, when the host's input state is that of the frame just run.
    /// </summary>
    private static Seen Look(EngineHost host)
    {
        var s = host.Input;
        return new Seen(host.Time.FrameCount, host.Time.UnscaledTime, s.PointerPosition, s.PointerHeld, s.PointerDown, s.PointerUp,
            string.Join(",", Enum.GetValues<Key>().Where(s.KeyPressed)), host.IsPaused);
    }

    // Per frame, what the player (or autoplay) does before the frame is polled.
    private static readonly Action<ScriptedInputSource, EngineHost>?[] Session =
    {
        null,
        (i, _) => i.Move(new Vector2(100.25f, 200.125f)),
        (i, _) => i.Press(new Vector2(101, 201)),
        (i, _) => i.Move(new Vector2(333.3f, 444.4f)),
        (i, _) => i.Release(),
        // A click shorter than a frame.
        (i, _) => { i.Press(new Vector2(5, 6)); i.Release(); },
        (i, _) => i.Press(new Vector2(7, 8)),
        // Let go and pressed again within one frame.
        (i, _) => { i.Release(); i.Press(new Vector2(9, 10)); },
        (i, _) => { i.PressKey(Key.Escape); i.PressKey(Key.Enter); },
        (_, h) => h.SetPaused(true),
        (i, _) => i.Move(new Vector2(11, 12)),
        (_, h) => h.SetPaused(false),
        (i, _) => i.Release(),
        null,
    };

    [Fact]
    public void A_recorded_session_replays_the_same_input_frame_by_frame_with_the_recorded_frame_lengths()
    {
        Log.EchoToStderr = false;
        var path = Path.Combine(Path.GetTempPath(), $"lullora-rec-{Guid.NewGuid():N}.jsonl");
        try
        {
            var recorded = new List<Seen>();
            var scripted = new ScriptedInputSource();
            // The host and the recorder share this one clock, so both work from the same uneven
            // frames.
            var clock = new MeteredClock(new UnevenClock());
            // The file is closed at the end of this block, before LoadFile opens the same path.
            using (var file = new JsonLineFile(path))
            using (var host = new EngineHost(clock, scripted))
            {
                // The session line has to come first: it marks the file as a recording, and the
                // parser refuses it further down.
                file.Write(w => { w.WriteNumber("t", 0); w.WriteString("op", "session"); });
                // The recorder wraps the scripted source, so the session below goes on acting on
                // that source while the host polls it through the recorder.
                host.InputSource = new InputRecorder(host, scripted, file, clock);
                foreach (var act in Session)
                {
                    act?.Invoke(scripted, host);
                    host.Frame();
                    recorded.Add(Look(host));
                }
                // Written while host and file are still open. It gives the recording its end
                // frame, which must equal the 14 entries of Session.
                InputRecorder.WriteEnd(file, host);
            }

            var rec = InputScript.LoadFile(path);
            Assert.True(rec.IsRecording);
            Assert.Null(rec.Warning);
            Assert.Equal(Session.Length, rec.EndFrame);
            var replayed = new List<Seen>();
            var output = new ScriptedInputSource();
            // This clock starts at another UTC instant than the recording's did. Seen holds no
            // wall-clock time, so the frame lengths alone have to agree.
            using (var host = new EngineHost(new ReplayClock(DateTimeOffset.UnixEpoch, TimeSpan.Zero, rec.FrameLengths!), output))
            {
                var player = new InputScriptPlayer(host, output, rec.Steps, _ => null);
                host.InputSource = player;
                // None of the Session actions run here, so pausing and resuming must come out of
                // the recording too.
                for (int i = 0; i < Session.Length; i++)
                {
                    host.Frame();
                    replayed.Add(Look(host));
                }
                Assert.Null(player.Failure);
                Assert.True(player.Finished);
            }
            Assert.Equal(recorded, replayed);
        }
        finally { File.Delete(path); }
    }

    private const string Header = """{"t":0,"op":"session","build":"x"}""";

    /// <summary>
    /// The first text ends in the middle of a line and is forgiven. The second also lacks its final
    /// newline but its last line is complete, so it is kept without a warning. In the third a
    /// newline ends the broken line, in the fourth the broken line is not the last, and the fifth
    /// has no session line, so all three are errors.
    /// </summary>
    public static TheoryData<string, string, string?> CutOffCases => new()
    {
        // text, the error expected ("" for none), the warning expected
        { Header + "\n{\"t\":1,\"f\":60,\"op\":\"down\",\"x\":1,\"y\":2}\n{\"t\":1.5,\"f\":90,\"op\":\"mo", "", "cut off in line 3" },
        { Header + "\n{\"t\":1,\"f\":60,\"op\":\"down\",\"x\":1,\"y\":2}\n{\"t\":1.5,\"f\":90,\"op\":\"up\"}", "", null },
        { Header + "\n{\"t\":1,\"f\":60,\"op\":\"down\",\"x\":1,\"y\":2}\n{\"t\":1.5,\"f\":90,\"op\":\"mo\n", "input script line 3", null },
        { Header + "\n{\"t\":1,\"f\":60,\"op\":\"do\n{\"t\":1.5,\"f\":90,\"op\":\"up\"}\n", "input script line 2", null },
        { "{\"t\":1,\"op\":\"down\",\"x\":1,\"y\":2}\n{\"t\":1.5,\"op\":\"mo", "input script line 2", null },
    };

    [Theory]
    [MemberData(nameof(CutOffCases))]
    public void Only_a_recordings_unterminated_last_line_is_dropped_with_a_warning_any_other_bad_line_is_an_error(string text, string error, string? warning)
    {
        var path = Path.Combine(Path.GetTempPath(), $"lullora-cut-{Guid.NewGuid():N}.jsonl");
        File.WriteAllText(path, text);
        try
        {
            if (error.Length > 0)
            {
                var e = Assert.Throws<InputScriptException>(() => InputScript.LoadFile(path));
                Assert.Contains(error, e.Message);
                return;
            }
            var rec = InputScript.LoadFile(path);
            if (warning == null) Assert.Null(rec.Warning);
            else
            {
                Assert.Contains(warning, rec.Warning);
                Assert.Contains("replaying up to line 2, t=1 s", rec.Warning);
                // Of the three lines, the session line is no step and the third was dropped, which
                // leaves the "down" at frame 60.
                Assert.Single(rec.Steps);
                // Killed before its end line: the replay runs to the last frame written whole.
                Assert.Equal(60, rec.EndFrame);
            }
        }
        finally { File.Delete(path); }
    }

    [Theory]
    [InlineData("""{"t":1,"op":"key","key":"Tab"}""", "unknown key \"Tab\"")]
    [InlineData("""{"t":1,"op":"key","key":"None"}""", "unknown key \"None\"")]
    [InlineData("""{"t":1,"op":"key","key":"Escape, Space"}""", "unknown key")]
    [InlineData("""{"t":1,"op":"key"}""", "key needs \"key\"")]
    [InlineData("""{"t":1,"op":"focus"}""", "focus needs \"focused\"")]
    [InlineData("""{"t":1,"op":"focus","focused":"no"}""", "focus needs \"focused\"")]
    [InlineData("""{"t":1,"f":3,"op":"down","x":1,"y":1}""", "frame numbers (\"f\") belong to a recording")]
    [InlineData("""{"t":1,"op":"session"}""", "a \"session\" line must be the first line")]
    public void Bad_key_focus_and_recording_lines_name_their_line(string line, string message)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(new[] { """{"t":0,"op":"move","x":0,"y":0}""", line }));
        Assert.Contains("line 2", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// With the session line in front, "f" is allowed, so the checks on its value are reached: 0
    /// and 2.5 are both refused as frame numbers.
    /// </summary>
    [Theory]
    [InlineData("""{"t":1,"op":"frame","dt":0.02}""", "\"frame\" needs \"f\"")]
    [InlineData("""{"t":1,"f":2,"op":"frame"}""", "frame needs \"dt\"")]
    [InlineData("""{"t":1,"f":2,"op":"frame","dt":-1}""", "\"dt\" must not be negative")]
    [InlineData("""{"t":1,"f":0,"op":"up"}""", "\"f\" must be a frame number")]
    [InlineData("""{"t":1,"f":2.5,"op":"up"}""", "\"f\" must be a frame number")]
    public void Bad_recording_lines_after_a_session_line_name_their_line(string line, string message)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(new[] { Header, line }));
        Assert.Contains("line 2", e.Message);
        Assert.Contains(message, e.Message);
    }
}
