/*
 * Captures a motion log in memory and turns its JSON lines into records that tests can compare.
 * The log writes into a StringWriter that is never cleared, so each call to Lines parses
 * everything written since construction. Opened builds on Lines and throws when the screen has no
 * "open" event.
 */
using System.Text.Json;
using Leaptile.Engine.Diagnostics;

namespace Leaptile.Tests;

/// <summary>One line of the motion log, read back.</summary>
internal sealed record MotionLine(double T, string? Screen, string? Control, string? Element, string? Property, string? Event,
    JsonElement From, JsonElement To, double Duration, string? Ease, int Loops)
{
    public override string ToString() => $"{T:0.000} {Screen}/{Control}/{Element} {Property}{Event} {From}->{To} {Duration}";
}

/// <summary>A motion log written to memory and parsed line by line.</summary>
internal sealed class MotionRecord
{
    private readonly StringWriter _writer = new();

    public MotionRecord() => Log = new MotionLog(_writer);

    public MotionLog Log { get; }

    public string Text => _writer.ToString();

    public IReadOnlyList<MotionLine> Lines()
    {
        var list = new List<MotionLine>();
        foreach (var raw in Text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using var doc = JsonDocument.Parse(raw);
            var r = doc.RootElement;
            // A missing name and a JSON null both come back as null.
            string? S(string n) => r.TryGetProperty(n, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            // Clone is needed because the document is disposed at the end of this iteration, while
            // the record lives on. A missing value stays an undefined element, on which GetRawText
            // throws.
            JsonElement J(string n) => r.TryGetProperty(n, out var v) ? v.Clone() : default;
            // Only t is required; a missing duration or loops reads as 0.
            list.Add(new MotionLine(r.GetProperty("t").GetDouble(), S("screen"), S("control"), S("element"), S("property"), S("event"),
                J("from"), J("to"), r.TryGetProperty("duration", out var d) ? d.GetDouble() : 0,
                S("ease"), r.TryGetProperty("loops", out var l) ? l.GetInt32() : 0));
        }
        return list;
    }

    /// <summary>The time of the last opening of a screen.</summary>
    public double Opened(string screen) => Lines().Last(l => l.Screen == screen && l.Event == "open").T;
}
