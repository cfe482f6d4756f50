using System.Globalization;
using System.Runtime.InteropServices;

namespace Kazi.Desktop;

/// <summary>
/// The small window that tells whoever launched a second game that the first is still open. It
/// goes away with the second launch: when its button is pressed, after <see cref="Timeout"/> (nobody
/// may be there to press it) or at once on SIGTERM or Ctrl+C. On X11 SDL shows it from a child
/// process of its own, which would otherwise outlive the launch, ignore SIGTERM and keep the
/// launcher's output open: that child is ended with the launch.
/// </summary>
internal static class AlreadyRunning
{
    public const string Title = "Kazı zaten açık";
    public const string Message = "Kazı bu kayıtla zaten açık.\nOyuna açık olan Kazı penceresinden devam edebilirsiniz.";
    public const string Button = "Tamam";

    /// <summary>Seconds the message waits before the run ends anyway; a test sets fewer.</summary>
    public const string TimeoutVariable = "KAZI_MESSAGE_SECONDS";

    /// <summary>How long the message waits for its button before the run ends anyway.</summary>
    public static TimeSpan Timeout =>
        double.TryParse(Environment.GetEnvironmentVariable(TimeoutVariable), NumberStyles.Float, CultureInfo.InvariantCulture, out double s)
        && s > 0 && s <= 120 ? TimeSpan.FromSeconds(s) : TimeSpan.FromMinutes(2);

    public static void Tell()
    {
        bool display = !OperatingSystem.IsLinux()
                       || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                       || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!display) return;
        using var closed = new ManualResetEventSlim();
        using var stop = new ManualResetEventSlim();
        var shown = new Thread(() =>
        {
            try { Sdl.ShowMessage(Title, Message, Button); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            finally { closed.Set(); }
        }) { IsBackground = true, Name = "Already running" };
        using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Set(); }))
        using (PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.Set(); }))
        {
            shown.Start();
            WaitHandle.WaitAny([closed.WaitHandle, stop.WaitHandle], Timeout);
        }
        if (closed.IsSet) return;
        // The box is still up: its process goes now (SDL, waiting for it, then returns too).
        for (int i = 0; i < 20 && !closed.IsSet; i++)
        {
            EndChildren();
            closed.Wait(TimeSpan.FromMilliseconds(100));
        }
    }

    /// <summary>Kills this process's children: a second launch has none but the message's own.</summary>
    private static void EndChildren()
    {
        if (!OperatingSystem.IsLinux()) return;
        int self = Environment.ProcessId;
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) || pid == self) continue;
            try
            {
                // "pid (name) state ppid ...": the name may hold spaces and brackets, so read after the last one.
                string stat = File.ReadAllText(Path.Combine(dir, "stat"));
                var rest = stat[(stat.LastIndexOf(')') + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (rest.Length > 1 && int.TryParse(rest[1], NumberStyles.None, CultureInfo.InvariantCulture, out int parent) && parent == self)
                {
                    using var child = System.Diagnostics.Process.GetProcessById(pid);
                    child.Kill(); // SIGKILL: the child's copy of the runtime's signal handling answers nothing else
                }
            }
            // Gone already, or ended between the look and the kill.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException
                                          or System.ComponentModel.Win32Exception) { }
        }
    }
}
