using System.Diagnostics;
using Xunit;

namespace Muckworks.Tests.Engine;

/// <summary>
/// A small tmpfs mounted for one test, so a disk can be really full; the test is skipped (with the reason) where
/// mounting is not possible: not Linux, not root, or no right to mount in this container.
/// </summary>
internal sealed class TmpfsMount : IDisposable
{
    private TmpfsMount(string path) => Path = path;

    public string Path { get; }

    public static TmpfsMount Mount(int kilobytes)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "tmpfs is a Linux file system");
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "muckworks-tmpfs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        var (code, error) = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0700", "tmpfs", path);
        if (code != 0)
        {
            Directory.Delete(path);
            Assert.Skip($"a tmpfs cannot be mounted here ({error.Trim()}); the fake file system tests cover the same logic");
        }
        return new TmpfsMount(path);
    }

    /// <summary>Fills the file system with one file until the disk says it is full; returns that file.</summary>
    public string Fill(string name = "filler")
    {
        string filler = System.IO.Path.Combine(Path, name);
        var block = new byte[4096];
        try
        {
            using var stream = new FileStream(filler, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            while (true)
            {
                stream.Write(block);
            }
        }
        catch (IOException)
        {
            // Full, as wanted.
        }
        return filler;
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static (int Code, string Error) Run(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (string a in args)
            {
                start.ArgumentList.Add(a);
            }
            using var process = Process.Start(start)!;
            string error = process.StandardError.ReadToEnd();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, error);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
