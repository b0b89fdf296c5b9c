using System.Globalization;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;

using Leaptile.Game.Board;
using Leaptile.Game.Effects;
using Leaptile.Game.Persistence;
using Leaptile.Game.Play;
using Leaptile.Game.Screens;
using Leaptile.Game.Services;

namespace Leaptile.Game.Effects;

/// <summary>A coin label outside the game panel: shows the stored balance each time it comes into view.</summary>
public sealed class BalanceLabel : Component
{
    protected override void OnEnable()
    {
        var store = Scene.Services.Store;
        if (GetComponent<TextBase>() is { } t && store is not null)
            t.text = (store.Exists("coins") ? store.Load<int>("coins") : 0).ToString(CultureInfo.InvariantCulture);
    }
}
