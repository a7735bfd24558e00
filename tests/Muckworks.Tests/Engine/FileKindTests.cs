/*
 * Checks on Linux that FileKind.Of sorts real paths into regular files, folders, special files and
 * missing ones. The test builds its samples in a temporary folder, using the mkfifo command for
 * the pipe, and skips itself on other systems.
 */
using System.Diagnostics;
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Engine;

public class FileKindTests
{
    /// <summary>Makes a FIFO at <paramref name="path"/> (POSIX systems only).</summary>
    internal static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", new[] { path });
        // ExitCode can be read only once the process has ended, and the pipe must exist before the
        // caller looks at it.
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Fact]
    public void PipesAndDevicesAreToldFromFilesAndFolders()
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.Skip("pipes and devices are told apart on Linux only");
        }
        using var folder = new TempFolder();
        string file = folder.File("play.rec");
        File.WriteAllText(file, "1 up\n");
        string fifo = folder.File("pipe.rec");
        MakeFifo(fifo);
        string link = folder.File("link.rec");
        File.CreateSymbolicLink(link, file);

        Assert.Equal(PathKind.RegularFile, FileKind.Of(file));
        Assert.Equal(PathKind.RegularFile, FileKind.Of(link));
        Assert.Equal(PathKind.Directory, FileKind.Of(folder.Path));
        Assert.Equal(PathKind.Special, FileKind.Of(fifo));
        Assert.Equal(PathKind.Special, FileKind.Of("/dev/zero"));
        Assert.Equal(PathKind.Missing, FileKind.Of(folder.File("none.rec")));
        // A path that runs through a regular file cannot exist, and it must read as missing
        // instead of raising an error.
        Assert.Equal(PathKind.Missing, FileKind.Of(Path.Combine(file, "below-a-file")));
    }
}
