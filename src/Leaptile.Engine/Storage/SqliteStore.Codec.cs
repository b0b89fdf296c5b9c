using System.Runtime.InteropServices;
using Leaptile.Engine.Diagnostics;

namespace Leaptile.Engine.Storage;

// The value codec: type tags, the mirror's entries and their column form.
public sealed partial class SqliteStore
{
    // ---- values ----

    private static object ToDb(Entry e) => e.Value switch
    {
        int[] items => MemoryMarshal.AsBytes(items.AsSpan()).ToArray(),
        float f when float.IsNaN(f) => DBNull.Value, // SQLite has no NaN; NULL under the float tag reads back as NaN
        _ => e.Value,
    };

    private static Entry? FromDb(string tag, object? v)
    {
        tag = WithoutNamespace(tag);
        if (tag is IntTag or FloatTag or StringTag)
        {
            return (tag, v) switch
            {
                (IntTag, long l) when l is >= int.MinValue and <= int.MaxValue => new Entry(tag, (int)l),
                (FloatTag, double d) => new Entry(tag, (float)d),
                (FloatTag, null) => new Entry(tag, float.NaN),
                (FloatTag, long l) => new Entry(tag, (float)l),
                (StringTag, string s) => new Entry(tag, s),
                _ => null,
            };
        }
        if (tag.StartsWith(ListPrefix, StringComparison.Ordinal))
        {
            byte[]? bytes = v is null ? Array.Empty<byte>() : v as byte[];
            if (bytes is null || bytes.Length % 4 != 0 || !BitConverter.IsLittleEndian) return null;
            return new Entry(tag, MemoryMarshal.Cast<byte, int>(bytes).ToArray());
        }
        if (tag.StartsWith(EnumPrefix, StringComparison.Ordinal))
            return v is long l && l is >= int.MinValue and <= int.MaxValue ? new Entry(tag, (int)l) : null;
        if (tag.StartsWith(RecordPrefix, StringComparison.Ordinal))
            return v switch { byte[] b => new Entry(tag, b), null => new Entry(tag, Array.Empty<byte>()), _ => null };
        return null; // a tag from a newer build
    }

    private const string IntTag = "int", FloatTag = "float", StringTag = "string";
    private const string ListPrefix = "list:", EnumPrefix = "enum:", RecordPrefix = "record:";

    /// <summary>False for a tag written by a build that knows more types than this one.</summary>
    private static bool IsKnownTag(string tag) =>
        tag is IntTag or FloatTag or StringTag ||
        tag.StartsWith(ListPrefix, StringComparison.Ordinal) ||
        tag.StartsWith(EnumPrefix, StringComparison.Ordinal) ||
        tag.StartsWith(RecordPrefix, StringComparison.Ordinal);

    // Enums are tagged by their simple name, so moving one to another namespace keeps its saves readable;
    // earlier builds wrote the full name ("list:Leaptile.Game.Scripts.TileType"), read here by its last segment.
    private static string WithoutNamespace(string tag)
    {
        string? prefix = tag.StartsWith(ListPrefix, StringComparison.Ordinal) ? ListPrefix
            : tag.StartsWith(EnumPrefix, StringComparison.Ordinal) ? EnumPrefix : null;
        if (prefix is null) return tag;
        int cut = tag.AsSpan(prefix.Length).LastIndexOfAny('.', '+');
        return cut < 0 ? tag : prefix + tag[(prefix.Length + cut + 1)..];
    }

    private void WrongType(string key, string stored, string wanted)
    {
        if (_wrongTypeLogged.Add((key, wanted)))
            _log.Warn($"store: key '{key}' holds {stored}, read as {wanted}; it reads as absent");
    }

    private Registration<T> SerializerFor<T>() =>
        _serializers.TryGetValue(typeof(T), out var r)
            ? (Registration<T>)r
            : throw new InvalidOperationException($"no serializer registered for {typeof(T).Name}");

    private sealed class Entry(string tag, object value)
    {
        public string Tag { get; } = tag;
        public object Value { get; } = value; // boxed int or float, string, int[] (lists), byte[] (records)
        public object? Decoded { get; set; }               // a record once read
    }


    private sealed class Registration<T>(IRecordSerializer<T> serializer)
    {
        public IRecordSerializer<T> Serializer { get; } = serializer;
        public string Tag { get; } = RecordPrefix + serializer.TypeName;
    }

    private enum ValueKind { Int, Float, String, Enum, Record }

    // The list interface asked about is one the stored lists implement in the game's own code, so the trimmer keeps it.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2090", Justification = "IReadOnlyList<> is kept: the stored lists use it")]
    private static class Kinds<T>
    {
        public static ValueKind Kind { get; } = KindOf(typeof(T));
        public static string? Tag { get; } = TagOf(typeof(T));
        public static string? ListTag { get; } = Kind switch
        {
            ValueKind.Int => ListPrefix + IntTag,
            ValueKind.Enum => ListPrefix + typeof(T).Name,
            _ => null,
        };
        public static bool IsList { get; } = typeof(T).IsArray ||
            typeof(T).GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IReadOnlyList<>));

        private static ValueKind KindOf(Type t)
        {
            if (t == typeof(int)) return ValueKind.Int;
            if (t == typeof(float)) return ValueKind.Float;
            if (t == typeof(string)) return ValueKind.String;
            if (t.IsEnum && Enum.GetUnderlyingType(t) == typeof(int)) return ValueKind.Enum;
            return ValueKind.Record;
        }

        private static string? TagOf(Type t) => KindOf(t) switch
        {
            ValueKind.Int => IntTag,
            ValueKind.Float => FloatTag,
            ValueKind.String => StringTag,
            ValueKind.Enum => EnumPrefix + t.Name,
            _ => null,
        };
    }
}
