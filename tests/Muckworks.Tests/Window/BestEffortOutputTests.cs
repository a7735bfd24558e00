using System.Diagnostics;
using System.Runtime.InteropServices;
using Muckworks.App;
using Muckworks.Tests.Engine;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>
/// The real game with a console or a disk that will not take its lines: it plays its frames, quits normally and
/// keeps its exit code. The console is best effort; the log file is given up with one line on stderr.
/// </summary>
[Collection(WindowCollection.Name)]
public partial class BestEffortOutputTests
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData(">&-")]
    [InlineData(">/dev/full")]
    public void AClosedOrFullStdoutDoesNotStopTheGame(string redirect)
    {
        using var folder = new TempFolder();
        string data = Path.Combine(folder.Path, "data");

        var run = RunRedirected(data, redirect, "--headless", "--frames", "60");

        Assert.True(run.ExitCode == ExitCodes.Ok, run.Output);
        Assert.Contains("Muckworks quit", run.Log);
        // Said where it can be: in the log file.
        Assert.Contains("lines were not shown on the console", run.Log);
    }

    [Theory]
    [InlineData("2>/dev/full", ExitCodes.BadOptions, "--bogus")]
    [InlineData("2>&-", ExitCodes.BadOptions, "--bogus")]
    [InlineData(">/dev/full", ExitCodes.Ok, "--help")]
    [InlineData(">&-", ExitCodes.Ok, "--help")]
    public void ACommandLineAnswerToAConsoleThatCannotTakeItKeepsItsExitCode(string redirect, int exitCode, string arg)
    {
        using var folder = new TempFolder();

        var run = RunRedirected(Path.Combine(folder.Path, "data"), redirect, arg);

        Assert.True(run.ExitCode == exitCode, run.Output);
    }

    [Fact]
    public void AStdoutPipeNobodyReadsDoesNotStopTheGame()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the pipe is filled through Linux calls");
        using var folder = new TempFolder();
        string fifo = folder.File("stdout.fifo");
        SpecialFiles.Fifo(fifo);
        // Held open for reading and never read, and full before the game starts: its first console line would block.
        int reader = Open(fifo, OpenReadWrite | OpenNonBlocking);
        Assert.True(reader >= 0, $"could not open {fifo}: errno {Marshal.GetLastPInvokeError()}");
        try
        {
            var block = new byte[4096];
            while (Write(reader, block, block.Length) > 0)
            {
            }

            var run = RunRedirected(Path.Combine(folder.Path, "data"), $"> '{fifo}'", "--headless", "--frames", "120");

            Assert.False(run.TimedOut, "the game hung on a full stdout pipe\n" + run.Output);
            Assert.True(run.ExitCode == ExitCodes.Ok, run.Output);
            Assert.Contains("Muckworks quit", run.Log);
        }
        finally
        {
            Close(reader);
        }
    }

    [Fact]
    public void ADataFolderOnAFullDiskPlaysOnWithTheLogStoppedAndSaysSoOnStderr()
    {
        using var disk = TmpfsMount.Mount(kilobytes: 128);
        string data = Path.Combine(disk.Path, "data");
        Directory.CreateDirectory(data);
        disk.Fill();

        var run = GameProcess.Run(data, new Dictionary<string, string?> { ["DISPLAY"] = null }, Deadline, "--headless", "--frames", "60");

        Assert.True(run.ExitCode == ExitCodes.Ok, run.Output);
        Assert.Contains("cannot write the log file", run.StandardError);
        Assert.Contains("Muckworks quit", run.StandardOutput);
        // The player is told progress is not kept: the storage's own check of the folder sees the full disk.
        Assert.Contains("Cannot save", run.StandardOutput);
    }

    /// <summary>Runs the game through the shell with <paramref name="redirect"/> applied to it; what is not redirected is captured.</summary>
    private static GameRun RunRedirected(string dataDir, string redirect, params string[] args)
    {
        Assert.SkipUnless(File.Exists("/bin/sh"), "the console is redirected through /bin/sh");
        Directory.CreateDirectory(dataDir);
        var start = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = dataDir,
        };
        start.Environment.Remove("DISPLAY");
        foreach (string a in new[] { "-c", $"exec \"$0\" \"$@\" {redirect}", GameProcess.DotnetHost(), GameProcess.GameAssembly, "--data-dir", dataDir })
        {
            start.ArgumentList.Add(a);
        }
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        bool exited = process.WaitForExit(Deadline);
        if (!exited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        return new GameRun(exited ? process.ExitCode : -1, stdout.Result, stderr.Result, !exited, dataDir);
    }

    private const int OpenReadWrite = 0x2;
    private const int OpenNonBlocking = 0x800;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "write")]
    private static partial nint Write(int fd, byte[] buffer, nint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
