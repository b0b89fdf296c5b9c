using System.Collections;
using System.Globalization;
using System.Numerics;
using Leaptile.Engine.Pooling;
using Leaptile.Engine.Timing;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;

using Leaptile.Game.Board;
using Leaptile.Game.Effects;
using Leaptile.Game.Persistence;
using Leaptile.Game.Play;
using Leaptile.Game.Screens;
using Leaptile.Game.Services;

namespace Leaptile.Game.Play;

public sealed partial class GameManager
{
    /// <summary>Variant children of a popup template's first child.</summary>
    public const int CoinVariant = 0, GreetingVariant = 2;

    /// <summary>Started by the game panel's entrance: the greeting one second in.</summary>
    public IEnumerator letsplay()
    {
        yield return new WaitForSeconds(1f);
        RewardPopup(bonusFx, GreetingVariant, null, lpTxtLocalized, 0.8f, 0.8f, 0.4f, null, null);
    }

    /// <summary>
    /// The reward popup: an instance of the template pops in at (0, 1, 0) showing the amount and the word (or the
    /// word alone), the blocker dims, <paramref name="award"/> runs when the dimming peaks, and
    /// <paramref name="end"/> (default: blocker off) when it has cleared. Returns false when the pool had none.
    /// </summary>
    public bool RewardPopup(PoolTemplate? template, int variant, int? amount, string[] textList, float scale,
        float blockAlpha, float blockSeconds, Action? award, Action? end)
    {
        var inst = template is null ? null : Scene.Pool.Spawn(template, new Vector3(0, 1, 0), 0f);
        if (inst is null) return false;
        if (inst.ChildCount > 0)
        {
            var variants = inst.GetChild(0);
            foreach (var v in variants.Children) v.SetActive(false);
            if (variant < variants.ChildCount) variants.GetChild(variant).SetActive(true);
        }
        var ui = Scene.FindWithTag("UI");
        if (ui is not null) inst.SetParent(ui, worldPositionStays: true);

        var text = inst.GetComponent<RichText>()!;
        // Pooled instances carry whatever they showed last; start from the English text, as a layout label
        // does, so a language the game's texts leave alone shows it rather than a leftover "x3" trimmed to "x".
        text.text = textList[^1];
        localize(inst, textList);
        string word = Trim(text.text);
        text.text = amount is { } a ? a.ToString(CultureInfo.InvariantCulture) + "\n" + word : word;

        inst.LocalScale = Vector3.Zero;
        inst.LocalRotation = 8f;
        float d = Scene.Random.Range(0.01f, 0.2f);
        text.FadeTo(1f, 0f).SetDelay(d);
        inst.ScaleTo(scale, 0.5f).SetDelay(d)
            .OnStart(() => PlaySfx(popSfx[0]))
            .OnComplete(() =>
            {
                inst.ScaleTo(0f, 0.5f).SetDelay(d).OnComplete(() => { if (Scene.Pool.IsLive(inst)) Scene.Pool.Despawn(inst); });
                text.FadeTo(0f, 0.5f).SetDelay(d);
            });
        inst.RotateTo(-8f, 0.8f).SetDelay(0.15f);
        FlashBlock(blockAlpha, blockSeconds, 0.6f, award, end);
        return true;
    }
}
