using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;
using UText = Leaptile.Engine.UI.Text;

namespace Leaptile.Game.Screens;

/// <summary>The splash: the title takes its colour and the rest appears, then the menu follows.</summary>
public sealed class SplashScreen : Screen
{
    /// <summary>How long the splash stays before the menu.</summary>
    public const float Seconds = 1.5f;

    public override string Name => ScreenNames.Splash;

    protected override Element Build(Element canvas)
    {
        var panel = Ui.Full(canvas, "SplashPanel");
        Ui.Img(panel, Pictures.Background);
        var title = Ui.Label<UText>(Ui.Node(panel, "gameName", 0, 120, 640, 150), "Leaptile", 110, Color.White.WithAlpha(0.25f), bold: true);
        // the splash's children other than the title show at 0.5 s
        var tiles = Ui.Node(panel, "tiles", 0, -20, 420, 110);
        for (int i = 0; i < 3; i++)
            Ui.Picture(tiles, "tile" + i, Pictures.Tiles[i], -120 + 120 * i, i == 1 ? 14 : 0, 96, 96).LocalRotation = (i - 1) * -8f;
        var s = panel.AddComponent<SplashScreenComponent>();
        s.GameName = title;
        s.Color = Ui.Gold;
        return panel;
    }
}

/// <summary>Colours the title and reveals the rest of the splash half a second after it shows.</summary>
public sealed class SplashScreenComponent : Component
{
    public TextBase GameName { get; set; } = null!;
    public Color Color { get; set; } = Color.White;

    protected override void OnEnable()
    {
        foreach (var c in Element.Children)
            if (c != GameName.Element) c.SetActive(false);
        Invoke(ShowSplashScreen, 0.5f);
        Invoke(Done, SplashScreen.Seconds);
    }

    protected override void OnDisable() => CancelInvoke();

    public void ShowSplashScreen()
    {
        GameName.ColorTo(Color, 0.5f).SetEase(Ease.Linear);
        foreach (var c in Element.Children) c.SetActive(true);
    }

    public void Done()
    {
        var router = Services.GameContext.Of(Scene).Router;
        if (router.Top?.Name == ScreenNames.Splash) router.Show(ScreenNames.Menu);
    }
}
