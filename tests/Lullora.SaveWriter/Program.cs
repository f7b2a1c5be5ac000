using System.Globalization;
using Lullora.Engine;
using Lullora.Engine.Storage;

// Usage: Lullora.SaveWriter <db-path>
// Writes one key per step, cycling through every value type, and prints "ack <i> <type> <value> end" only after the
// Set call has returned. The test kills this process and expects every acknowledged key on disk; the trailing
// "end" lets it tell a complete line from one cut off by the kill.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Lullora.SaveWriter <db-path>");
    return 2;
}

Log.EchoToStderr = true;
Log.StderrLevel = LogLevel.Warning;
using var store = new SaveStore(args[0]);
var stdout = Console.Out;
var inv = CultureInfo.InvariantCulture;
var epoch = new DateTimeOffset(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

for (int i = 0; i < 10_000_000; i++)
{
    string key = $"k{i}";
    string line;
    switch (i % 6)
    {
        case 0:
            store.SetBool(key, i % 12 == 0);
            line = $"bool {(i % 12 == 0 ? "true" : "false")}";
            break;
        case 1:
            store.SetInt(key, -i);
            line = $"int {(-i).ToString(inv)}";
            break;
        case 2:
            long l = long.MaxValue - i;
            store.SetLong(key, l);
            line = $"long {l.ToString(inv)}";
            break;
        case 3:
            double d = i / 7.0;
            store.SetDouble(key, d);
            line = $"double {d.ToString("R", inv)}";
            break;
        case 4:
            string s = $"value-{i}-é";
            store.SetString(key, s);
            line = $"string {s}";
            break;
        default:
            var t = epoch.AddSeconds(i).ToOffset(TimeSpan.FromHours(i % 13));
            store.SetDateTime(key, t);
            line = $"datetime {t.ToString("o", inv)}";
            break;
    }
    stdout.Write($"ack {i.ToString(inv)} {line} end\n");
    stdout.Flush();
}
return 0;
