using Skyport.Platform.Storage;

namespace Skyport.Game.Tests;

/// <summary>
/// The game's view of an in-memory store, passing everything through; a test overrides what it watches or breaks.
/// Give <see cref="Over"/> to <see cref="GameFixture"/>'s store view.
/// </summary>
internal abstract class StoreView : IKeyValueStore
{
    protected MemoryStore Inner { get; private set; } = null!;

    public IKeyValueStore Over(MemoryStore store)
    {
        Inner = store;
        return this;
    }

    public bool HasKey(string key) => Inner.HasKey(key);

    public int GetInt(string key) => Inner.GetInt(key);

    public float GetFloat(string key) => Inner.GetFloat(key);

    public bool TryGetInt(string key, out int value) => Inner.TryGetInt(key, out value);

    public bool TryGetFloat(string key, out float value) => Inner.TryGetFloat(key, out value);

    public virtual void SetInt(string key, int value) => Inner.SetInt(key, value);

    public virtual void SetFloat(string key, float value) => Inner.SetFloat(key, value);

    public void DeleteKey(string key) => Inner.DeleteKey(key);

    public IKeyValueStore Table(string name) => Inner.Table(name);

    public virtual void Commit() => Inner.Commit();
}
