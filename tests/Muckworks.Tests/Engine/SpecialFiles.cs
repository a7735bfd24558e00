using System.Runtime.InteropServices;
using Xunit;

namespace Muckworks.Tests.Engine;

/// <summary>FIFOs, links and file attributes for storage fault tests, where the system allows them.</summary>
internal static partial class SpecialFiles
{
    /// <summary>Makes a FIFO at <paramref name="path"/>, or skips the test where there are none.</summary>
    public static void Fifo(string path)
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "no FIFOs on Windows");
        Assert.True(MakeFifo(path, Convert.ToUInt32("600", 8)) == 0, $"mkfifo {path} failed: errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>
    /// Runs <paramref name="action"/>, failing the test if it has not returned within <paramref name="seconds"/>;
    /// a reader stuck on <paramref name="fifo"/> is then released by opening it for writing.
    /// </summary>
    public static T Within<T>(double seconds, string fifo, Func<T> action)
    {
        var task = Task.Run(action);
        if (!task.Wait(TimeSpan.FromSeconds(seconds)))
        {
            // Someone is blocked opening the FIFO for reading: a writer arriving and leaving lets it go.
            using (new FileStream(fifo, FileMode.Open, FileAccess.Write))
            {
            }
            task.Wait(TimeSpan.FromSeconds(5));
            Assert.Fail($"blocked for more than {seconds} s on the FIFO {fifo}");
        }
        return task.Result;
    }

    /// <summary>Runs chattr (as root on a file system that has attributes), or skips the test.</summary>
    public static void Chattr(string flags, string path)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "file attributes are a Linux feature");
        try
        {
            using var process = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [flags, path])
            {
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            process.WaitForExit();
            Assert.SkipUnless(process.ExitCode == 0, $"chattr {flags} is not possible here: {process.StandardError.ReadToEnd().Trim()}");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Skip("chattr is not installed");
        }
    }

    /// <summary>Takes an attribute back without failing: for finally blocks, so the folder can be removed.</summary>
    public static void Unchattr(string flags, string path)
    {
        try
        {
            using var process = System.Diagnostics.Process.Start("chattr", [flags, path]);
            process.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception)
        {
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int MakeFifo(string path, uint mode);
}
