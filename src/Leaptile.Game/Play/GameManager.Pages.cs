using Leaptile.Game.Services;

namespace Leaptile.Game.Play;

public sealed partial class GameManager
{
    /// <summary>The store's page of the maker's games.</summary>
    public void appStorePage()
    {
        Ctx.Fabric?.moreGames();
        OpenPage(Pages.AppStorePage);
    }

    /// <summary>The store's page of this game, to rate it.</summary>
    public void rateUs()
    {
        Ctx.Fabric?.rateUs("menu");
        OpenPage(Pages.RateUs);
    }

    public void fb()
    {
        Ctx.Fabric?.socialLinks("fb");
        OpenPage(Pages.Fb);
    }

    public void twitter()
    {
        Ctx.Fabric?.socialLinks("twitter");
        OpenPage(Pages.Twitter);
    }

    private void OpenPage(string name)
    {
        if (Ctx.PageAddress(name) is { } url) Scene.Services.Urls.Open(url);
    }
}
