using Vorlen.Core.Threading;

namespace Vorlen.Core.Http;

/// <summary>
/// Starts a download of <c>url</c> into the file <c>destination</c> and returns at once. The bytes go to
/// a temporary file beside it that replaces the destination only when the download is complete, so a
/// failed or cancelled download never leaves a half file. <see cref="Done"/> turns true at the end
/// whatever the outcome; a failure or cancel is then in <see cref="Exception"/>.
/// </summary>
public class FileGetRequest : StartAction
{
    private readonly string destination;
    private readonly string url;
    private readonly CancellationTokenSource cancel = new();
    private volatile Exception? exception;
    private volatile bool isDone;
    private int progress;

    public FileGetRequest(string url, string destination)
    {
        this.url = url;
        this.destination = destination;
    }

    public override Exception? Exception => exception;
    public override bool Done => isDone;

    /// <summary>Percent received, when the reply says its length; 100 once the file is in place.</summary>
    public int Progress => Volatile.Read(ref progress);

    /// <summary>The running download ends in <see cref="Exception"/>; a queued request also leaves the queue.</summary>
    public override void Cancel()
    {
        cancel.Cancel();
        base.Cancel();
    }

    public override void Invoke()
    {
        var flight = KitHttp.Enter();
        try
        {
            _ = WorkScheduler.CurrentOrPool.Run(() => DownloadAsync(flight));
        }
        catch (Exception e)
        {
            flight.Leave();
            exception = e;
            isDone = true;
        }
    }

    private async Task DownloadAsync(KitHttp.Flights flight)
    {
        string? temp = null;
        try
        {
            using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token, KitLifetime.Token);
            using var response = await KitHttp.Client
                .GetAsync(url, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                throw new HttpRequestException(KitHttp.StatusName(response.StatusCode), null, response.StatusCode);

            var full = Path.GetFullPath(destination);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            temp = Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.part");
            var length = response.Content.Headers.ContentLength;
            await using (var source = await response.Content.ReadAsStreamAsync(linked.Token).ConfigureAwait(false))
            await using (var target = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var chunk = new byte[64 * 1024];
                long received = 0;
                int read;
                while ((read = await source.ReadAsync(chunk, linked.Token).ConfigureAwait(false)) > 0)
                {
                    await target.WriteAsync(chunk.AsMemory(0, read), linked.Token).ConfigureAwait(false);
                    received += read;
                    if (length > 0) Volatile.Write(ref progress, (int)Math.Min(99, received * 100 / length.Value));
                }
                if (length.HasValue && received != length.Value)
                    throw new HttpRequestException($"The download ended after {received} of {length} bytes.");
                target.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            temp = null;
            Volatile.Write(ref progress, 100);
        }
        catch (Exception e)
        {
            exception = e;
        }
        finally
        {
            if (temp != null) TryDelete(temp);
            flight.Leave();
            isDone = true;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
