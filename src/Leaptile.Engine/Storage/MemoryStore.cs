/*
 * Keeps values as live objects and reads them back by a runtime type test, so a mismatch quietly
 * gives the default and serializers go unused.
 */
namespace Leaptile.Engine.Storage;

/// <summary>A store that keeps everything in memory and writes nothing: for tools that only lay the game out.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    private Dictionary<string, object?> _values = new(StringComparer.Ordinal);

    public bool Exists(string key) => _values.ContainsKey(key);
    /// <summary>
    /// After saving null, Exists returns true but TryLoad returns false, since null matches no
    /// type.
    /// </summary>
    public void Save<T>(T value, string key) => _values[key] = value;
    public void SaveList<T>(IReadOnlyList<T> values, string key) => _values[key] = values.ToList();
    public T? Load<T>(string key) => _values.TryGetValue(key, out var v) && v is T t ? t : default;
    /// <summary>
    /// Copying here and in SaveList keeps a caller's later list edits out of the store.
    /// </summary>
    public List<T> LoadList<T>(string key) => _values.TryGetValue(key, out var v) && v is List<T> l ? new List<T>(l) : new List<T>();

    public bool TryLoad<T>(string key, out T value)
    {
        if (_values.TryGetValue(key, out var v) && v is T t)
        {
            value = t;
            return true;
        }
        value = default!;
        return false;
    }

    public void Delete(string key) => _values.Remove(key);

    public void Batch(Action body)
    {
        // This copy is shallow: a throw undoes saves and deletes, not changes made inside a stored
        // object.
        var before = new Dictionary<string, object?>(_values, StringComparer.Ordinal);
        try
        {
            body();
        }
        catch
        {
            _values = before;
            throw;
        }
    }

    public void RegisterSerializer<T>(IRecordSerializer<T> serializer) { }
}
