/*
 * Pins down where screenshots go and how they are numbered. PicturesDirectory is given its inputs
 * as plain strings, so no real home is touched, while NextPath is tried on a temporary folder.
 */
using Leaptile.Desktop.Window;

namespace Leaptile.Tests.Desktop;

public class ScreenshotsTests
{
    /// <summary>
    /// Columns are the environment value, the text of the user-dirs file and the folder expected,
    /// with /home/p as home.
    /// </summary>
    public static TheoryData<string?, string?, string> Dirs => new()
    {
        { "/data/shots", "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/data/shots" },            // the variable wins
        { null, "# comment\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n", "/home/p/Bilder" },
        { null, "XDG_PICTURES_DIR=\"/mnt/pics\"", "/mnt/pics" },
        { null, "XDG_PICTURES_DIR=\"$HOME/\"", "/home/p/Pictures" },                       // pointing at home means unset
        { null, null, "/home/p/Pictures" },
    };

    [Theory]
    [MemberData(nameof(Dirs))]
    public void Pictures_directory_follows_the_user_dirs(string? env, string? userDirs, string expected) =>
        Assert.Equal(expected, Screenshots.PicturesDirectory("/home/p", env, userDirs).TrimEnd('/'));

    [Fact]
    public void Next_path_numbers_after_the_highest_existing_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "leaptile-shots-" + Guid.NewGuid().ToString("N"));
        try
        {
            // NextPath must also create the folder, or the writes below would fail.
            Assert.Equal("leaptile-0001.png", Path.GetFileName(Screenshots.NextPath(dir)));
            File.WriteAllText(Path.Combine(dir, "leaptile-0001.png"), "");
            File.WriteAllText(Path.Combine(dir, "leaptile-0007.png"), "");
            File.WriteAllText(Path.Combine(dir, "leaptile-notes.png"), "");
            // Highest plus one: the gap from 2 to 6 stays open, and "notes" is no number.
            Assert.Equal("leaptile-0008.png", Path.GetFileName(Screenshots.NextPath(dir)));
        }
        finally { Directory.Delete(dir, true); }
    }
}
