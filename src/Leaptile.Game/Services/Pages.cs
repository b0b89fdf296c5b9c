namespace Leaptile.Game.Services;

/// <summary>The external pages the game can open; their addresses are settings of the host.</summary>
public static class Pages
{
    public const string AppStorePage = "appStorePage", RateUs = "rateUs", Fb = "fb", Twitter = "twitter";

    public static string[] All { get; } = [AppStorePage, RateUs, Fb, Twitter];
}
