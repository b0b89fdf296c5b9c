using Leaptile.Engine.Storage;
using Leaptile.Game.Art;
using Leaptile.Game.Persistence;
using Leaptile.Game.Text;

namespace Leaptile.Game.PowerUps;

/// <summary>One of the three power-ups: its number (part of its keys), level, price, names and texts.</summary>
public sealed record PowerUp(int N, string Name, int Level, int Price, string Icon, string[] Title, string[] Usage)
{
    public static PowerUp Pin { get; } = new(1, "pin", 2, 50, Pictures.PinIcon, ScreenStrings.PinName, Strings.PowerUpUsage1);
    public static PowerUp God { get; } = new(2, "god", 5, 100, Pictures.GodMoveIcon, ScreenStrings.GodName, Strings.PowerUpUsage2);
    public static PowerUp Swap { get; } = new(3, "swap", 10, 150, Pictures.ColorSwapIcon, ScreenStrings.SwapName, Strings.PowerUpUsage3);

    public static PowerUp[] All { get; } = [Pin, God, Swap];

    /// <summary>What "Unlock now" costs: ten uses' worth.</summary>
    public int UnlockPrice => Price * 10;

    public string DemoScreen => Name + "-demo";
    public string UnlockedScreen => Name + "-unlocked";
    public string Key => SaveKeys.Unlock(N);
    public string TempKey => SaveKeys.UnlockTemp(N);
    public string SeenKey => SaveKeys.UnlockSeen(N);

    /// <summary>1 to 3; anything else has none.</summary>
    public static PowerUp? ByNumber(int n) => n is >= 1 and <= 3 ? All[n - 1] : null;

    public bool UnlockedForGood(IKeyValueStore store) => store.Exists(Key);
}
