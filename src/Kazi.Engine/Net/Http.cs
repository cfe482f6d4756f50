namespace Kazi.Engine;

/// <summary>The network the game may use; every call either answers or fails quietly.</summary>
public interface IHttpService
{
    /// <summary>
    /// Blocking GET that reads at most <paramref name="maxChars"/> characters of the body. Returns the
    /// status code and the characters read; status 0 when the request failed.
    /// </summary>
    (int Status, string Body) GetPrefix(string url, int maxChars);

    /// <summary>Downloads a text; null on any failure.</summary>
    Task<string?> DownloadTextAsync(string url);

    /// <summary>Downloads bytes (an image); null on any failure.</summary>
    Task<byte[]?> DownloadBytesAsync(string url);
}

public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>A machine with no network: every request fails.</summary>
public sealed class OfflineHttpService : IHttpService
{
    public (int Status, string Body) GetPrefix(string url, int maxChars) => (0, "");
    public Task<string?> DownloadTextAsync(string url) => Task.FromResult<string?>(null);
    public Task<byte[]?> DownloadBytesAsync(string url) => Task.FromResult<byte[]?>(null);
}

public sealed class NullUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public void Open(string url) => Opened.Add(url);
}

/// <summary>HttpClient with short time-outs, so a slow server never holds the main loop for long.</summary>
public sealed class HttpClientService : IHttpService, IDisposable
{
    private readonly HttpClient _client;

    public HttpClientService(TimeSpan? timeout = null)
    {
        _client = new HttpClient(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(3) })
        {
            Timeout = timeout ?? TimeSpan.FromSeconds(5),
        };
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("Kazi/1.0");
    }

    public (int Status, string Body) GetPrefix(string url, int maxChars)
    {
        try
        {
            using var response = _client.Send(new HttpRequestMessage(HttpMethod.Get, url), HttpCompletionOption.ResponseHeadersRead);
            int status = (int)response.StatusCode;
            using var stream = response.Content.ReadAsStream();
            using var reader = new StreamReader(stream);
            var buffer = new char[maxChars];
            int read = reader.Read(buffer, 0, maxChars);
            return (status, new string(buffer, 0, Math.Max(0, read)));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException or UriFormatException)
        {
            return (0, "");
        }
    }

    public async Task<string?> DownloadTextAsync(string url)
    {
        try { return await _client.GetStringAsync(url).ConfigureAwait(false); }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException or UriFormatException)
        { return null; }
    }

    public async Task<byte[]?> DownloadBytesAsync(string url)
    {
        try { return await _client.GetByteArrayAsync(url).ConfigureAwait(false); }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException or UriFormatException)
        { return null; }
    }

    public void Dispose() => _client.Dispose();
}

/// <summary>Opens a web address with the desktop's handler; only http and https are passed on.</summary>
public sealed class DesktopUrlOpener(Microsoft.Extensions.Logging.ILogger log) : IUrlOpener
{
    public void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Microsoft.Extensions.Logging.LoggerExtensions.LogWarning(log, "Refused to open a non-web address");
            return;
        }
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo(OperatingSystem.IsWindows() ? uri.AbsoluteUri : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            { UseShellExecute = OperatingSystem.IsWindows() };
            if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(uri.AbsoluteUri);
            System.Diagnostics.Process.Start(psi)?.Dispose();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Microsoft.Extensions.Logging.LoggerExtensions.LogWarning(log, "No program to open web addresses");
        }
    }
}
