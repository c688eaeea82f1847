namespace Skymane.Engine;

/// <summary>A profile that lives only as long as the process: for tests, and when no file can be written.</summary>
public sealed class MemoryProfileStore : IProfileStore
{
    // Values are boxed int, float or string; the box type is the key's type.
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Put(key, value);
    public void SetFloat(string key, float value) => Put(key, value);
    public void SetString(string key, string value) => Put(key, value);

    public bool HasKey(string key) => values.ContainsKey(key);

    public bool Saving => false;

    public void Flush() { }

    /// <summary>Memory has no half-written state, so a batch needs no work.</summary>
    public IDisposable Batch() => NoBatch.Instance;

    private sealed class NoBatch : IDisposable
    {
        public static readonly NoBatch Instance = new();
        public void Dispose() { }
    }

    /// <summary>Stores the value; false when the key already held exactly it, so callers can skip saving it again.</summary>
    internal bool Put(string key, object value)
    {
        if (values.TryGetValue(key, out var old) && Same(old, value)) return false;
        values[key] = value;
        return true;
    }

    // Floats compare by bits so that -0 replaces 0 and a NaN written every frame is not a change.
    private static bool Same(object a, object b) => a is float x && b is float y
        ? BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y)
        : a.Equals(b);
}
