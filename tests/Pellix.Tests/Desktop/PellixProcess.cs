using System.Diagnostics;

namespace Pellix.Tests.Desktop;

/// <summary>Runs the built `pellix` executable (copied next to the test assembly) as a child process.</summary>
internal static class PellixProcess
{
    public static (int ExitCode, string Output, string Error) Run(params string[] args)
    {
        using var process = Start(args);
        return WaitForEnd(process, args);
    }

    /// <summary>Starts `pellix` with its output read by the caller; <paramref name="shellPrefix"/>, when given, runs first in a shell that then becomes it.</summary>
    public static Process Start(string[] args, string? shellPrefix = null)
    {
        var start = new ProcessStartInfo(shellPrefix is null ? "dotnet" : "/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (shellPrefix is not null)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add($"{shellPrefix}; exec dotnet \"$@\"");
            start.ArgumentList.Add("sh");
        }

        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "pellix.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment.Remove("PELLIX_DATA_DIR");
        return Process.Start(start)!;
    }

    /// <summary>Waits for the end of a started run; <paramref name="output"/> is its standard output when the caller already reads it.</summary>
    public static (int ExitCode, string Output, string Error) WaitForEnd(Process process, string[] args, Task<string>? output = null)
    {
        output ??= process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        // A guard against a run that hangs, not a time limit: a software-drawn window on a busy machine can take minutes for 600 frames.
        if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"pellix {string.Join(' ', args)} did not end");
        }

        return (process.ExitCode, output.Result, error.Result);
    }
}
