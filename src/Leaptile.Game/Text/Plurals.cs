using System.Globalization;

namespace Leaptile.Game.Text;

/// <summary>The form a noun takes after a whole number.</summary>
public enum PluralForm { One, Few, Many, Other }

/// <summary>
/// Number agreement for counted texts ("1 монета", "2 монеты", "5 монет"): the whole-number plural rules of the
/// game's languages, as the common locale data gives them, and the pick of a counted text's form.
/// </summary>
public static class Plurals
{
    /// <summary>The form that follows <paramref name="n"/> in a language.</summary>
    public static PluralForm Of(int language, long n)
    {
        n = Math.Abs(n);
        return language switch
        {
            Languages.Russian => (n % 10, n % 100) switch
            {
                (1, not 11) => PluralForm.One,
                ( >= 2 and <= 4, not (>= 12 and <= 14)) => PluralForm.Few,
                _ => PluralForm.Many,
            },
            // no plural after a number (Turkish tells one from other, but its nouns keep one form after a number)
            Languages.Japanese or Languages.Korean or Languages.ChineseSimplified or Languages.ChineseTraditional => PluralForm.Other,
            // zero takes the singular too
            Languages.French or Languages.Portuguese => n <= 1 ? PluralForm.One : PluralForm.Other,
            _ => n == 1 ? PluralForm.One : PluralForm.Other,
        };
    }

    /// <summary>
    /// A counted text for <paramref name="n"/>: its forms are separated by '|' in the order one, few, many for
    /// Russian and one, other for the rest (a text of one form serves every count), with {0} for the number.
    /// </summary>
    public static string Format(string forms, int language, long n)
    {
        var all = forms.Split('|');
        int i = all.Length == 1 ? 0 : Of(language, n) switch
        {
            PluralForm.One => 0,
            PluralForm.Few => 1,
            _ => all.Length - 1,
        };
        return string.Format(CultureInfo.InvariantCulture, all[Math.Min(i, all.Length - 1)], n);
    }
}
