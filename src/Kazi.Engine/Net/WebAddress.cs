namespace Kazi.Engine;

/// <summary>Web addresses the game may fetch or open: absolute, http or https, with a host.</summary>
public static class WebAddress
{
    public static bool TryParse(string? text, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text, UriKind.Absolute, out var u) || !IsWeb(u)) return false;
        uri = u;
        return true;
    }

    public static bool IsWeb(string? text) => TryParse(text, out _);

    public static bool IsWeb(Uri u) =>
        u.IsAbsoluteUri && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(u.Host);
}
