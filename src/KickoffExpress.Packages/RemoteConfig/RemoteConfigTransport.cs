/*
 * Turns an address into a FetchAnswer: a file address is read on the thread pool, any other goes
 * through one shared HttpClient. A missing file, a bad status, a timeout or a broken connection
 * comes back as an answer, while cancelling the caller's token surfaces as an exception. The HTTP
 * path tests the status first, then the announced length, then the bytes as they arrive, so an
 * unwanted body is dropped early. Instances hold no state of their own, so concurrent fetches do
 * not disturb each other.
 */
using KickoffExpress.Engine.Platform;
using System.Globalization;
using System.Net;

namespace KickoffExpress.Packages.RemoteConfig;

/// <summary>
/// Fetches over http(s) with a timeout and a cap on the answer's size (a 429 answer is a request to
/// wait, its Retry-After honoured), or reads a local file the safe way (no FIFO or device, capped).
/// </summary>
public sealed class RemoteConfigTransport : IRemoteConfigTransport
{
    /// <summary>How long a throttled fetch waits when the server does not say.</summary>
    public static readonly TimeSpan DefaultThrottle = TimeSpan.FromSeconds(60);
    /// <summary>
    /// Caps what a server may ask for: a Retry-After of one day becomes one hour.
    /// </summary>
    public static readonly TimeSpan MaxThrottle = TimeSpan.FromHours(1);

    /// <summary>
    /// The client's own timeout is off because each request carries its deadline in a token.
    /// Recycling connections after five minutes lets DNS changes take effect.
    /// </summary>
    private static readonly HttpClient s_http = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 3,
        ConnectTimeout = TimeSpan.FromSeconds(10),
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    public static readonly RemoteConfigTransport Shared = new();

    /// <summary>
    /// The timeout governs HTTP only; for a file, the token is looked at just before the read
    /// starts.
    /// </summary>
    public Task<FetchAnswer> FetchAsync(Uri address, TimeSpan timeout, int maxBytes, CancellationToken cancel)
        => address.IsFile ? Task.Run(() => ReadFile(address, maxBytes), cancel) : FetchHttpAsync(address, timeout, maxBytes, cancel);

    private static FetchAnswer ReadFile(Uri address, int maxBytes)
    {
        var path = address.LocalPath;
        return RegularFile.TryRead(path, maxBytes, out var data, out var problem) switch
        {
            RegularFile.Outcome.Read => FetchAnswer.Ok(data),
            RegularFile.Outcome.Missing => FetchAnswer.Error($"the file '{path}' does not exist"),
            RegularFile.Outcome.TooLarge => FetchAnswer.Error($"the file '{path}' is larger than {maxBytes} bytes"),
            _ => FetchAnswer.Error($"cannot read the file '{path}' ({problem})"),
        };
    }

    private static async Task<FetchAnswer> FetchHttpAsync(Uri address, TimeSpan timeout, int maxBytes, CancellationToken cancel)
    {
        // Fires on the caller's cancellation or on the timeout, whichever comes first, and covers
        // headers and body together. The catch filter below tells the two apart by looking at the
        // caller's token.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            request.Headers.Accept.ParseAdd("application/json");
            // Returning once the headers are in lets the size check run before the body is
            // downloaded.
            using var response = await s_http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.TooManyRequests) return FetchAnswer.Throttled(RetryAfter(response));
            if (!response.IsSuccessStatusCode)
                return FetchAnswer.Error($"{address.Host} answered {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength is long announced && announced > maxBytes)
                return FetchAnswer.Error($"the answer from {address.Host} is larger than {maxBytes} bytes");
            await using var body = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
            // The extra byte lets one read reveal an oversized body: a limit of 100 gives a
            // 101-byte buffer.
            var buffer = new byte[Math.Min(maxBytes + 1, 16 * 1024)];
            using var kept = new MemoryStream();
            while (true)
            {
                int n = await body.ReadAsync(buffer, limit.Token).ConfigureAwait(false);
                if (n == 0) break;
                kept.Write(buffer, 0, n);
                // Content-Length may be absent, and this counts bytes after decompression, so the
                // limit is enforced here too.
                if (kept.Length > maxBytes) return FetchAnswer.Error($"the answer from {address.Host} is larger than {maxBytes} bytes");
            }
            return FetchAnswer.Ok(kept.ToArray());
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return FetchAnswer.Error($"no answer from {address.Host} within {timeout.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException e)
        {
            return FetchAnswer.Error($"cannot reach {address.Host} ({e.Message})");
        }
        catch (IOException e)
        {
            return FetchAnswer.Error($"the answer from {address.Host} broke off ({e.Message})");
        }
    }

    /// <summary>
    /// A date is measured against the server's own Date header, so a wrong local clock does not
    /// matter: 12:05:00 sent at 12:04:30 gives 30 s. Without that header the default stays. Zero or
    /// past times become one second.
    /// </summary>
    private static TimeSpan RetryAfter(HttpResponseMessage response)
    {
        var header = response.Headers.RetryAfter;
        TimeSpan wait = DefaultThrottle;
        if (header?.Delta is TimeSpan delta) wait = delta;
        else if (header?.Date is DateTimeOffset at && response.Headers.Date is DateTimeOffset sent) wait = at - sent;
        if (wait < TimeSpan.FromSeconds(1)) wait = TimeSpan.FromSeconds(1);
        return wait > MaxThrottle ? MaxThrottle : wait;
    }
}
