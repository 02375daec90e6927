using Skyport.Game.Turn;
using Skyport.Platform.Storage;

namespace Skyport.Bench.Game;

/// <summary>
/// Passes everything to the real store and counts the board records: the game writes the 64 keys of the saved
/// board together, the level of the last cell last.
/// </summary>
public sealed class RecordWatchStore(IKeyValueStore inner) : IKeyValueStore
{
    private static readonly string LastKeyOfRecord = SavedStateKeys.Level(SavedStateKeys.CellCount - 1);

    /// <summary>Board records so far.</summary>
    public int Records { get; private set; }

    public IKeyValueStore Inner => inner;

    public bool HasKey(string key) => inner.HasKey(key);

    public int GetInt(string key) => inner.GetInt(key);

    public float GetFloat(string key) => inner.GetFloat(key);

    public void SetInt(string key, int value)
    {
        inner.SetInt(key, value);
        if (ReferenceEquals(key, LastKeyOfRecord)) Records++;
    }

    public void SetFloat(string key, float value) => inner.SetFloat(key, value);

    public void DeleteKey(string key) => inner.DeleteKey(key);

    public void Commit() => inner.Commit();

    public IKeyValueStore Table(string name) => inner.Table(name);
}
