namespace Leaptile.Engine.Storage;

/// <summary>
/// Typed values under string keys. Supported value types: int (32-bit), float, string, lists of int or of an
/// int-based enum, and records whose serializer was registered. Reading an absent key, or a key that holds a
/// value of another type, gives the type's default (the wrong type is logged). Saving replaces.
/// </summary>
public interface IKeyValueStore
{
    bool Exists(string key);
    void Save<T>(T value, string key);
    void SaveList<T>(IReadOnlyList<T> values, string key);
    T? Load<T>(string key);
    List<T> LoadList<T>(string key);
    bool TryLoad<T>(string key, out T value);
    void Delete(string key);

    /// <summary>
    /// Runs <paramref name="body"/>; every save and delete inside it is written in one transaction when it
    /// returns. If it throws, none of them takes effect, in memory or on disk, and the exception propagates.
    /// Reads inside the body see its writes. A nested Batch joins the outer one (one transaction at the end);
    /// a nested body that throws is undone alone.
    /// </summary>
    void Batch(Action body);

    void RegisterSerializer<T>(IRecordSerializer<T> serializer);
}

/// <summary>Turns one record type into bytes and back. Its name tags the stored value's type.</summary>
public interface IRecordSerializer<T>
{
    string TypeName { get; }
    byte[] Serialize(T value);
    /// <summary>Returns false on bytes it cannot read; the store then treats the key as absent.</summary>
    bool TryDeserialize(ReadOnlySpan<byte> data, out T value);
}
