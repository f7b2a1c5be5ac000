using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Lullora.Engine;
using Lullora.Platform.Services;
using Lullora.Platform.Settings;

namespace Lullora.Platform.Analytics;

/// <summary>
/// Sends the analytics file to an HTTP collector in batches of whole lines (<c>application/x-ndjson</c>). The byte
/// offset up to which the collector has confirmed (a 2xx answer) is kept beside the file, so nothing is lost while
/// offline or across runs; a failed batch is sent again after a growing pause. A retry can deliver a line twice,
/// which the collector drops by its id.
/// </summary>
public sealed class AnalyticsUploader : IDisposable
{
    public const double MaxBackoffSeconds = 60;
    private const int MaxBatchBytes = 512 * 1024;

    private readonly string _path;
    private readonly string _cursorPath;
    private readonly Uri _endpoint;
    private readonly AnalyticsSettings _settings;
    private readonly HttpClient _http;
    private readonly SemaphoreSlim _sending = new(1, 1);
    private readonly CancellationTokenSource _stop = new();
    private Task? _loop;

    public AnalyticsUploader(string path, AnalyticsSettings settings)
    {
        _path = path;
        _cursorPath = path + ".sent";
        _settings = settings;
        _endpoint = new Uri(settings.Endpoint ?? throw new ArgumentException("no endpoint", nameof(settings)));
        _http = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
    }

    public bool Started => _loop != null;

    /// <summary>Starts the background sending; the first pass runs at once.</summary>
    public void Start() => _loop ??= Task.Run(LoopAsync);

    /// <summary>Stops the loop and sends what is left, retrying until <paramref name="budget"/> is spent.</summary>
    public void Flush(TimeSpan budget)
    {
        _stop.Cancel();
        try { _loop?.Wait(budget); } catch (AggregateException) { }
        var deadline = DateTime.UtcNow + budget;
        double pause = 0.25;
        while (DateTime.UtcNow < deadline)
        {
            var sent = SendPendingAsync(CancellationToken.None).GetAwaiter().GetResult();
            if (sent) return;
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(pause, Math.Max(0, (deadline - DateTime.UtcNow).TotalSeconds))));
            pause = Math.Min(pause * 2, 2);
        }
        Log.Warning($"Analytics: {PendingLines()} line(s) not yet uploaded; they are sent on a later run");
    }

    public void Dispose()
    {
        _stop.Cancel();
        _http.Dispose();
    }

    private async Task LoopAsync()
    {
        double backoff = 1;
        while (!_stop.IsCancellationRequested)
        {
            bool ok = await SendPendingAsync(_stop.Token).ConfigureAwait(false);
            double pause = ok ? _settings.IntervalSeconds : backoff;
            backoff = ok ? 1 : Math.Min(backoff * 2, MaxBackoffSeconds);
            try { await Task.Delay(TimeSpan.FromSeconds(pause), _stop.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
        }
    }

    /// <summary>Sends every complete line after the cursor; true when nothing is left.</summary>
    private async Task<bool> SendPendingAsync(CancellationToken token)
    {
        await _sending.WaitAsync(token).ConfigureAwait(false);
        try
        {
            while (true)
            {
                long cursor = ReadCursor();
                var (body, end, lines) = ReadBatch(cursor);
                if (end == cursor) return true;
                if (lines > 0)
                {
                    string? failure = await PostAsync(body, token).ConfigureAwait(false);
                    if (failure != null)
                    {
                        Log.Warning($"Analytics upload to {ServiceClock.Masked(_endpoint.ToString())} failed: {failure}; the lines stay queued");
                        return false;
                    }
                }
                WriteCursor(end);
            }
        }
        catch (OperationCanceledException) { return false; }
        catch (IOException e)
        {
            Log.Warning($"Analytics upload: cannot read the queue: {e.Message}");
            return false;
        }
        finally { _sending.Release(); }
    }

    private async Task<string?> PostAsync(string body, CancellationToken token)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
        timeout.CancelAfter(TimeSpan.FromSeconds(_settings.TimeoutSeconds));
        try
        {
            using var content = new StringContent(body, Encoding.UTF8);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/x-ndjson") { CharSet = "utf-8" };
            using var response = await _http.PostAsync(_endpoint, content, timeout.Token).ConfigureAwait(false);
            return response.IsSuccessStatusCode ? null : $"HTTP {(int)response.StatusCode}";
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested) { return $"no answer within {_settings.TimeoutSeconds} s"; }
        catch (HttpRequestException e) { return e.Message; }
    }

    /// <summary>Whole lines after <paramref name="cursor"/>, at most the batch size; a line still being written
    /// (no line break yet) waits for the next pass.</summary>
    private (string Body, long End, int Lines) ReadBatch(long cursor)
    {
        using var f = new FileStream(_path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (cursor > f.Length) cursor = 0;
        f.Seek(cursor, SeekOrigin.Begin);
        var buffer = new byte[(int)Math.Min(MaxBatchBytes, f.Length - cursor)];
        int read = 0;
        while (read < buffer.Length)
        {
            int n = f.Read(buffer, read, buffer.Length - read);
            if (n == 0) break;
            read += n;
        }
        var body = new StringBuilder();
        int lines = 0, start = 0;
        long end = cursor;
        for (int i = 0; i < read && lines < _settings.BatchLines; i++)
        {
            if (buffer[i] != (byte)'\n') continue;
            var line = Encoding.UTF8.GetString(buffer, start, i - start).Trim();
            // A line torn by a kill was closed at the next start; it is not an event and is passed over.
            if (line.StartsWith('{') && line.EndsWith('}'))
            {
                body.Append(line).Append('\n');
                lines++;
            }
            start = i + 1;
            end = cursor + start;
        }
        // One line longer than a whole batch cannot be sent; skip it rather than block the queue for ever.
        if (end == cursor && read == MaxBatchBytes)
        {
            Log.Warning("Analytics upload: a line longer than a batch was skipped");
            end = cursor + read;
        }
        return (body.ToString(), end, lines);
    }

    private long ReadCursor()
    {
        try
        {
            return File.Exists(_cursorPath) && long.TryParse(File.ReadAllText(_cursorPath).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long v) ? v : 0;
        }
        catch (IOException) { return 0; }
    }

    private void WriteCursor(long value)
    {
        var tmp = _cursorPath + ".tmp";
        File.WriteAllText(tmp, value.ToString(CultureInfo.InvariantCulture));
        File.Move(tmp, _cursorPath, overwrite: true);
    }

    private int PendingLines()
    {
        try
        {
            using var f = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            f.Seek(Math.Min(ReadCursor(), f.Length), SeekOrigin.Begin);
            int count = 0, b;
            while ((b = f.ReadByte()) >= 0) if (b == '\n') count++;
            return count;
        }
        catch (IOException) { return -1; }
    }
}
