/*
 * Builds the command line for a run of the game, starts it, and collects its exit code and output
 * for the tests to judge. RunWindowed, RunHeadless and RunDirect differ in how they prepare the
 * start information; all end in Run, which redirects the streams, waits and returns a Result. A
 * run that takes over two minutes is killed and fails the test.
 */
using System.Diagnostics;
using System.Text;

namespace Vexodrive.Desktop.Tests.Support;

/// <summary>
/// Runs the built game (Vexodrive.dll beside the tests) as a child process. Window runs go to the display in
/// DISPLAY, or to a virtual one from <c>xvfb-run -a</c> when there is none; without Xvfb they fail and say why.
/// </summary>
public static class GameProcess
{
    /// <summary>The exit code, both streams together as they came, and standard output alone.</summary>
    public sealed record Result(int ExitCode, string Output, string StandardOutput);

    public static Result RunWindowed(IReadOnlyDictionary<string, string>? environment = null, params string[] args)
    {
        var dotnet = DotnetPath();
        var program = Path.Combine(AppContext.BaseDirectory, "Vexodrive.dll");
        ProcessStartInfo start;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            start = new ProcessStartInfo(dotnet);
        }
        else
        {
            var xvfbRun = FindOnPath("xvfb-run");
            // Both are looked for because xvfb-run is a script that starts Xvfb itself.
            Assert.True(xvfbRun != null && FindOnPath("Xvfb") != null,
                "the window tests need a virtual display: Xvfb is not installed (apt-get install -y xvfb xauth), and DISPLAY is not set");
            start = new ProcessStartInfo(xvfbRun!);
            start.ArgumentList.Add("-a");
            // -s hands its argument to the Xvfb server, here one screen of 1920x1080 at 24 bits.
            // Tests that check window sizes rely on these bounds.
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 1920x1080x24");
            start.ArgumentList.Add(dotnet);
        }
        // In both branches the program follows dotnet, whether that is the process itself or an
        // argument of xvfb-run.
        start.ArgumentList.Add(program);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        return Run(start, environment);
    }

    public static Result RunHeadless(params string[] args) => RunDirect(null, ["--headless", .. args]);

    /// <summary>Runs the game as it is, in this process's environment plus <paramref name="environment"/>.</summary>
    public static Result RunDirect(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var start = new ProcessStartInfo(DotnetPath());
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vexodrive.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        return Run(start, environment);
    }

    static Result Run(ProcessStartInfo start, IReadOnlyDictionary<string, string>? environment)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        if (environment != null)
        {
            foreach (var (k, v) in environment)
            {
                // Replaces an inherited variable of the same name; the others are passed on as
                // they are.
                start.Environment[k] = v;
            }
        }
        var output = new StringBuilder();
        var standardOutput = new StringBuilder();
        using var process = new Process { StartInfo = start };
        // The handlers run on other threads while this one waits. Standard output goes into both
        // builders, error output into the joint one.
        process.OutputDataReceived += (_, e) =>
        {
            Append(output, e.Data);
            Append(standardOutput, e.Data);
        };
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // The whole tree is killed because under xvfb-run the game is a child of the process
            // started here.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not finish within two minutes:\n{output}");
        }
        // The wait with a timeout can return before the last lines have been handled. This one
        // also waits for the end of both streams, so the text is complete when it is read.
        process.WaitForExit();
        return new Result(process.ExitCode, output.ToString(), standardOutput.ToString());
    }

    /// <summary>
    /// A null line marks the end of a stream and adds nothing. The lock is needed because both
    /// streams' handlers write to the joint builder.
    /// </summary>
    static void Append(StringBuilder output, string? line)
    {
        if (line == null)
        {
            return;
        }
        lock (output)
        {
            output.AppendLine(line);
        }
    }

    /// <summary>
    /// Prefers the dotnet host named in the environment; unset or empty, it falls back to the one
    /// on the PATH.
    /// </summary>
    static string DotnetPath() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>
    /// Returns the first match in PATH order, or null. It tests that the file exists, not that it
    /// can be run.
    /// </summary>
    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
