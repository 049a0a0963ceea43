using System.Diagnostics;

namespace Blushworks.Testing;

/// <summary>
/// The built app (Blushworks.dll from the app project's output folder, same configuration as these tests) running as
/// a child process. Its stdout and stderr lines are collected as they arrive; disposing kills it if it is still running.
/// </summary>
public sealed class AppProcess : IDisposable
{
    readonly Process process;
    readonly List<string> stdout = new(), stderr = new();
    readonly object gate = new();

    public int Id => process.Id;
    public bool HasExited => process.HasExited;

    AppProcess(Process p)
    {
        process = p;
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (gate) { stdout.Add(e.Data); Monitor.PulseAll(gate); } };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (gate) { stderr.Add(e.Data); Monitor.PulseAll(gate); } };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
    }

    /// <summary>Starts the app. <paramref name="env"/> entries with a null value are removed from the child's environment.</summary>
    public static AppProcess Start(IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        var list = args.ToList();
        // A test never touches the player's own save, and two tests (or two checkouts) never share one: the app
        // holds a lock on its data folder, and a second copy on the same folder exits at once.
        if (!list.Any(x => x == "--data-dir" || x.StartsWith("--data-dir=", StringComparison.Ordinal)))
            list.InsertRange(0, ["--data-dir", Path.Combine(Path.GetTempPath(), "blushworks-window-" + Guid.NewGuid().ToString("N"))]);
        return Start(AppDll, list, env);
    }

    /// <summary>Starts another .NET program (a test assembly's own entry point) the same way.</summary>
    public static AppProcess Start(string dll, IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo(DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + dll);
        p.StandardInput.Close();
        return new AppProcess(p);
    }

    public string[] Stdout { get { lock (gate) return stdout.ToArray(); } }
    public string[] Stderr { get { lock (gate) return stderr.ToArray(); } }
    public string Transcript => "--- stdout ---\n" + string.Join('\n', Stdout) + "\n--- stderr ---\n" + string.Join('\n', Stderr);

    /// <summary>Waits for a stdout line matching <paramref name="match"/>, starting at line <paramref name="from"/>. Returns the line, or null on timeout or exit.</summary>
    public string? WaitForLine(Func<string, bool> match, TimeSpan timeout, int from = 0)
    {
        var until = DateTime.UtcNow + timeout;
        lock (gate)
        {
            int seen = from;
            while (true)
            {
                for (; seen < stdout.Count; seen++) if (match(stdout[seen])) return stdout[seen];
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return null;
                if (process.HasExited)
                {
                    // Output may still be draining after exit.
                    Monitor.Wait(gate, TimeSpan.FromMilliseconds(200));
                    for (; seen < stdout.Count; seen++) if (match(stdout[seen])) return stdout[seen];
                    return null;
                }
                Monitor.Wait(gate, left < TimeSpan.FromMilliseconds(100) ? left : TimeSpan.FromMilliseconds(100));
            }
        }
    }

    public int StdoutCount { get { lock (gate) return stdout.Count; } }

    /// <summary>Waits for the process to exit; null if it is still running after the timeout.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) return null;
        process.WaitForExit(); // flushes the redirected streams
        return process.ExitCode;
    }

    public void Dispose()
    {
        try { if (!process.HasExited) { process.Kill(entireProcessTree: true); process.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        process.Dispose();
    }

    /// <summary>The dotnet host running these tests (the CLI sets DOTNET_HOST_PATH), else the one on PATH.</summary>
    static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";

    static string? appDll;

    /// <summary>src/Blushworks.App/bin/&lt;configuration&gt;/&lt;framework&gt;/Blushworks.dll, found from this assembly's folder.</summary>
    public static string AppDll => appDll ??= FindAppDll();

    static string FindAppDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, configuration = here.Parent?.Name ?? "Debug";
        for (var d = here; d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Blushworks.slnx"))) continue;
            string dll = Path.Combine(d.FullName, "src", "Blushworks.App", "bin", configuration, framework, "Blushworks.dll");
            if (File.Exists(dll)) return dll;
            throw new FileNotFoundException("the app is not built for " + configuration + "/" + framework + "; build the solution first", dll);
        }
        throw new DirectoryNotFoundException("no Blushworks.slnx above " + here.FullName);
    }
}
