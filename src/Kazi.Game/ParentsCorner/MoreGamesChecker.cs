using System.Globalization;
using System.Text.Json;
using Kazi.Engine;
using Microsoft.Extensions.Logging;

namespace Kazi.Game;

/// <summary>
/// The list of the maker's other games. When its scene starts it probes whether the machine is
/// really online, shows <see cref="moreButton"/> only if so, fetches the catalogue, builds one
/// entry per game (not this one) and then fetches the icons one after another. A click on an entry
/// opens the game's store page.
///
/// Everything that waits for the network is a timed sequence polling a task: the requests run off
/// the main loop and each has a time-out, so a bad network never stops a frame. With no catalogue
/// configured nothing is requested at all.
/// </summary>
public sealed class MoreGamesChecker : Component, IDisposable
{
    /// <summary>This game's number in the catalogue: not listed.</summary>
    public const int gameID = 11;

    public const int ProbeChars = 80;
    public const int MaxCatalogueBytes = 512 * 1024;
    public const int MaxIconBytes = 4 * 1024 * 1024;
    /// <summary>Icons are kept at most this many pixels a side (an entry shows them at 84).</summary>
    public const int IconSide = 256;
    /// <summary>
    /// The most icons fetched: a catalogue can name thousands of games in its 512 KB and each icon is
    /// kept at up to 256 KB, so past this many entries keep the placeholder (about 16 MB of icons at
    /// most). Every game is still listed.
    /// </summary>
    public const int MaxIcons = 64;

    /// <summary>One list entry: a button on the entry itself, the icon on child 0 of child 0, the title on child 1.</summary>
    public ObjectTemplate uiTemplate = null!;
    /// <summary>Where entries are created.</summary>
    public GameObject uiPanel = null!;
    /// <summary>The entries in display order.</summary>
    public List<GameObject> uiObjects = new();
    public int uiObjectsIndex = -1;
    /// <summary>Its texture is every entry's icon until the real one arrives.</summary>
    public RawImage defImage = null!;
    /// <summary>Tells which entry was just clicked.</summary>
    public EventSystem eventSystem = null!;
    /// <summary>The catalogue as last fetched.</summary>
    public JsonElement? obj;
    public GameObject moreButton = null!;

    public string? probeUrl;
    /// <summary>Text the probe page's first 80 characters must hold; empty: any answer will do.</summary>
    public string probeMarker = "";
    public string? catalogueUrl;

    // Requests still running when the scene ends are dropped at once.
    private readonly CancellationTokenSource _leaving = new();
    private bool _disposed;
    private CancellationToken Leaving => _disposed ? new CancellationToken(canceled: true) : _leaving.Token;

    public void Configure(MoreGamesSettings settings)
    {
        probeUrl = settings.ProbeUrl;
        probeMarker = settings.ProbeMarker ?? "";
        catalogueUrl = settings.CatalogueUrl;
    }

    /// <summary>Probe, listing and icons are over (or were never started): nothing more will change.</summary>
    public bool Settled { get; private set; }

    public override void OnStart()
    {
        moreButton.SetActive(false);
        // A children's game says nothing to the internet unless its maker configured it.
        if (string.IsNullOrEmpty(catalogueUrl))
        {
            Settled = true;
            return;
        }
        StartSequence(ProbeThenList());
    }

    public override void OnDestroy() => Dispose();

