using System.Text;
using BenchmarkDotNet.Attributes;
using Muckworks.Engine;

namespace Muckworks.Bench;

/// <summary>
/// What a damaged prefs.json of 300,000 keys the game does not use costs each flush once they are cut to the kept
/// 4,096, next to the game's own small store; and a flush with nothing changed (goal: no write at all).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class PreferenceFlushBenchmarks
{
    private const int DamagedKeys = 300_000;

    private string _folder = "";
    private PreferenceStore _damaged = null!;
    private PreferenceStore _small = null!;
    private int _coins;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "muckworks-bench-prefs-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(_folder, "damaged"));
        Directory.CreateDirectory(Path.Combine(_folder, "small"));
        var text = new StringBuilder("{");
        for (int i = 0; i < DamagedKeys; i++)
        {
            text.Append(i == 0 ? "" : ",").Append("\"junk_").Append(i).Append("\": ").Append(i);
        }
        File.WriteAllText(Path.Combine(_folder, "damaged", "prefs.json"), text.Append('}').ToString());
        var log = new Log { EchoToConsole = false };
        _damaged = new PreferenceStore(Path.Combine(_folder, "damaged", "prefs.json"), log);
        _small = new PreferenceStore(Path.Combine(_folder, "small", "prefs.json"), log);
        for (int i = 0; i < 20; i++)
        {
            _small.SetInt("KEY_" + i, i);
        }
        // The first write cuts the damaged store down; what is measured is every write after it.
        _damaged.SetInt("coins", 0);
        _damaged.Flush();
        _small.Flush();
    }

    [Benchmark]
    public bool FlushOneChangeAmongTheKeptUnknownKeys()
    {
        _damaged.SetInt("coins", ++_coins);
        return _damaged.Flush();
    }

    [Benchmark(Baseline = true)]
    public bool FlushOneChangeInASmallStore()
    {
        _small.SetInt("coins", ++_coins);
        return _small.Flush();
    }

    [Benchmark]
    public bool FlushWithNothingChanged() => _damaged.Flush();

    [GlobalCleanup]
    public void Cleanup()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A stray temp folder is not worth failing a run over.
        }
    }
}
