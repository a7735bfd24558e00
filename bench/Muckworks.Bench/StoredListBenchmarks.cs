using BenchmarkDotNet.Attributes;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Farm;

namespace Muckworks.Bench;

/// <summary>
/// Reading a damaged 60 MB list record (goal: memory bounded by the list's cap, not by the record): the stack's
/// values and the ground coins' places are walked in place and left at their cap.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class StoredListBenchmarks
{
    private const int RecordChars = 60_000_000;

    private readonly Log _log = new() { EchoToConsole = false };
    private string _stack = "";
    private string _coins = "";

    [GlobalSetup]
    public void Setup()
    {
        _stack = Repeat("1,");
        _coins = Repeat("1.5,0,-2.25;");
    }

    [Benchmark]
    public int StackOf60MB() => PlayerStackManager.ParseStack(_stack, _log).Count;

    [Benchmark]
    public int GroundCoinsOf60MB() => GroundCoinStore.Parse(_coins, _log).Count;

    private static string Repeat(string entry) => string.Concat(Enumerable.Repeat(entry, RecordChars / entry.Length));
}
