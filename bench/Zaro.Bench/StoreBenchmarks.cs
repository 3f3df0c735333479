/*
 * Measures writes, commits and reads on a PreferenceStore in a temporary folder, filled with 500
 * keys before timing starts and removed afterwards.
 */
using BenchmarkDotNet.Attributes;
using Zaro.Engine.Storage;

namespace Zaro.Bench;

/// <summary>The local store commits after every write, so one write plus its commit must stay cheap.</summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private string _dir = "";
    private PreferenceStore _store = null!;
    private long _n;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "zaro-bench-" + Guid.NewGuid().ToString("N"));
        _store = PreferenceStore.Open(new DataFolder(_dir));
        for (int i = 0; i < 500; i++) _store.SetLong("key" + i, i);
        _store.Commit();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        try { Directory.Delete(_dir, true); } catch { }
    }

    [Benchmark(Description = "one 64-bit write + commit, 500 keys")]
    public bool WriteOneAndCommit()
    {
        _n++;
        // The counter walks through the keys: call 501 writes 501 to key1, so successive calls
        // touch different keys.
        _store.SetLong("key" + (_n % 500), _n);
        return _store.Commit();
    }

    [Benchmark(Description = "write all 500 keys + one commit")]
    public bool WriteAllAndCommit()
    {
        _n++;
        // Each key's value is one higher than on the previous call, so all 500 really change
        // before the commit.
        for (int i = 0; i < 500; i++) _store.SetLong("key" + i, _n + i);
        return _store.Commit();
    }

    [Benchmark(Description = "64-bit read, 500 keys")]
    public long ReadOne()
    {
        _n++;
        return _store.GetLong("key" + (_n % 500), 0);
    }
}
