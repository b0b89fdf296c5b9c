using Leaptile.Engine.Scene;
using Leaptile.Engine.Storage;
using Leaptile.Engine.UI;

using Leaptile.Game.Board;
using Leaptile.Game.Effects;
using Leaptile.Game.Persistence;
using Leaptile.Game.Play;
using Leaptile.Game.Screens;
using Leaptile.Game.Services;

namespace Leaptile.Game.Screens;

/// <summary>
/// The main menu's settings side. Writes the first-run defaults (500 coins among them) as soon as the scene
/// wakes, before anything can read them; it sits on an element that is active from the start.
/// </summary>
public sealed class Menu : Component
{
    /// <summary>The menu's coin label; it refreshes itself with <see cref="BalanceLabel"/>.</summary>
    public TextBase? coinLabel;

    private IKeyValueStore Store => Scene.Services.Store!;

    protected override void Awake()
    {
        if (!Store.Exists(SaveKeys.FirstTime))
        {
            Store.Batch(() =>
            {
                Store.Save(SaveKeys.Done, SaveKeys.FirstTime);
                Store.Save(SaveKeys.On, SaveKeys.Sound);
                Store.Save(SaveKeys.On, SaveKeys.Music);
                Store.Save(SaveKeys.On, SaveKeys.Haptic);
                Store.Save(500, SaveKeys.Coins);
            });
        }
        if (coinLabel is not null)
            coinLabel.text = GameContext.Of(Scene).Save.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Scene.Services.Audio.ListenerVolume = Store.Exists(SaveKeys.Sound) ? 1f : 0f;
        Scene.Services.Haptics.Enabled = Store.Exists(SaveKeys.Haptic);
    }
}