    /// <summary>Drops the requests still running; the scene's end does it through <see cref="OnDestroy"/>.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _leaving.Cancel();
        _leaving.Dispose();
    }

    private IEnumerator<object?> ProbeThenList()
    {
        try
        {
            // Without a probe configured the button shows at once; a catalogue that fails then lists nothing.
            if (!string.IsNullOrEmpty(probeUrl))
            {
                var probe = GetHtmlFromUri(probeUrl);
                while (!probe.IsCompleted) yield return null;
                string html = Outcome(probe, "");
                // Offline, or a page that is not the expected one (a captive login page).
                if (html.Length == 0 || !html.Contains(probeMarker, StringComparison.Ordinal)) yield break;
            }
            moreButton.SetActive(true);
            yield return CheckMoreGames();
        }
        finally
        {
            Settled = true;
        }
    }

    /// <summary>
    /// The probe: the first 80 characters of the page when its status is 200 to 298, padded with
    /// code-0 characters; empty for any other status or any failure.
    /// </summary>
    public async Task<string> GetHtmlFromUri(string resource)
    {
        var (status, text) = await Runtime.Http.GetPrefixAsync(resource, ProbeChars, Leaving).ConfigureAwait(false);
        if (status < 200 || status >= 299) return "";
        var buffer = new char[ProbeChars];
        text.CopyTo(0, buffer, 0, Math.Min(text.Length, ProbeChars));
        return new string(buffer);
    }

    /// <summary>The catalogue, downloaded and parsed off the main loop; null when either fails.</summary>
    private Task<JsonElement?> FetchCatalogue()
    {
        var http = Runtime.Http;
        string url = catalogueUrl!;
        var token = Leaving;
        return Task.Run(async () => MoreGamesCatalogue.Parse(await http.DownloadTextAsync(url, MaxCatalogueBytes, token).ConfigureAwait(false)),
            CancellationToken.None);
    }

    public IEnumerator<object?> CheckMoreGames()
    {
        var fetch = FetchCatalogue();
        while (!fetch.IsCompleted) yield return null;
        obj = Outcome(fetch, null);
        if (obj is not JsonElement catalogue) yield break; // the button stays, leading to an empty list

        int i = -1;
        foreach (var game in MoreGamesCatalogue.Games(catalogue))
        {
            i++;
            // A game the list cannot read stops the listing there; what is built stays.
            if (!MoreGamesCatalogue.TryId(game, out int id)) yield break;
            if (id == gameID) continue;
            if (!MoreGamesCatalogue.TryString(game, "name", out var name)) yield break;

            uiObjectsIndex++;
            if (uiObjectsIndex == uiObjects.Count)
            {
                var clone = Runtime.Instantiate(uiTemplate, parent: uiPanel.Transform);
                clone.Name = i.ToString(CultureInfo.InvariantCulture);
                uiObjects.Add(clone);
            }
            var entry = uiObjects[uiObjectsIndex];
            var button = entry.RequireComponent<Button>();
            button.RemoveClick(OpenLink);
            button.AddClick(OpenLink);
            IconOf(entry).Texture = defImage.Texture;
            TitleOf(entry).Value = MoreGamesCatalogue.Title(name);
        }
        yield return ImageDownloader();
    }

    public IEnumerator<object?> ImageDownloader()
    {
        var fetch = FetchCatalogue();
        while (!fetch.IsCompleted) yield return null;
        if (Outcome(fetch, null) is not JsonElement catalogue) yield break;
        obj = catalogue;
        if (!MoreGamesCatalogue.Games(catalogue).Any()) yield break;

        var http = Runtime.Http;
        uiObjectsIndex = -1;
        foreach (var game in MoreGamesCatalogue.Games(catalogue))
        {
            if (!MoreGamesCatalogue.TryId(game, out int id)) yield break;
            if (id == gameID) continue;
            uiObjectsIndex++;
            // A catalogue that grew since the listing has no entries for its new games.
            if (uiObjectsIndex >= uiObjects.Count) yield break;
            if (uiObjectsIndex == MaxIcons)
            {
                Log.MoreGamesIconsCut(MaxIcons, uiObjects.Count);
                yield break;
            }
            if (!MoreGamesCatalogue.TryString(game, "icon", out var url)) continue;

            // One at a time, in catalogue order.
            var icon = http.DownloadImageAsync(url, MaxIconBytes, IconSide, Leaving);
            while (!icon.IsCompleted) yield return null;
            // A failed or undecodable icon leaves the placeholder.
            if (Outcome(icon, null) is Texture texture) IconOf(uiObjects[uiObjectsIndex]).Texture = texture;
        }
    }

    /// <summary>
    /// What a finished request brought, or what a failed one means: a request's exception must never
    /// reach the main loop, whatever the network service under it does.
    /// </summary>
    private static T Outcome<T>(Task<T> done, T failed) => done.IsCompletedSuccessfully ? done.Result : failed;

    /// <summary>The click handler of every entry: opens the store page of the game the entry shows.</summary>
    public void OpenLink()
    {
        var selected = eventSystem.Selected;
        if (selected == null) return;
        Log.Diag(selected.Name);
        if (!int.TryParse(selected.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int index) || obj is not JsonElement catalogue)
            return;
        var game = MoreGamesCatalogue.At(catalogue, index);
        if (game.ValueKind != JsonValueKind.Object || !game.TryGetProperty("android", out var android)) return;
        if (Log.IsEnabled(LogLevel.Debug)) Log.Diag("Game Link ANDROID: " + android.GetRawText());
        // Only a web address reaches the system's opener: never a file, a program or another scheme.
        if (android.ValueKind == JsonValueKind.String && WebAddress.IsWeb(android.GetString()))
            Runtime.Urls.Open(android.GetString()!);
        else
            Log.NotAWebLink(index);
    }

    public static RawImage IconOf(GameObject entry) =>
        entry.Transform.GetChild(0).GetChild(0).GameObject.RequireComponent<RawImage>();

    public static Text TitleOf(GameObject entry) => entry.Transform.GetChild(1).GameObject.RequireComponent<Text>();
}
