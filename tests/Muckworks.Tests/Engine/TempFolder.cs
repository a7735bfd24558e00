using Muckworks.Engine;

namespace Muckworks.Tests.Engine;

/// <summary>A fresh folder under the system temp path, removed with everything in it on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "muckworks-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public Log Log { get; } = new() { EchoToConsole = false };

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Every file in the folder, by name.</summary>
    public string[] FileNames() =>
        Directory.GetFiles(Path).Select(f => System.IO.Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();

    /// <summary>The one file moved aside as unreadable; fails when there is not exactly one.</summary>
    public string CorruptCopy(string name) =>
        Xunit.Assert.Single(Directory.GetFiles(Path, name + ".corrupt-*"));

    public int Warnings(string containing) =>
        Log.Lines.Count(l => (l.StartsWith("warning:") || l.StartsWith("error:")) && l.Contains(containing));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A stray temp folder is not worth failing a test over.
        }
    }
}
