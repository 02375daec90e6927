namespace Skyport.Platform.Storage;

/// <summary>A store kept in memory only, for tests and for a game that could not open its file.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MemoryStore> tables = new(StringComparer.Ordinal);
    // The store whose commit this table shares; null for the store itself.
    private readonly MemoryStore? owner;

    /// <summary>An empty store.</summary>
    public MemoryStore()
    {
    }

    private MemoryStore(MemoryStore owner) => this.owner = owner;

    /// <summary>Number of commits so far.</summary>
    public int CommitCount { get; private set; }

    /// <summary>Every key held, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys => values.Keys;

    /// <inheritdoc />
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <inheritdoc />
    public int GetInt(string key) => TryGetInt(key, out var value) ? value : 0;

    /// <inheritdoc />
    public float GetFloat(string key) => TryGetFloat(key, out var value) ? value : 0f;

    /// <inheritdoc />
    public bool TryGetInt(string key, out int value)
    {
        // As in the file store: a whole float reads as its integer.
        int? found = values.TryGetValue(key, out var v) ? v is int i ? i : v is float f ? StoredValue.WholeInt(f) : null : null;
        value = found ?? 0;
        return found is not null;
    }

    /// <inheritdoc />
    public bool TryGetFloat(string key, out float value)
    {
        value = values.TryGetValue(key, out var v) && v is float f ? f : 0f;
        return v is float;
    }

    /// <inheritdoc />
    public void SetInt(string key, int value) => values[key] = value;

    /// <inheritdoc />
    public void SetFloat(string key, float value) => values[key] = value;

    /// <inheritdoc />
    public void DeleteKey(string key) => values.Remove(key);

    /// <inheritdoc />
    public void Commit()
    {
        if (owner is not null)
        {
            owner.Commit();
            return;
        }
        CommitCount++;
        Committed?.Invoke();
    }

    /// <inheritdoc />
    public IKeyValueStore Table(string name)
    {
        if (owner is not null) return owner.Table(name);
        if (!tables.TryGetValue(TableName.Checked(name), out var table)) tables.Add(name, table = new MemoryStore(this));
        return table;
    }

    /// <summary>Raised after every commit, for tests that check what each committed frame holds.</summary>
    public event Action? Committed;
}
