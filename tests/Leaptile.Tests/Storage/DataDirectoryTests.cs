using Leaptile.Engine.Storage;

namespace Leaptile.Tests.Storage;

public sealed class DataDirectoryTests
{
    [Theory]
    [InlineData(null, "/x/data", "/home/p", "/x/data/leaptile")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/leaptile")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/leaptile")]
    [InlineData(null, "relative/dir", "/home/p", "/home/p/.local/share/leaptile")]
    [InlineData("/tmp/mine", "/x/data", "/home/p", "/tmp/mine")]
    public void Data_directory_follows_the_override_then_XDG_then_HOME(string? overrideDir, string? xdg, string? home, string expected)
    {
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };
        Assert.Equal(expected, DataDirectory.Compute(overrideDir, Env));
    }

    [Fact]
    public void Resolve_creates_the_directory()
    {
        // Neither "deep" nor its GUID parent exists yet, so Resolve has to create more than one
        // level. The clean-up deletes from the GUID folder down and leaves the shared one.
        string dir = Path.Combine(Path.GetTempPath(), "leaptile-tests", Guid.NewGuid().ToString("N"), "deep");
        try
        {
            Assert.Equal(dir, DataDirectory.Resolve(dir));
            Assert.True(Directory.Exists(dir));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true);
        }
    }
}
