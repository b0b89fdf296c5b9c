using System.Text.Json.Serialization;

namespace Leaptile.Desktop.Services;

/// <summary>The JSON the desktop reads and writes (analytics lines, pages.json), generated at build time so a trimmed build keeps it.</summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class DesktopJson : JsonSerializerContext;
