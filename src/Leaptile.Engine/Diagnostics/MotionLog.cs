using System.Numerics;
using System.Text;
using System.Text.Json;
using Leaptile.Engine.Scene;

namespace Leaptile.Engine.Diagnostics;

/// <summary>Who an element belongs to, for the motion log: its screen and its nearest named control.</summary>
public interface IMotionNames
{
    (string? Screen, string? Control) Resolve(Element element);
}

/// <summary>
/// One JSON line per tween as it starts moving and per screen opening or closing, for checking choreography
/// from outside. A scene without one pays a single null check per tween start.
/// </summary>
public sealed class MotionLog : IDisposable
{
    private readonly TextWriter _writer;
    private readonly bool _ownsWriter;
    private readonly System.Buffers.ArrayBufferWriter<byte> _buffer = new(512);

    /// <param name="writer">Where the lines go.</param>
    /// <param name="ownsWriter">Dispose closes the writer.</param>
    public MotionLog(TextWriter writer, bool ownsWriter = false)
    {
        _writer = writer;
        _ownsWriter = ownsWriter;
    }

    /// <summary>Opens (truncates) a file for the log.</summary>
    public static MotionLog ToFile(string path) =>
        new(new StreamWriter(path, append: false, new UTF8Encoding(false)), ownsWriter: true);

    /// <summary>Seconds on the unscaled clock; the scene it is attached to sets its own clock here.</summary>
    public Func<double> Clock { get; set; } = () => 0;

    public IMotionNames? Names { get; set; }

    /// <summary>The lines written so far.</summary>
    public int Lines { get; private set; }

    public void Screen(string screen, bool open)
    {
        Line(j =>
        {
            j.WriteString("screen", screen);
            j.WriteString("event", open ? "open" : "close");
        });
    }

    internal void Tween(Element? element, string property, Action<Utf8JsonWriter> from, Action<Utf8JsonWriter> to,
        float duration, string ease, int loops)
    {
        var (screen, control) = element is null || Names is null ? (null, null) : Names.Resolve(element);
        Line(j =>
        {
            WriteNullable(j, "screen", screen);
            WriteNullable(j, "control", control);
            WriteNullable(j, "element", element?.Name);
            j.WriteString("property", property);
            j.WritePropertyName("from");
            from(j);
            j.WritePropertyName("to");
            to(j);
            j.WriteNumber("duration", Round(duration));
            j.WriteString("ease", ease);
            j.WriteNumber("loops", loops);
        });
    }

    private void Line(Action<Utf8JsonWriter> body)
    {
        _buffer.ResetWrittenCount();
        using (var j = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            j.WriteStartObject();
            j.WriteNumber("t", Math.Round(Clock(), 3));
            body(j);
            j.WriteEndObject();
        }
        _writer.Write(Encoding.UTF8.GetString(_buffer.WrittenSpan));
        _writer.Write('\n');
        Lines++;
    }

    private static void WriteNullable(Utf8JsonWriter j, string name, string? value)
    {
        if (value is null) j.WriteNull(name);
        else j.WriteString(name, value);
    }

    // floats widened to double print their binary tails (0.15f as 0.150000006); four places keep what was meant
    internal static double Round(float v) => Math.Round((double)v, 4);

    internal static Action<Utf8JsonWriter> Number(float v) => j => j.WriteNumberValue(Round(v));

    internal static Action<Utf8JsonWriter> Text(string s) => j => j.WriteStringValue(s);

    internal static Action<Utf8JsonWriter> Array(params float[] values) => j =>
    {
        j.WriteStartArray();
        foreach (var v in values) j.WriteNumberValue(Round(v));
        j.WriteEndArray();
    };

    internal static Action<Utf8JsonWriter> Vec2(Vector2 v) => Array(v.X, v.Y);
    internal static Action<Utf8JsonWriter> Vec3(Vector3 v) => Array(v.X, v.Y, v.Z);

    public void Flush() => _writer.Flush();

    public void Dispose()
    {
        _writer.Flush();
        if (_ownsWriter) _writer.Dispose();
    }
}
