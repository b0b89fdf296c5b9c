using Leaptile.Engine.Scene;
using Leaptile.Game.Play;

namespace Leaptile.Game.PowerUps;

/// <summary>Keys 1, 2 and 3 choose red, blue and yellow while the colour-swap palette is up.</summary>
public sealed class PaletteKeys : Component
{
    protected override void Update()
    {
        var gm = GetComponent<GameManager>();
        if (gm is null || !gm.ColorSwapOpen || !gm.ColorSwapHideBtn.Interactable) return;
        foreach (var key in Scene.KeysPressed)
        {
            int k = key switch { Key.Digit1 => 0, Key.Digit2 => 1, Key.Digit3 => 2, _ => -1 };
            if (k < 0) continue;
            gm.ColorSwap(Board.BoardRules.Colours[k]);
            return;
        }
    }
}
