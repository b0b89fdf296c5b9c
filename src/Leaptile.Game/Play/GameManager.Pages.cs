using Leaptile.Game.Services;

namespace Leaptile.Game.Play;

public sealed partial class GameManager
{
    /// <summary>The store's page of the maker's games.</summary>
    public void AppStorePage()
    {
        Ctx.Fabric?.MoreGames();
        OpenPage(Pages.AppStorePage);
    }

    /// <summary>The store's page of this game, to rate it.</summary>
    public void RateUs()
    {
        Ctx.Fabric?.RateUs("menu");
        OpenPage(Pages.RateUs);
    }

    public void Fb()
    {
        Ctx.Fabric?.SocialLinks("fb");
        OpenPage(Pages.Fb);
    }

    public void Twitter()
    {
        Ctx.Fabric?.SocialLinks("twitter");
        OpenPage(Pages.Twitter);
    }

    private void OpenPage(string name)
    {
        if (Ctx.PageAddress(name) is { } url) Scene.Services.Urls.Open(url);
    }
}
