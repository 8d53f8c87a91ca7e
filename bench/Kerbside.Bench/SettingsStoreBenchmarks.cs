using BenchmarkDotNet.Attributes;
using Kerbside.Engine.Storage;

namespace Kerbside.Bench;

/// <summary>Stand-in until the file-backed store lands: the cost of one write to the memory store.</summary>
[MemoryDiagnoser]
public class SettingsStoreBenchmarks
{
    private readonly MemorySettingsStore _store = new();
    private int _value;

    [Benchmark]
    public void SetInt() => _store.SetInt("score", ++_value);
}
