namespace Skymane.Engine;

/// <summary>The saved game: typed values under case-sensitive keys.</summary>
/// <remarks>A key answers only to the type it was written with; any other reader gets its own default.</remarks>
public interface IProfileStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    /// <summary>Explicit flush; every write is already durable, so this only checkpoints.</summary>
    void Flush();
}
