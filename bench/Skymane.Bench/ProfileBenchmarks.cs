using BenchmarkDotNet.Attributes;
using Skymane.Engine;

namespace Skymane.Bench;

/// <summary>Cost of a profile write on a real file; scripts write keys every frame.</summary>
[MemoryDiagnoser]
public class ProfileBenchmarks
{
    private string folder = "";
    private ProfileOpenResult opened = null!;
    private int counter;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("skymane-bench-").FullName;
        opened = SqliteProfileStore.Open(Path.Combine(folder, "profile.db"), new SystemWallClock());
        if (opened.Message != null) throw new InvalidOperationException(opened.Message);
        using var other = SqliteProfileStore.Open(Path.Combine(folder, "other.db"), new SystemWallClock());
        for (int i = 0; i < 300; i++) other.Store.SetInt("Key" + i, i);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        opened.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    // Each call writes a new value, so every one reaches the file.
    [Benchmark]
    public void WriteText() => opened.Store.SetString("PlayerName", "Rider" + counter++);

    [Benchmark]
    public void WriteInt() => opened.Store.SetInt("Coins", counter++);

    [Benchmark]
    public void WriteFloat() => opened.Store.SetFloat("BestTime", counter++ * 0.25f);

    // A purchase: four values that reach the file as one transaction.
    [Benchmark]
    public void PurchaseAsOneBatch()
    {
        var p = opened.Store;
        int n = counter++;
        using (p.Batch())
        {
            p.SetInt("Cash", n);
            p.SetInt("HealthAttribute", n);
            p.SetInt("UpgradeHealthCash", n);
            p.SetFloat("HealthGameplay", n);
        }
    }

    // Opening a profile of a few hundred keys: the lock, the full integrity check and the load.
    [Benchmark]
    public void OpenAndClose()
    {
        using var again = SqliteProfileStore.Open(Path.Combine(folder, "other.db"), new SystemWallClock());
    }

    // The per-frame case: the value has not changed, so nothing is written.
    [Benchmark]
    public void WriteUnchangedInt() => opened.Store.SetInt("Level", 3);
}
