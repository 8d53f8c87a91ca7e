using BenchmarkDotNet.Attributes;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;

namespace Kerbside.Bench;

/// <summary>
/// What one settings write costs the game's thread. Every write changes the value, so each one marks the store dirty
/// and the writer thread commits to a real folder behind it, as during the win tally.
/// </summary>
[MemoryDiagnoser]
public class SettingsStoreBenchmarks
{
    private string _folder = "";
    private FileSettingsStore _file = null!;
    private MemorySettingsStore _memory = null!;
    private int _value;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "kerbside-bench-" + Guid.NewGuid().ToString("N"));
        _file = new FileSettingsStore(_folder, new ConsoleLog());
        _memory = new MemorySettingsStore();
        foreach (var (key, value) in new[] { ("level", 1), ("score", 0), ("crowd", 0), ("vibration", 1), ("tutorial", 0) })
        {
            _file.SetInt(key, value);
            _memory.SetInt(key, value);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _file.Dispose();
        Console.WriteLine($"// settings commits during the run: {_file.CommitCount}");
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void MemoryStoreWrite() => _memory.SetInt("score", ++_value);

    [Benchmark]
    public void FileStoreWrite() => _file.SetInt("score", ++_value);

    [Benchmark]
    public void FileStoreWriteOfTheSameValue() => _file.SetInt("vibration", 1);

    [Benchmark]
    public int FileStoreRead() => _file.GetInt("score");
}
