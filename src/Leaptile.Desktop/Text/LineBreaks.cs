using System.Runtime.InteropServices;

namespace Leaptile.Desktop.Text;

/// <summary>
/// Where a line may break, from the system's ICU: the Unicode line-breaking rules (UAX #14) with the strict
/// Japanese and Chinese prohibitions, narrowed to what each language wants. ICU is the library the .NET runtime
/// itself loads for its cultures, so it costs the package nothing; its dictionary also tells where a Japanese or
/// Chinese word ends, so a line never splits "ゲーム" or "金幣".
/// </summary>
public static unsafe class LineBreaks
{
    private const int Word = 1, Line = 2, Done = -1;

    private static readonly Icu? Lib = Icu.Load();

    /// <summary>Whether the system ICU was found; without it the layouter keeps its own simple rules.</summary>
    public static bool Available => Lib is not null;

    private sealed class Icu
    {
        public delegate* unmanaged<int, byte*, char*, int, int*, IntPtr> Open;
        public delegate* unmanaged<IntPtr, int> First;
        public delegate* unmanaged<IntPtr, int> Next;
        public delegate* unmanaged<IntPtr, void> Close;

        public static Icu? Load()
        {
            // the versioned library and symbols, newest first, as the runtime looks for them
            for (int v = 90; v >= 50; v--)
            {
                if (!NativeLibrary.TryLoad($"libicuuc.so.{v}", out var h)) continue;
                if (!NativeLibrary.TryGetExport(h, $"ubrk_open_{v}", out var open)) continue;
                return new Icu
                {
                    Open = (delegate* unmanaged<int, byte*, char*, int, int*, IntPtr>)open,
                    First = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(h, $"ubrk_first_{v}"),
                    Next = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(h, $"ubrk_next_{v}"),
                    Close = (delegate* unmanaged<IntPtr, void>)NativeLibrary.GetExport(h, $"ubrk_close_{v}"),
                };
            }
            return null;
        }
    }

    /// <summary>
    /// Marks <paramref name="breakBefore"/>[i] where a line may start at UTF-16 index i of <paramref name="text"/>.
    /// <paramref name="locale"/> is the language's code ("ja", "ko", "zh-hans" …; empty: by the script).
    /// Returns false when ICU is not there.
    /// </summary>
    public static bool Find(ReadOnlySpan<char> text, string locale, Span<bool> breakBefore)
    {
        breakBefore[..text.Length].Clear();
        if (Lib is not { } icu || text.Length == 0) return Lib is not null;
        bool hangul = false, wide = false;
        foreach (char c in text)
        {
            if (IsHangul(c)) hangul = true;
            else if (IsWide(c)) wide = true;
        }
        string lang = locale.Length >= 2 ? locale[..2] : "";
        if (lang.Length == 0) lang = wide ? "ja" : hangul ? "ko" : "en";
        // strict: no line opens with small kana or the long-vowel mark (the rules' CJ class as non-starters)
        string icuLocale = lang is "ja" or "zh" ? lang + "@lb=strict" : lang;
        Span<byte> name = stackalloc byte[24];
        int n = System.Text.Encoding.ASCII.GetBytes(icuLocale, name[..^1]);
        name[n] = 0;

        if (!Breaks(icu, Line, text, name, breakBefore)) return false;
        if (lang is "ja" or "zh" && wide)
        {
            // a line breaks between words, never inside one the dictionary knows
            Span<bool> words = text.Length <= 512 ? stackalloc bool[text.Length] : new bool[text.Length];
            if (Breaks(icu, Word, text, name, words))
                for (int i = 1; i < text.Length; i++)
                    if (!words[i] && IsWide(text[i - 1]) && IsWide(text[i])) breakBefore[i] = false;
        }
        for (int i = 1; i < text.Length; i++)
        {
            if (!breakBefore[i]) continue;
            // Korean keeps its words whole, as the Latin scripts do: between two letters of a word, no break
            if (lang == "ko" && IsHangul(text[i - 1]) && (IsHangul(text[i]) || char.IsPunctuation(text[i]))) breakBefore[i] = false;
            // a number stays with its counter or unit: "50コイン", "50 monedas", "+150 Münzen"
            else if (AfterNumber(text, i)) breakBefore[i] = false;
            // a kanji keeps the kana that inflect it ("置こう"): Japanese lines break before a word's stem
            else if (lang == "ja" && IsHan(text[i - 1]) && text[i] is >= '\u3041' and <= '\u309F') breakBefore[i] = false;
        }
        return true;
    }

    private static bool Breaks(Icu icu, int type, ReadOnlySpan<char> text, Span<byte> locale, Span<bool> into)
    {
        int status = 0;
        // the iterator reads the text where it lies: it stays pinned until the walk is over
        fixed (char* p = text)
        fixed (byte* l = locale)
        {
            IntPtr it = icu.Open(type, l, p, text.Length, &status);
            if (it == IntPtr.Zero) return false;
            if (status <= 0)
                for (int b = icu.First(it); b != Done; b = icu.Next(it))
                    if (b > 0 && b < text.Length) into[b] = true;
            icu.Close(it);
        }
        return status <= 0;
    }

    /// <summary>Whether index i starts a line right after a number (and the spaces that follow it).</summary>
    private static bool AfterNumber(ReadOnlySpan<char> text, int i)
    {
        int k = i - 1;
        while (k >= 0 && text[k] == ' ') k--;
        if (k < 0 || !char.IsAsciiDigit(text[k])) return false;
        // only before a word: two numbers in a row, or a number before punctuation, may part as the rules say
        return i < text.Length && (char.IsLetter(text[i]) || IsWide(text[i]));
    }

    private static bool IsHan(char c) => c is >= '\u4E00' and <= '\u9FFF' or >= '\u3400' and <= '\u4DBF';

    private static bool IsHangul(char c) => c is >= '\uAC00' and <= '\uD7A3' or >= '\u1100' and <= '\u11FF' or >= '\u3130' and <= '\u318F';

    private static bool IsWide(char c) => c is >= '\u2E80' and <= '\u312F' or >= '\u3190' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF'
        or >= '\uFF00' and <= '\uFF60';
}
