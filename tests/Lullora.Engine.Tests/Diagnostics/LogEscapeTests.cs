/*
 * Checks that text passed to Log cannot break out of its own entry in the log file. Log is static,
 * so its open file and stderr echo are state shared by the whole process. The constructor points
 * it at a new temporary directory, and Dispose undoes that after each test case. The tests log
 * something and then read the file back through Lines.
 */
using Lullora.Engine;

namespace Lullora.Engine.Tests.Diagnostics;

public sealed class LogEscapeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lullora-log-" + Guid.NewGuid().ToString("N"));

    public LogEscapeTests()
    {
        Log.EchoToStderr = false;
        Log.OpenFile(_dir);
    }

    public void Dispose()
    {
        // The file is closed before its directory is deleted, since Windows refuses to delete a
        // file that is still open.
        Log.CloseFile();
        Log.EchoToStderr = true;
        Directory.Delete(_dir, recursive: true);
    }

    private string[] Lines() => File.ReadAllLines(Path.Combine(_dir, "lullora.log"));

    [Theory]
    [InlineData("a\nb", "a\\nb")]
    [InlineData("a\r\nb", "a\\r\\nb")]
    [InlineData("\u001b[31mred\u001b[0m", "\\u001B[31mred\\u001B[0m")]
    [InlineData("nul\0bel\u0007del\u007f", "nul\\u0000bel\\u0007del\\u007F")]
    [InlineData("c1\u009bline\u2028para\u2029", "c1\\u009Bline\\u2028para\\u2029")]
    [InlineData("tab\tand ünïcödé stay", "tab\tand ünïcödé stay")]
    public void Control_characters_from_outside_are_escaped_on_one_line(string raw, string logged)
    {
        Log.Warning($"key '{raw}'");
        // Single proves that a raw newline did not split the entry in two. EndsWith leaves out
        // whatever the log puts before the level.
        var line = Assert.Single(Lines());
        Assert.EndsWith($"[warning] key '{logged}'", line);
    }

    [Fact]
    public void An_exception_goes_under_its_message_on_indented_lines_that_cannot_pass_for_entries()
    {
        // Thrown and caught rather than just constructed, so that it carries a stack trace, where
        // this test's name is looked for below.
        Exception caught;
        try { throw new InvalidOperationException("bad\n2026-01-01T00:00:00.000Z [error] forged"); }
        catch (Exception e) { caught = e; }
        Log.Error("Exception in test", caught);
        var lines = Lines();
        Assert.EndsWith("[error] Exception in test", lines[0]);
        // The four-space indent keeps the forged timestamp line in the message from reading as an
        // entry of its own.
        Assert.All(lines.Skip(1), l => Assert.StartsWith("    ", l));
        Assert.Contains(lines, l => l.Contains(nameof(An_exception_goes_under_its_message_on_indented_lines_that_cannot_pass_for_entries), StringComparison.Ordinal));
        Assert.Equal("    System.InvalidOperationException: bad", lines[1]);
        Assert.Equal("    2026-01-01T00:00:00.000Z [error] forged", lines[2]);
    }
}
