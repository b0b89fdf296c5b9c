using System.Text;
using System.Xml;
using System.Xml.Linq;
using Leaptile.Game.Text;

namespace Leaptile.Desktop.Tools;

/// <summary>
/// The AppStream metainfo as the package ships it: the file kept in packaging/, its description made of the
/// game's own how-to-play pages in every language the game speaks, so a software centre reads them in the
/// player's language.
/// </summary>
public static class MetainfoExport
{
    /// <summary>
    /// The description's paragraphs in the tables' language order: the tutorial's pages on the knight's move and
    /// popping groups, then on streaks and the end.
    /// </summary>
    public static IReadOnlyList<string[]> Paragraphs { get; } =
        [Join(ScreenStrings.TutorialPage2, ScreenStrings.TutorialPage3), ScreenStrings.TutorialPage4];

    // Sentences after a full-width stop (Japanese, Chinese) follow without a space.
    private static string[] Join(string[] first, string[] second) =>
        first.Select((f, i) => f + (f.EndsWith('。') || f.EndsWith('！') ? "" : " ") + second[i]).ToArray();

    /// <summary>The AppStream (gettext) locale of each language of the string tables, in their order; English has none.</summary>
    public static readonly string?[] Locales = ["de", "es", "fr", "it", "ja", "ko", "pt_BR", "ru", "tr", "zh_CN", "zh_TW", null];

    /// <summary>The metainfo file kept in packaging/, built into the game.</summary>
    public static XDocument Source()
    {
        using var stream = typeof(MetainfoExport).Assembly.GetManifestResourceStream("metainfo.xml")
            ?? throw new InvalidOperationException("the metainfo is not built into the game");
        return XDocument.Load(stream);
    }

    /// <summary>The source with its description made from <see cref="Paragraphs"/>, English first, then each translation.</summary>
    public static XDocument Build()
    {
        var doc = Source();
        var description = doc.Root!.Element("description") ?? throw new InvalidOperationException("the metainfo has no description");
        description.RemoveNodes();
        foreach (var texts in Paragraphs)
        {
            description.Add(new XElement("p", texts[Locales.Length - 1]));
            for (int i = 0; i < Locales.Length; i++)
                if (Locales[i] is { } locale) description.Add(new XElement("p", new XAttribute(XNamespace.Xml + "lang", locale), texts[i]));
        }
        return doc;
    }

    /// <summary>Writes <see cref="Build"/> to a file: UTF-8 without a byte-order mark, two-space indents, LF line ends.</summary>
    public static void Export(string path)
    {
        var settings = new XmlWriterSettings { Encoding = new UTF8Encoding(false), Indent = true, IndentChars = "  ", NewLineChars = "\n" };
        using (var writer = XmlWriter.Create(path, settings)) Build().Save(writer);
        File.AppendAllText(path, "\n");
    }
}
