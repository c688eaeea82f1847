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
    /// <summary>
    /// Whether changes reach a file: false for a profile in memory (a second copy of the game, a file that cannot
    /// be written) and after a write failed. The game never tells the player progress is saved when this is false.
    /// </summary>
    bool Saving { get; }

    /// <summary>Explicit flush; every write is already durable, so this only checkpoints.</summary>
    void Flush();

    /// <summary>
    /// Groups the writes made until the returned scope is disposed into one change that reaches the file whole or
    /// not at all: a purchase must never take the cash without giving the goods. Scopes nest; the outermost commits.
    /// Reads inside the scope already see the new values.
    /// </summary>
    IDisposable Batch();
}
