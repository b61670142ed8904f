namespace Dealer.Platform.Storage;

/// <summary>Integer preferences with an explicit save, like the platform store the logic was made for.</summary>
public interface IPreferences
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    /// <summary>Writes the values set so far; until then they live in memory only.</summary>
    void Save();

    IReadOnlyDictionary<string, int> All { get; }
}

/// <summary>Preferences that are never written anywhere (tests).</summary>
public class MemoryPreferences : IPreferences
{
    protected Dictionary<string, int> Values { get; } = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => Values[key] = value;

    public virtual void Save() => SaveCount++;

    public IReadOnlyDictionary<string, int> All => Values;
}
