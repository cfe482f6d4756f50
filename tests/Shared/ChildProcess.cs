using System.Diagnostics;
using System.Text;

namespace Kazi.Tests;

/// <summary>What a finished child process left: its exit status and everything it said.</summary>
public sealed record ProcessResult(int ExitCode, string Stdout, string Stderr)
{
    /// <summary>Standard output, then standard error.</summary>
    public string Output => Stdout + Stderr;
}

/// <summary>
/// A program a test starts (the game, the save probe, the X tools), its output gathered line by line
/// as it comes so a full pipe never stalls it. Disposing it kills whatever of it still runs.
/// </summary>
public sealed class ChildProcess : IDisposable
{
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _stdout = new();
    private readonly StringBuilder _stderr = new();
    private readonly List<string> _lines = [];
    private int _openStreams = 2;

    /// <param name="env">Variables to set on top of the test's own; a null value removes the variable.</param>
    /// <param name="inherit">False: the child sees only <paramref name="env"/>, nothing of the test's environment.</param>
    public ChildProcess(string program, IEnumerable<string> args, IEnumerable<KeyValuePair<string, string?>>? env = null,
        string? workingDirectory = null, bool inherit = true)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? "",
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (!inherit) psi.Environment.Clear();
        foreach (var (key, value) in env ?? [])
            if (value == null) psi.Environment.Remove(key);
            else psi.Environment[key] = value;
        Process = Process.Start(psi) ?? throw new InvalidOperationException($"{program} did not start");
        Process.OutputDataReceived += (_, e) => Said(e.Data, _stdout);
        Process.ErrorDataReceived += (_, e) => Said(e.Data, _stderr);
        Process.BeginOutputReadLine();
        Process.BeginErrorReadLine();
    }

    /// <summary>The program the test runs itself under (`dotnet`), for starting an assembly beside the tests.</summary>
    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    /// <summary>Whether a program is on the PATH.</summary>
    public static bool Installed(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Any(dir => System.IO.File.Exists(System.IO.Path.Combine(dir, program)));

    /// <summary>Runs a program to its end; one still running after the timeout is killed and the test fails with what it said.</summary>
    public static ProcessResult Run(string program, IEnumerable<string> args, IEnumerable<KeyValuePair<string, string?>>? env = null,
        TimeSpan? timeout = null, string? workingDirectory = null, bool inherit = true)
    {
        using var child = new ChildProcess(program, args, env, workingDirectory, inherit);
        return child.Finish(timeout ?? TimeSpan.FromMinutes(3));
    }

    public Process Process { get; }

    /// <summary>Everything it said so far, standard output and error together.</summary>
    public string Log
    {
        get { lock (_output) return _output.ToString(); }
    }

    /// <summary>Waits until it has said the text; false if it did not within the timeout (or ended first).</summary>
    public bool WaitFor(string text, TimeSpan timeout) => WaitForLine(line => line.Contains(text, StringComparison.Ordinal), timeout) != null;

    /// <summary>Waits for the first line it said that matches, woken by each line; null if none came within the timeout (or it ended first).</summary>
    public string? WaitForLine(Func<string, bool> match, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        int seen = 0;
        lock (_output)
            while (true)
            {
                for (; seen < _lines.Count; seen++)
                    if (match(_lines[seen])) return _lines[seen];
                var left = timeout - clock.Elapsed;
                if (left <= TimeSpan.Zero || _openStreams == 0) return null;
                Monitor.Wait(_output, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
    }

    /// <summary>Waits for it to end and for all it said; kills it and throws if it has not ended within the timeout.</summary>
    public ProcessResult Finish(TimeSpan timeout)
    {
        if (!Process.WaitForExit(timeout))
        {
            Process.Kill(entireProcessTree: true);
            Process.WaitForExit();
            throw new TimeoutException($"{Process.StartInfo.FileName} did not finish within {timeout.TotalSeconds:0} s: " +
                $"{string.Join(' ', Process.StartInfo.ArgumentList)}\n{Log}");
        }
        Process.WaitForExit(); // and for the last of its output
        lock (_output) return new ProcessResult(Process.ExitCode, _stdout.ToString(), _stderr.ToString());
    }

    /// <summary>Kills it at once (SIGKILL: no chance to flush or close anything) and waits for the last of its output.</summary>
    public void Kill()
    {
        if (!Process.HasExited) Process.Kill(entireProcessTree: true);
        Process.WaitForExit();
    }

    /// <summary>Asks it to stop as a desktop session would (SIGTERM).</summary>
    public void Terminate() =>
        Run("kill", ["-TERM", Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)], timeout: TimeSpan.FromSeconds(10));

    private void Said(string? line, StringBuilder stream)
    {
        lock (_output)
        {
            if (line != null)
            {
                _output.AppendLine(line);
                stream.AppendLine(line);
                _lines.Add(line);
            }
            else _openStreams--;
            Monitor.PulseAll(_output);
        }
    }

    public void Dispose()
    {
        Kill();
        Process.Dispose();
    }
}
