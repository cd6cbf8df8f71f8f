using BenchmarkDotNet.Attributes;

namespace Engine.Bench;

/// <summary>
/// Cost of one committed saved-store write (WAL, full sync): each invocation writes 10,000 distinct keys
/// one by one, and the reported time is per write.
/// dotnet run -c Release --project bench/Engine.Bench -- --filter '*StoreBench*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class StoreBench
{
    private const int Writes = 10_000;

    private string _folder = string.Empty;
    private SavedStore? _store;
    private string[] _keys = Array.Empty<string>();
    private int _round;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStderr = false;
        _folder = Path.Combine(Path.GetTempPath(), "tapblast-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _store = SavedStore.Open(Path.Combine(_folder, "saved.db"));
        _keys = new string[Writes];
        for (var i = 0; i < Writes; i++)
        {
            _keys[i] = "LocalKeyLevelTime" + i;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = Writes)]
    public void SetIntCommitted()
    {
        var store = _store!;
        var round = ++_round;
        for (var i = 0; i < _keys.Length; i++)
        {
            store.SetInt(_keys[i], round + i);
        }
    }

    [Benchmark(OperationsPerInvoke = Writes)]
    public void SetFloatCommitted()
    {
        var store = _store!;
        var round = ++_round;
        for (var i = 0; i < _keys.Length; i++)
        {
            store.SetFloat(_keys[i], round * 0.5f + i);
        }
    }
}
