namespace Muckworks.Engine;

/// <summary>
/// The one rule for files written where the player points (a scene dump, a screenshot): a new path or a regular
/// file, never a device, FIFO, socket, link or folder in its place. Writing there would replace or feed something
/// that is not ours: run as root, a dump to /dev/full would have replaced the device.
/// </summary>
public static class OutputTarget
{
    /// <summary>Null when <paramref name="path"/> may be written, else a reason for the log.</summary>
    public static string? Problem(string path)
    {
        var kind = FileKinds.Of(path, followLinks: false);
        return kind is FileKind.Missing or FileKind.Regular
            ? null
            : $"{path} is {FileKinds.Describe(kind)}, not a regular file, and is left alone";
    }
}
