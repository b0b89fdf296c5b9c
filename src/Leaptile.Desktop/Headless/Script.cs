/*
 * Turns a script's text into a checked list of steps. Parse splits the text, tests each argument
 * against its verb's rule and stops at the first fault, so a caller gets either the whole list or
 * an error, never both. ScriptStep keeps the argument as text and converts it when a typed
 * property is read.
 */
using System.Globalization;
using Leaptile.Engine.Scene;

namespace Leaptile.Desktop.Headless;

/// <summary>One step of a script: a verb and its argument.</summary>
public sealed record ScriptStep(string Verb, string Arg)
{
    /// <summary>
    /// Converts at each read and throws on text that is no integer, such as the empty argument of
    /// start; Parse has tested it for tap and autoplay.
    /// </summary>
    public int Int => int.Parse(Arg, CultureInfo.InvariantCulture);
    public double Seconds => double.Parse(Arg, CultureInfo.InvariantCulture);
    public Key Key => Enum.Parse<Key>(Arg, ignoreCase: true);
    public PadButton Pad => Enum.Parse<PadButton>(Arg, ignoreCase: true);
}

/// <summary>
/// Reads "STEP; STEP; …": start, tap N, autoplay N, press NAME, press? NAME, key NAME, pad BUTTON, wait S, until SCREEN, watch CODE, state, texts.
/// </summary>
public static class Script
{
    public static readonly string[] Keys = ["Escape", "Enter", "Space", "Tab", "ShiftTab", "Left", "Right", "Up", "Down", "P", "Digit1", "Digit2", "Digit3"];

    /// <summary>The steps, or the first fault in words.</summary>
    public static (IReadOnlyList<ScriptStep>? Steps, string? Error) Parse(string text)
    {
        var steps = new List<ScriptStep>();
        foreach (var raw in text.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // Two parts at most, so "tap 7 8" keeps "7 8" as its argument and fails as a number.
            // Blank steps are already dropped, so parts[0] exists.
            var parts = raw.Split(' ', 2, StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            string verb = parts[0], arg = parts.Length > 1 ? parts[1] : "";
            // Null means the step is good. Verbs match by exact case, names of pads and keys by
            // any case. Pad refuses integers separately because Enum.TryParse would accept "3" as
            // a value.
            string? fault = verb switch
            {
                "start" or "state" or "texts" => arg.Length == 0 ? null : $"{verb} takes nothing",
                "tap" => int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out int c) && c is >= 0 and < 36 ? null : "tap needs a cell from 0 to 35",
                "autoplay" => int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0 ? null : "autoplay needs a count",
                "watch" => arg.Length > 0 && !arg.Contains(' ', StringComparison.Ordinal) ? null : "watch needs a replay code",
                "press" or "press?" or "until" => arg.Length > 0 && !arg.Contains(' ', StringComparison.Ordinal) ? null : $"{verb} needs a name",
                "pad" => Enum.TryParse<PadButton>(arg, ignoreCase: true, out _) && !int.TryParse(arg, out _) ? null : "pad needs one of south, east, north, west, start, back, up, down, left, right",
                "key" => Array.Exists(Keys, k => string.Equals(k, arg, StringComparison.OrdinalIgnoreCase)) ? null : "key needs one of " + string.Join(", ", Keys),
                "wait" => double.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && double.IsFinite(s) && s is >= 0 and <= 3600 ? null : "wait needs seconds from 0 to 3600",
                _ => $"unknown step {verb}",
            };
            if (fault is not null) return (null, $"script step \"{raw}\": {fault}");
            steps.Add(new ScriptStep(verb, arg));
        }
        // Text such as " ; ; " passes the loop without a step and is refused here.
        return steps.Count == 0 ? (null, "the script has no steps") : (steps, null);
    }
}
