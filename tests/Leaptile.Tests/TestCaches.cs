using System.Runtime.CompilerServices;

namespace Leaptile.Tests;

/// <summary>
/// The test run keeps the game's caches (glyphs, pictures) in a folder of its own, never in the user's ~/.cache;
/// the folder goes when the run ends. (Native libraries read the process's first environment, so the GL
/// driver's shader cache is not moved; the game processes tests start get their own folder anyway.)
/// </summary>
internal static class TestCaches
{
    [ModuleInitializer]
    internal static void UseOwnFolder()
    {
        string dir = Directory.CreateTempSubdirectory("leaptile-test-cache-").FullName;
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", dir);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
    }
}
