/*
 * Saves a window placement through a store, then reopens the same directory to prove that the
 * values, a negative position among them, come back from disk.
 */
using Leaptile.Desktop.Window;
using Leaptile.Tests.Storage;

namespace Leaptile.Tests.Desktop;

public class WindowSettingsTests
{
    [Fact]
    public void The_window_place_survives_a_restart_of_the_store_and_an_empty_store_remembers_nothing()
    {
        using var dir = new TempDataDir();
        using (var store = dir.Open())
        {
            var settings = new StoreWindowSettings(store);
            Assert.Null(settings.Load());
            settings.Save(new WindowPlacement(500, 880, 40, -20, true));
            // The raw keys are read too, so renaming one fails here; the full-screen flag is kept
            // as the integer 1.
            Assert.Equal(500, store.Load<int>("win_w"));
            Assert.Equal(1, store.Load<int>("win_full"));
        }
        using (var store = dir.Open())
            Assert.Equal(new WindowPlacement(500, 880, 40, -20, true), new StoreWindowSettings(store).Load());
    }
}
