/*
 * Checks that the exported metainfo is the kept XML file with its description expanded into twelve
 * languages, and that nothing else differs. The description paragraphs are compared first with the
 * text tables and the kept file; then the description is removed from both documents so that the
 * remainder can be compared as a whole. Last, the command-line route and a direct export must
 * produce the same bytes.
 */
using System.Xml.Linq;
using Leaptile.Desktop;
using Leaptile.Desktop.Tools;
using Leaptile.Game.Text;

namespace Leaptile.Tests.Desktop;

public class MetainfoExportTests
{
    /// <summary>
    /// The attribute is xml:lang, so its name needs the XML namespace; a plain "lang" would find
    /// nothing.
    /// </summary>
    private static readonly XName Lang = XNamespace.Xml + "lang";

    [Fact]
    public void The_shipped_metainfo_is_the_kept_file_with_its_description_in_every_language_of_the_game()
    {
        using var dir = new Leaptile.Tests.Storage.TempDataDir();
        string path = Path.Combine(dir.Path, "m.xml");
        MetainfoExport.Export(path);
        var shipped = XDocument.Load(path);
        var source = MetainfoExport.Source();

        // each English paragraph, then its translation into each of the other eleven languages, from the tables
        var paragraphs = shipped.Root!.Element("description")!.Elements("p").ToList();
        Assert.Equal(MetainfoExport.Paragraphs.Count * Languages.Codes.Length, paragraphs.Count);
        // The order matters, since the paragraphs are compared with it as a sequence.
        string[] locales = ["de", "es", "fr", "it", "ja", "ko", "pt_BR", "ru", "tr", "zh_CN", "zh_TW"];
        for (int p = 0; p < MetainfoExport.Paragraphs.Count; p++)
        {
            // Twelve is one English paragraph plus eleven translations, so p = 1 takes paragraphs
            // 12 to 23.
            var group = paragraphs.Skip(p * 12).Take(12).ToList();
            Assert.Null(group[0].Attribute(Lang));
            Assert.Equal(locales, group.Skip(1).Select(e => e.Attribute(Lang)!.Value).ToArray());
            // The tables hold English last while the file puts it first, so the first element is
            // moved to the end before comparing.
            Assert.Equal(MetainfoExport.Paragraphs[p], group.Skip(1).Append(group[0]).Select(e => e.Value).ToArray());
            Assert.All(group, e => Assert.False(string.IsNullOrWhiteSpace(e.Value)));
        }
        // Index 11, the last of the twelve, is English here too.
        Assert.StartsWith(ScreenStrings.TutorialPage2[11], paragraphs[0].Value, StringComparison.Ordinal);
        // the kept file's English is the shipped English, so an edit to either shows here
        Assert.Equal(paragraphs.Where(e => e.Attribute(Lang) is null).Select(e => e.Value), source.Root!.Element("description")!.Elements("p").Select(e => e.Value));

        // everything else as kept
        shipped.Root.Element("description")!.Remove();
        // Removed from both trees after the paragraphs were compared; left in, the expanded
        // description would make the trees differ.
        source.Root.Element("description")!.Remove();
        Assert.True(XNode.DeepEquals(source.Root, shipped.Root), "the metainfo differs outside its description");
        // Writes over the file exported above, so the bytes compared next are those from the
        // command line.
        Assert.Equal(0, Program.Main(["--export-metainfo", path]));
        Assert.Equal(File.ReadAllBytes(path), Export(path + ".again"));
    }

    private static byte[] Export(string path)
    {
        MetainfoExport.Export(path);
        return File.ReadAllBytes(path);
    }
}
