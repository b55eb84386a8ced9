using System.Globalization;

namespace SlimeToy.Platform;

/// <summary>
/// Asks a web server for the current time with one GET and reads its "date" response header
/// ("ddd, dd MMM yyyy HH:mm:ss 'GMT'", universal time). The address is a setting; the timeout is short so an
/// offline player is told quickly. Answers without a valid date give an error and no time.
/// </summary>
public sealed class HttpTimeClient : IDisposable
{
    /// <summary>The address asked when none is configured.</summary>
    public const string DefaultAddress = "https://www.google.com/";

    /// <summary>The environment variable that overrides the address.</summary>
    public const string AddressVariable = "SLIME_TOY_TIME_URL";

    private const string DatePattern = "ddd, dd MMM yyyy HH:mm:ss 'GMT'";

    private readonly HttpClient client;

    public HttpTimeClient(string? address = null, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        Address = string.IsNullOrWhiteSpace(address)
            ? Environment.GetEnvironmentVariable(AddressVariable) is { Length: > 0 } fromEnv ? fromEnv : DefaultAddress
            : address;
        client = handler == null ? new HttpClient() : new HttpClient(handler);
        client.Timeout = timeout ?? TimeSpan.FromSeconds(5);
    }

    public string Address { get; }

    public TimeSpan Timeout => client.Timeout;

    /// <summary>Starts a request; yield it from a routine or poll <see cref="HttpTimeRequest.IsDone"/>.</summary>
    public HttpTimeRequest Request()
    {
        var request = new HttpTimeRequest();
        if (!Uri.TryCreate(Address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Complete(null, $"The time server address '{Address}' is not an http or https address");
            return request;
        }
        _ = RunAsync(uri, request);
        return request;
    }

    private async Task RunAsync(Uri uri, HttpTimeRequest request)
    {
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            // A failing server's clock is not trusted: an error answer is a failure like no answer.
            if ((int)response.StatusCode >= 500)
            {
                request.Complete(null, $"The time server {uri.Host} answered {(int)response.StatusCode} {response.ReasonPhrase}");
                return;
            }
            var header = response.Headers.TryGetValues("date", out var values) ? values.FirstOrDefault() : null;
            if (TryParseDate(header, out var local))
                request.Complete(local, null);
            else
                request.Complete(null, header == null
                    ? $"The time server {uri.Host} sent no \"date\" header"
                    : $"The time server {uri.Host} sent an unreadable \"date\" header: '{Shorten(header)}'");
        }
        catch (TaskCanceledException)
        {
            request.Complete(null, $"The time server {uri.Host} did not answer within {client.Timeout.TotalSeconds:0.#} s");
        }
        catch (Exception ex)
        {
            request.Complete(null, $"Could not reach the time server {uri.Host}: {ex.Message}");
        }
    }

    /// <summary>Parses an HTTP date header exactly; gives local time.</summary>
    public static bool TryParseDate(string? header, out DateTime local)
    {
        local = default;
        if (string.IsNullOrWhiteSpace(header))
            return false;
        if (!DateTime.TryParseExact(header.Trim(), DatePattern, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var utc))
            return false;
        local = utc.ToLocalTime();
        return true;
    }

    private static string Shorten(string s) => s.Length <= 64 ? s : s[..64] + "…";

    public void Dispose() => client.Dispose();
}
