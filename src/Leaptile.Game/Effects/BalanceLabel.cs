using System.Globalization;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Services;

namespace Leaptile.Game.Effects;

/// <summary>A coin label outside the game panel: shows the stored balance each time it comes into view.</summary>
public sealed class BalanceLabel : Component
{
    protected override void OnEnable()
    {
        if (GetComponent<TextBase>() is { } t)
            t.Text = GameContext.Of(Scene).Save.Coins.ToString(CultureInfo.InvariantCulture);
    }
}
