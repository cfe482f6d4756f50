using System.Diagnostics;
using System.Globalization;
using Kazi.Engine;
using Kazi.Game;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Kazi.Desktop.Bench;

/// <summary>
/// What a player's computer pays for a frame as the display shows it: 60 frames a second for a
/// minute, the processor time of the whole process (every thread: the software renderer's too)
/// as a share of one core. The game holds the pace itself (its frame cap; the frame rate measured
/// says whether it held); the anchor, a plain MonoGame program with no cap of its own, is held to
/// it by the bench sleeping to the next sixtieth of a second, as a display would.
/// </summary>
public static class Paced
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    public const double Hz = 60;
    /// <summary>Seconds before the measured minute begins: the scene built, its first frames past.</summary>
    private const double SettleSeconds = 5;

    public enum Kind { Dig, Menu, Empty }

    /// <summary>The game's window showing the dig (played by the pilot), the menu, or the empty frame.</summary>
    public static int RunGame(Kind kind, double seconds)
    {
        var save = Children.PrepareSave("paced");
        var meter = new Meter(seconds, paces: false);
        EmptyFrame? empty = null;
        DigPilot? pilot = null;
        string scene = kind == Kind.Menu ? MenuScene.Name : GameScene.Name;
        string[] run = ["--scene", scene, "--seed", Children.Seed.ToString(Inv), "--save-dir", save, "--log-level", "Warning"];
        int code = DesktopApp.Run(run, rt =>
        {
            if (kind == Kind.Dig) pilot = DigPilot.Create(rt, Children.Seed);
            if (kind == Kind.Empty) empty = EmptyFrame.Create(rt);
        }, window =>
        {
            if (kind == Kind.Empty && window.FramesDrawn == 2) empty!.Show();
            if (meter.AfterFrame()) window.Finish();
        });
        try { Directory.Delete(save, true); } catch (IOException) { }
        if (!meter.Done) return code == 0 ? 1 : code;
        Console.WriteLine(meter.Result(pilot?.Markers ?? 0));
        foreach (var line in meter.Map) Console.WriteLine("SMAPS " + line);
        return code;
    }

    /// <summary>
    /// The anchor: a plain MonoGame window laying one opaque screen and half a screen blended a
    /// frame, with the software renderer's threads the game would choose here.
    /// </summary>
    public static int RunAnchor(double seconds)
    {
        RendererThreads.Apply();
        var meter = new Meter(seconds, paces: true);
        using var game = new AnchorGame(meter);
        game.Run();
        if (!meter.Done) return 1;
        Console.WriteLine(meter.Result(0));
        return 0;
    }

    /// <summary>Counts the measured minute (and paces the frames, if asked); <see cref="AfterFrame"/> says when it is over.</summary>
    private sealed class Meter(double seconds, bool paces)
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double _next, _from = -1, _cpuFrom, _nextSample;
        private long _frames;
        private readonly List<double> _resident = new();
        private double _cpuPercent, _wall;

        public bool Done { get; private set; }

        /// <summary>Where the resident memory lay at the end, as table lines.</summary>
        public string[] Map { get; private set; } = [];

        public bool AfterFrame()
        {
            double now = _clock.Elapsed.TotalSeconds;
            if (_from < 0 && now >= SettleSeconds)
            {
                _from = now;
                _cpuFrom = ProcessCpuSeconds();
                _nextSample = now + 10;
                _frames = 0;
            }
            if (_from >= 0)
            {
                _frames++;
                if (now >= _nextSample)
                {
                    _resident.Add(MemorySample.OfThisProcess().ResidentMb);
                    _nextSample += 10;
                }
                if (now - _from >= seconds)
                {
                    _wall = now - _from;
                    _cpuPercent = (ProcessCpuSeconds() - _cpuFrom) / _wall * 100;
                    _resident.Add(MemorySample.OfThisProcess().ResidentMb);
                    var table = new StringWriter(Inv);
                    MemoryMap.Print(table, MemoryMap.Of(Environment.ProcessId));
                    Map = table.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
                    Done = true;
                    return true;
                }
            }
            if (!paces) return false;
            // A display showing 60 frames a second: the next frame begins at the next sixtieth.
            _next = Math.Max(_next + 1 / Hz, now - 0.1);
            double wait = _next - _clock.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            return false;
        }

        public string Result(int markers) => string.Create(Inv,
            $"RESULT cpu={_cpuPercent:0.0} fps={_frames / _wall:0.0} rss={_resident[^1]:0.0} rss_max={_resident.Max():0.0} markers={markers} threads={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "default"}");

        private static double ProcessCpuSeconds()
        {
            using var self = Process.GetCurrentProcess();
            return self.TotalProcessorTime.TotalSeconds;
        }
    }

    /// <summary>
    /// The fill of a dig frame and nothing else, as any MonoGame program would draw it: a picture
    /// over the whole screen, opaque, then pictures over half of it, blended. Vertical sync asked
    /// for, as the game asks for it.
    /// </summary>
    private sealed class AnchorGame : Microsoft.Xna.Framework.Game
    {
        private readonly Meter _meter;
        private readonly GraphicsDeviceManager _graphics;
        private SpriteBatch? _batch;
        private Texture2D? _ground, _panel;

        public AnchorGame(Meter meter)
        {
            _meter = meter;
            _graphics = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = Letterbox.ReferenceWidth,
                PreferredBackBufferHeight = Letterbox.ReferenceHeight,
                SynchronizeWithVerticalRetrace = true,
            };
            IsFixedTimeStep = false;
        }

        protected override void LoadContent()
        {
            _batch = new SpriteBatch(GraphicsDevice);
            int w = Letterbox.ReferenceWidth, h = Letterbox.ReferenceHeight;
            var rng = new Random(1);
            var ground = new XColor[w * h];
            for (int i = 0; i < ground.Length; i++)
                ground[i] = new XColor(90 + rng.Next(40), 60 + rng.Next(30), 30 + rng.Next(20), 255);
            _ground = new Texture2D(GraphicsDevice, w, h);
            _ground.SetData(ground);
            // A panel: opaque in the middle, fading at its rim, as the interface's pictures are (premultiplied).
            const int s = 256;
            var panel = new XColor[s * s];
            for (int y = 0; y < s; y++)
                for (int x = 0; x < s; x++)
                {
                    float d = MathF.Max(MathF.Abs(x - s / 2f), MathF.Abs(y - s / 2f)) / (s / 2f);
                    float a = Math.Clamp((1 - d) * 4, 0, 1);
                    panel[y * s + x] = new XColor(240 * a / 255, 200 * a / 255, 80 * a / 255, a);
                }
            _panel = new Texture2D(GraphicsDevice, s, s);
            _panel.SetData(panel);
        }

        protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
        {
            int w = Letterbox.ReferenceWidth, h = Letterbox.ReferenceHeight;
            var batch = _batch!;
            batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp);
            batch.Draw(_ground!, new Rectangle(0, 0, w, h), XColor.White);
            batch.End();
            // Half the screen's area in panels, blended over the ground.
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
            int side = (int)MathF.Sqrt(w * h / 2f / 8);
            for (int i = 0; i < 8; i++)
                batch.Draw(_panel!, new Rectangle(i % 4 * (w / 4) + (w / 4 - side) / 2, i / 4 * (h / 2) + (h / 2 - side) / 2, side, side), XColor.White);
            batch.End();
            base.Draw(gameTime);
        }

        protected override void EndDraw()
        {
            base.EndDraw();
            if (_meter.AfterFrame()) Exit();
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                _batch?.Dispose();
                _ground?.Dispose();
                _panel?.Dispose();
            }
            base.Dispose(disposing);
        }
    }
}
