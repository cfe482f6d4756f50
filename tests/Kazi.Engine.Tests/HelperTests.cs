/*
 * Checks the engine's small helpers: tweens, random ranges, smooth damping and the HTTP client.
 * HelperTests steps a TestWorld or calls the maths directly. HttpTests starts an HttpListener on a
 * loopback port in its constructor and answers requests from a background loop, choosing status
 * and body by path alone, until Dispose stops the listener.
 */
using System.Net;
using System.Numerics;
using System.Text;
using Kazi.Engine;

namespace Kazi.Engine.Tests;

public class HelperTests
{
    [Fact]
    public void A_tween_moves_in_game_time_along_its_curve_and_calls_back_once_at_the_end()
    {
        var w = new TestWorld();
        var card = new GameObject("card");
        int done = 0;
        w.Runtime.Tweens.MoveTo(card, new Vector3(0, 10, 0), 1f, Easing.Linear, () => done++);
        w.Seconds(0.5);
        Assert.Equal(5f, card.Transform.Position.Y, 1);
        // With the time scale at zero a further second adds no game time, so the card must stay at
        // 5.
        w.Runtime.Time.TimeScale = 0;
        w.Seconds(1);
        Assert.Equal(5f, card.Transform.Position.Y, 1);
        w.Runtime.Time.TimeScale = 1;
        // Game time now adds up to 1.1 seconds, past the tween's end: the position must stop at 10
        // and the callback must have run once.
        w.Seconds(0.6);
        Assert.Equal(10f, card.Transform.Position.Y, 4);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(1.5f, 2.5f)]
    [InlineData(2.5f, 1.5f)] // either bound may be the larger
    public void Random_ranges_stay_within_their_bounds(float a, float b)
    {
        var r = new GameRandom(9);
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(r.Range(a, b), MathF.Min(a, b), MathF.Max(a, b));
            // The integer range leaves out its upper bound: Range(0, 4) gives 0 to 3.
            Assert.InRange(r.Range(0, 4), 0, 3);
        }
    }

    [Fact]
    public void Smooth_damp_settles_on_its_goal_without_overshooting()
    {
        var pos = Vector3.Zero;
        // SmoothDamp reads and updates this velocity on each call, so it has to live outside the
        // loop.
        var v = Vector3.Zero;
        var goal = new Vector3(10, -4, 2);
        for (int i = 0; i < 120; i++)
        {
            pos = Mathx.SmoothDamp(pos, goal, ref v, 0.2f, 1 / 60f);
            // X climbs to 10 while Y falls to -4, so overshooting means above the goal on one axis
            // and below it on the other. The small margin allows for rounding.
            Assert.True(pos.X <= goal.X + 1e-4f && pos.Y >= goal.Y - 1e-4f);
        }
        Assert.True(Vector3.Distance(pos, goal) < 0.01f);
    }
}

public sealed class HttpTests : IDisposable
{
    private readonly HttpListener _server = new();
    private readonly string _base;

    public HttpTests()
    {
        // A free port on the loopback only.
        var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port. The probe has to be stopped before the listener
        // can take that port over.
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _base = $"http://127.0.0.1:{port}/";
        _server.Prefixes.Add(_base);
        _server.Start();
        _ = Task.Run(Serve);
    }

    private async Task Serve()
    {
        while (_server.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes the pending wait throw, and that is how the loop ends
            // during Dispose.
            try { ctx = await _server.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            var path = ctx.Request.Url!.AbsolutePath;
            ctx.Response.StatusCode = path == "/status299" ? 299 : path == "/missing" ? 404 : 200;
            // The page is 551 characters long, so an 80 character prefix really cuts it. The
            // missing path gets the JSON body too, so a null there comes from the 404.
            var body = Encoding.UTF8.GetBytes(path == "/page" ? "<!doctype html><html itemtype=\"schema.org/WebPage\">" + new string('x', 500) : "[{\"id\":\"3\"}]");
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        }
    }

    public void Dispose()
    {
        _server.Stop();
        _server.Close();
    }

    [Fact]
    public void A_prefix_read_returns_the_status_and_at_most_the_asked_characters()
    {
        using var http = new HttpClientService(TimeSpan.FromSeconds(5));
        var (status, body) = http.GetPrefix(_base + "page", 80);
        Assert.Equal(200, status);
        Assert.True(body.Length <= 80);
        Assert.Contains("schema.org/WebPage", body);
        Assert.Equal(299, http.GetPrefix(_base + "status299", 80).Status);
    }

    [Fact]
    public async Task Downloads_answer_or_fail_quietly_with_null()
    {
        using var http = new HttpClientService(TimeSpan.FromSeconds(5));
        Assert.Equal("[{\"id\":\"3\"}]", await http.DownloadTextAsync(_base + "list"));
        Assert.Null(await http.DownloadTextAsync(_base + "missing"));
        Assert.Null(await http.DownloadBytesAsync("http://127.0.0.1:1/nothing-listens-here"));
        // An address that cannot be parsed gives status 0 and empty text instead of an exception.
        Assert.Equal((0, ""), http.GetPrefix("not a url", 80));
    }
}
