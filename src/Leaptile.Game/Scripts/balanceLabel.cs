#pragma warning disable CS8981 // the component keeps the game's own lower-case name
using System.Globalization;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;

namespace Leaptile.Game.Scripts;

/// <summary>A coin label outside the game panel: shows the stored balance each time it comes into view.</summary>
public sealed class balanceLabel : Component
{
    protected override void OnEnable()
    {
        var store = Scene.Services.Store;
        if (GetComponent<TextBase>() is { } t && store is not null)
            t.text = (store.Exists("coins") ? store.Load<int>("coins") : 0).ToString(CultureInfo.InvariantCulture);
    }
}
