/*
 * Checks on Linux how FileKinds.Of classifies files, folders, pipes, devices and absent paths when
 * told to follow links. The samples live in a temporary folder, apart from the system's own
 * /dev/zero.
 */
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Engine;

public class FileKindsTests
{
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
        SpecialFiles.Fifo(fifo);
        string link = folder.File("link.rec");
        File.CreateSymbolicLink(link, file);

        Assert.Equal(FileKind.Regular, FileKinds.Of(file, followLinks: true));
        // With links followed, the answer describes the target, so the link counts as a regular
        // file.
        Assert.Equal(FileKind.Regular, FileKinds.Of(link, followLinks: true));
        Assert.Equal(FileKind.Directory, FileKinds.Of(folder.Path, followLinks: true));
        Assert.Equal(FileKind.Special, FileKinds.Of(fifo, followLinks: true));
        Assert.Equal(FileKind.Special, FileKinds.Of("/dev/zero", followLinks: true));
        Assert.Equal(FileKind.Missing, FileKinds.Of(folder.File("none.rec"), followLinks: true));
        // The parent here is a file, not a folder, and the result is still Missing, not an
        // exception.
        Assert.Equal(FileKind.Missing, FileKinds.Of(Path.Combine(file, "below-a-file"), followLinks: true));
    }
}
