using System.Diagnostics;
using System.Text;

namespace Arrowbeat.App.Tests.Window;

/// <summary>Runs the built <c>arrowbeat</c> executable (the copy beside the tests, built with them) and waits for it.</summary>
internal static class AppProcess
{
    /// <summary>Generous: a cold start of the runtime under a software-rendered virtual display on a busy CI machine.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(120);

    public sealed record Result(int ExitCode, string StandardOutput, string StandardError);

    public static Result Run(TimeSpan timeout, params string[] arguments) => Start("dotnet", [], timeout, arguments);

    /// <summary>Runs the game on a virtual X display of its own (xvfb-run): for a test that sends keys to the focused
    /// window, which another test's window on a shared display could take.</summary>
    public static Result RunOnOwnDisplay(TimeSpan timeout, params string[] arguments) =>
        Start("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", "dotnet"], timeout, arguments);

    private static Result Start(string program, string[] before, TimeSpan timeout, string[] arguments)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "arrowbeat.dll");
        if (!File.Exists(app)) throw new FileNotFoundException($"The game was not built beside the tests: expected '{app}'.", app);

        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in before) start.ArgumentList.Add(a);
        start.ArgumentList.Add(app);
        foreach (var a in arguments) start.ArgumentList.Add(a);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"arrowbeat {string.Join(' ', arguments)} did not exit within {timeout.TotalSeconds:0} s.\nstdout:\n{stdout}\nstderr:\n{stderr}");
        }
        process.WaitForExit(); // drains the redirected streams
        return new Result(process.ExitCode, stdout.ToString(), stderr.ToString());
    }

    /// <summary>Fails with a clear message when no display is there to open a window on (CI runs under xvfb-run -a).</summary>
    public static void RequireDisplay()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Assert.Fail("The window tests need a display and none is set (DISPLAY is empty). Run the tests under a virtual X server: xvfb-run -a dotnet test Arrowbeat.sln -c Release");
    }
}
