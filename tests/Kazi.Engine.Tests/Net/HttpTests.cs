/*
 * Tests HttpClientService for size limits, address checks, redirects, time-outs and picture
 * decoding. Each test first tells a LoopbackServer which paths to answer and how, then requests
 * them through the client and compares the answer, and in places the server's list of requests or
 * the log's warnings. Failures are expected as values, HttpAnswer.Failed, null or status 0, and
 * not as exceptions. BlankPng makes large but valid pictures in memory for the decoding limits.
 */
using System.Diagnostics;
using System.Text;

namespace Kazi.Engine.Tests;

/// <summary>The engine's HTTP against a server the test starts on 127.0.0.1.</summary>
public sealed class HttpTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    /// <summary>
    /// Serves the tests that need neither a log nor a shorter time-out; the others make their own
    /// client.
    /// </summary>
    private readonly HttpClientService _http = new(TimeSpan.FromSeconds(5));

    public void Dispose()
    {
        _http.Dispose();
        _server.Dispose();
    }

    [Fact]
    public async Task A_get_keeps_at_most_the_bytes_asked_for_and_says_whether_the_body_was_whole()
    {
        _server.Text("page", "<!doctype html><html itemtype=\"schema.org/WebPage\">" + new string('x', 500))
            .Text("status299", "odd", status: 299).Text("small", "[1]");

        var cut = await _http.GetAsync(_server.Url("page"), 80);
        Assert.Equal((200, 80, false), (cut.Status, cut.Body.Length, cut.Complete));
        // The limit equals the body's length of 3 bytes, the edge at which an answer must still
        // count as complete.
        var whole = await _http.GetAsync(_server.Url("small"), 3);
        Assert.Equal((200, "[1]", true), (whole.Status, Encoding.UTF8.GetString(whole.Body), whole.Complete));

        var (status, text) = await _http.GetPrefixAsync(_server.Url("page"), 80);
        Assert.Equal(200, status);
        // The page is plain ASCII, so 80 bytes decode to exactly 80 characters.
        Assert.Equal(80, text.Length);
        Assert.Contains("schema.org/WebPage", text);
        Assert.Equal(299, (await _http.GetPrefixAsync(_server.Url("status299"), 80)).Status);
    }

    [Fact]
    public async Task Downloads_answer_or_fail_quietly_with_null()
    {
        // The list begins with a byte order mark, which the expected text lacks: the client has to
        // strip it.
        _server.Text("list", "\uFEFF[{\"id\":\"3\"}]").Text("big", new string('a', 2000));
        Assert.Equal("[{\"id\":\"3\"}]", await _http.DownloadTextAsync(_server.Url("list"), 1000));
        Assert.Null(await _http.DownloadTextAsync(_server.Url("big"), 1000));          // longer than allowed
        Assert.Null(await _http.DownloadTextAsync(_server.Url("missing"), 1000));      // 404
        Assert.Null(await _http.DownloadTextAsync("http://127.0.0.1:1/nothing-listens-here", 1000));
        Assert.Equal((0, ""), await _http.GetPrefixAsync("not a url", 80));
    }

    [Fact]
    public async Task Only_web_addresses_are_fetched()
    {
        foreach (var url in new[] { "file:///etc/passwd", "ftp://127.0.0.1/x", "/relative", "", "http://" })
            Assert.Equal(HttpAnswer.Failed, await _http.GetAsync(url, 100));
        Assert.Empty(_server.Requests);
    }

    /// <summary>
    /// The target is where the start address redirects, and that step counts too. With hop4 the
    /// path is start, hop4, hop3, hop2, hop1, page, which is five redirects; hop5 adds a sixth and
    /// must fail.
    /// </summary>
    public static TheoryData<string, string, bool> Redirects => new()
    {
        // case, where the first address sends the client, whether the page is reached
        { "a file", "file:///etc/passwd", false },
        { "ftp", "ftp://127.0.0.1/x", false },
        { "a loop", "loop-a", false },
        { "six redirects", "hop5", false },
        { "five redirects", "hop4", true },
        { "a relative address", "/page", true },
        { "not an address", "http://[::1", false },
    };

    [Theory]
    [MemberData(nameof(Redirects))]
    public async Task Redirects_are_followed_five_times_at_most_and_only_to_web_addresses(string name, string target, bool reached)
    {
        var log = new RecordingLog();
        using var http = new HttpClientService(TimeSpan.FromSeconds(5), log);
        _server.Text("page", "here").Redirect("start", target).Redirect("loop-a", "loop-b").Redirect("loop-b", "/loop-a").Redirect("hop1", "page");
        // Each hop leads to the one below it by a full address. Even hops answer 301 and odd ones
        // 307, so a long chain shows that both codes are followed.
        for (int i = 2; i <= 5; i++) _server.Redirect($"hop{i}", _server.Url($"hop{i - 1}"), status: i % 2 == 0 ? 301 : 307);

        var answer = await http.GetAsync(_server.Url("start"), 100);

        Assert.True(answer.Succeeded == reached, $"{name}: status {answer.Status}");
        if (reached)
        {
            Assert.Equal((200, "here"), (answer.Status, Encoding.UTF8.GetString(answer.Body)));
            Assert.Empty(log.Warnings);
        }
        else
        {
            Assert.Equal(HttpAnswer.Failed, answer);
            // Whatever the reason for giving up, too many steps or a refused address, exactly one
            // warning is logged and it mentions redirects.
            Assert.Contains("redirects", Assert.Single(log.Warnings));
        }
        // The first request is not a redirect, hence the one added to the limit.
        Assert.InRange(_server.Requests.Count, 1, 1 + HttpClientService.MaxRedirects);
        // A refused chain must never have asked for the page. Where the page is meant to be
        // reached, an empty list stands in and the check passes by itself.
        Assert.DoesNotContain("/page", reached ? [] : _server.Requests);
    }

    [Fact]
    public async Task A_server_that_never_answers_costs_the_caller_nothing_and_is_given_up_on_after_the_time_out()
    {
        using var quick = new HttpClientService(TimeSpan.FromMilliseconds(400));
        _server.Text("slow", "late", delay: TimeSpan.FromSeconds(30));
        var clock = Stopwatch.StartNew();
        var pending = quick.GetAsync(_server.Url("slow"), 100);
        Assert.False(pending.IsCompleted); // the request runs elsewhere; the caller goes on at once
        var answer = await pending;
        Assert.Equal(0, answer.Status);
        // The lower bound, a little under the 400 ms time-out, shows that the client did wait. The
        // upper one leaves room for a slow machine yet stays far below the server's 30 second
        // delay.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.3, 10);
    }

    [Fact]
    public async Task A_picture_decodes_and_shrinks_and_anything_else_is_null()
    {
        var small = Repository.Sprite("UI/GamePlaceholder.png");   // 128 x 128
        var large = Repository.Sprite("UI/MenuBackground.png");    // 1280 x 720
        // A PNG header that claims 100000 x 100000 pixels: refused before any decoding.
        byte[] huge = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52,
            0, 1, 0x86, 0xA0, 0, 1, 0x86, 0xA0, 8, 6, 0, 0, 0, 0, 0, 0, 0];
        // The missing picture is served with valid bytes and a 404, so a null for it can come only
        // from the status.
        _server.Bytes("small.png", small).Bytes("large.png", large).Bytes("huge.png", huge)
            .Bytes("4096.png", BlankPng(4096, 4096)).Bytes("1024.png", BlankPng(1024, 1024))
            .Text("text.png", "<html>not a picture</html>").Bytes("missing.png", small, status: 404);

        // The second argument limits the bytes downloaded, the third the longer side of the
        // result. A picture already within 256 keeps its size and is not enlarged.
        var icon = await _http.DownloadImageAsync(_server.Url("small.png"), 1 << 20, 256);
        Assert.Equal((128, 128), (icon!.Width, icon.Height));
        // The longer side sets the scale: 1280 to 256 is a fifth, so 720 becomes 144.
        var shrunk = await _http.DownloadImageAsync(_server.Url("large.png"), 1 << 22, 256);
        Assert.Equal((256, 144), (shrunk!.Width, shrunk.Height));

        // A picture four times the wanted side is still decoded and shrunk, while the one of 4096,
        // sixteen times, is refused below.
        var fourTimes = await _http.DownloadImageAsync(_server.Url("1024.png"), 1 << 22, 256);
        Assert.Equal((256, 256), (fourTimes!.Width, fourTimes.Height));

        Assert.Null(await _http.DownloadImageAsync(_server.Url("small.png"), 100, 256)); // more bytes than allowed
        Assert.Null(await _http.DownloadImageAsync(_server.Url("huge.png"), 1 << 20, 256));
        // A real picture, small as a file, that would cost 64 MB and more to decode for 256 x 256 kept.
        Assert.Null(await _http.DownloadImageAsync(_server.Url("4096.png"), 1 << 22, 256));
        Assert.Null(await _http.DownloadImageAsync(_server.Url("text.png"), 1 << 20, 256));
        Assert.Null(await _http.DownloadImageAsync(_server.Url("missing.png"), 1 << 20, 256));
    }

    /// <summary>A real, fully black grey-scale PNG of the size given: a few kilobytes however large.</summary>
    private static byte[] BlankPng(int width, int height)
    {
        using var rows = new MemoryStream();
        // The compressor must be disposed before the rows are read, since that writes its last
        // bytes; leaveOpen keeps the memory stream usable afterwards. For 4096 x 4096 it packs
        // 4097 x 4096 zero bytes, about 16.8 million.
        using (var z = new System.IO.Compression.ZLibStream(rows, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
            z.Write(new byte[(width + 1) * height]); // each row: filter 0, then its pixels
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Writes one PNG chunk: length, type, data and checksum. The length is big-endian and
        // counts the data alone, without the type or the checksum.
        void Chunk(string type, byte[] data)
        {
            png.Write([(byte)(data.Length >> 24), (byte)(data.Length >> 16), (byte)(data.Length >> 8), (byte)data.Length]);
            png.Write(Encoding.ASCII.GetBytes(type));
            png.Write(data);
            png.Write([0, 0, 0, 0]); // the decoder does not check the CRC
        }
        // Width and height go in big-endian, followed by 8 bits per sample and colour type 0,
        // grey. That makes one byte per pixel and must agree with the row length of width + 1 used
        // above.
        Chunk("IHDR", [(byte)(width >> 24), (byte)(width >> 16), (byte)(width >> 8), (byte)width,
            (byte)(height >> 24), (byte)(height >> 16), (byte)(height >> 8), (byte)height, 8, 0, 0, 0, 0]);
        Chunk("IDAT", rows.ToArray());
        Chunk("IEND", []);
        return png.ToArray();
    }
}
