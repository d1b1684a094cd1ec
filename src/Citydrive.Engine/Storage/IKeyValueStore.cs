namespace Citydrive.Engine.Storage;

/// <summary>
/// Integers, floats and strings under string keys. Every write goes through to the backing file at
/// once; a read of a missing key, or of a key holding another type, returns the caller's default.
/// </summary>
public interface IKeyValueStore
{
    string Name { get; }

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();
}
