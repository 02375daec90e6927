namespace Skyport.Platform.Storage;

/// <summary>
/// The persistent key/value store of 32-bit integers and single-precision floats. Keys are case-sensitive.
/// Changes are visible to reads at once; <see cref="Commit"/> makes everything changed since the last commit
/// durable as one unit. The engine commits at the end of every frame and at exit.
/// </summary>
public interface IKeyValueStore
{
    /// <summary>True when <paramref name="key"/> holds a value (of either type).</summary>
    bool HasKey(string key);

    /// <summary>The integer under <paramref name="key"/> (a float of a whole value counts as one); 0 when absent or not an integer.</summary>
    int GetInt(string key);

    /// <summary>The float under <paramref name="key"/>; 0.0 when absent or not a float.</summary>
    float GetFloat(string key);

    /// <summary>
    /// True, with the value, when <paramref name="key"/> holds an integer; false when it is absent or holds
    /// something else. A store that cannot tell its types apart answers with <see cref="HasKey"/>.
    /// </summary>
    bool TryGetInt(string key, out int value)
    {
        value = GetInt(key);
        return HasKey(key);
    }

    /// <summary>
    /// True, with the value, when <paramref name="key"/> holds a float; false when it is absent or holds
    /// something else. A store that cannot tell its types apart answers with <see cref="HasKey"/>.
    /// </summary>
    bool TryGetFloat(string key, out float value)
    {
        value = GetFloat(key);
        return HasKey(key);
    }

    /// <summary>Stores an integer under <paramref name="key"/>, replacing any value.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores a float under <paramref name="key"/>, replacing any value.</summary>
    void SetFloat(string key, float value);

    /// <summary>Removes <paramref name="key"/> and its value; nothing when absent.</summary>
    void DeleteKey(string key);

    /// <summary>Makes every change since the last commit durable, all or nothing.</summary>
    void Commit();

    /// <summary>
    /// A store of its own under <paramref name="name"/> beside this one (for records that are not the game's keys),
    /// committed together with it: a <see cref="Commit"/> of either makes both durable as one unit. The same name
    /// always gives the same table.
    /// </summary>
    /// <param name="name">Lower-case letters, digits and '_', starting with a letter, at most 32 characters.</param>
    /// <exception cref="ArgumentException"><paramref name="name"/> is not such a name, or names the store's own keys.</exception>
    IKeyValueStore Table(string name);
}
