namespace Tarvolt.Engine.Storage;

/// <summary>The persistent store: string keys to integers or strings. Flush writes it to the device at once.</summary>
public interface IKeyValueStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    void DeleteKey(string key);

    /// <summary>Writes every value to the device; a flushed value survives the process being killed.</summary>
    void Flush();

    /// <summary>How many flushes reached the device (tests read it).</summary>
    int FlushCount { get; }
}
