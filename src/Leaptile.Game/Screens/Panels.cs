using System.Numerics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;

namespace Leaptile.Game.Screens;

/// <summary>A panel of the frame that can play on real time: an overlay that opens over a paused (frozen) game.</summary>
public abstract class ChainPanel : AnimatedPanel
{
    public bool Unscaled { get; set; }

    protected override void OnEnable()
    {
        if (Unscaled) Scene.Tweens.Unscaled(base.OnEnable);
        else base.OnEnable();
    }

    protected static void Hide(Element? e)
    {
        if (e is not null) e.LocalScale = Vector3.Zero;
    }

    /// <summary>The picture of a button that fades in: its first child's first child, else its first child.</summary>
    protected static Element? PictureOf(Element button)
    {
        if (button.ChildCount == 0) return null;
        var first = button.GetChild(0);
        return first.ChildCount > 0 ? first.GetChild(0) : first;
    }

    /// <summary>The frame's figures with the card's height scaled by <paramref name="s"/> about the canvas middle.</summary>
    public static PanelFrame Scaled(PanelFrame f, float s, float canvasHeight = 1280f)
    {
        float h = canvasHeight - f.BottomTarget + f.TopTarget;
        float c = (f.BottomTarget + f.TopTarget) / 2f;
        float inset = (canvasHeight - h * s) / 2f;
        return f with { BottomTarget = inset + c, TopTarget = -inset + c };
    }
}

/// <summary>
/// The main menu: no card; a repeating call brings in one button of the column every 0.25 s, five before the
/// tutorial was played and six after; the labels and the rest follow the fifth.
/// </summary>
public sealed class MenuAnim : ChainPanel
{
    public const float Step = 0.25f;

    public Element[] MenuBtns { get; set; } = [];
    public Element[] Labels { get; set; } = [];
    /// <summary>Outside the column (the purse, the corner and page buttons): they come in with the labels.</summary>
    public Element[] Extras { get; set; } = [];
    public Func<bool> TutorialSeen { get; set; } = () => false;

    public int I { get; private set; }

    /// <summary>How many column buttons this showing brings in.</summary>
    public int Shown => TutorialSeen() ? 6 : 5;

    protected override void FirstStep() =>
        Register(Scene.Tweens.Sequence().AppendInterval(Step).AppendCallback(AnimAndroid).SetLoops(Shown));

    public void AnimAndroid()
    {
        if (Stop) return;
        int k = I;
        if (k >= MenuBtns.Length) return;
        var b = MenuBtns[k];
        var s = Bubble(b);
        if (b.ChildCount > 0 && b.GetChild(0).ChildCount > 0) FadeElement(b.GetChild(0).GetChild(0), 1f, 0.5f, 0.25f);
        if (k == 0) s.OnComplete(() => { if (!Stop) EndlessWobble(b, 1.5f); });
        I = k + 1;
        if (k != 4) return;
        foreach (var l in Labels) FadeElement(l, 1f, 0.5f, 0.5f);
        foreach (var e in Extras) Bubble(e);
    }

    protected override void ResetElements()
    {
        I = 0;
        foreach (var l in Labels) Transparent(l);
        foreach (var b in MenuBtns)
        {
            Hide(b);
            if (b.ChildCount > 0 && b.GetChild(0).ChildCount > 0) Transparent(b.GetChild(0).GetChild(0));
        }
        foreach (var e in Extras) Hide(e);
    }
}

/// <summary>Settings: the close button, then the switches 0.33 s later, 0.15 s apart, then the extra section.</summary>
public sealed class SettingAnim : ChainPanel
{
    public Element Label { get; set; } = null!;
    public Element? Label2 { get; set; }
    /// <summary>Captions and values of the rows; they come in with the title.</summary>
    public Element[] Labels { get; set; } = [];
    public Element[] BtnsAndroid { get; set; } = [];
    public Element ResumeBtn { get; set; } = null!;
    public Element[] ExtraBtns { get; set; } = [];
    public PanelFrame Opening { get; set; }

    protected override PanelFrame Frame => Opening;

    protected override void FirstStep() => ShowResumeBtn();

    private void ShowResumeBtn()
    {
        Bubble(ResumeBtn);
        FadeElement(Label, 1f, 0.3f);
        foreach (var l in Labels) FadeElement(l, 1f, 0.3f);
        Motion.ScaleStep(ResumeBtn, new Vector3(1, 1, 0), 0.13f).SetDelay(0.2f).OnComplete(ShowBtnsAndroid);
    }

    private void ShowBtnsAndroid()
    {
        if (Stop) return;
        for (int k = 0; k < BtnsAndroid.Length; k++)
        {
            var b = BtnsAndroid[k];
            var s = Bubble(b, 0.15f * k);
            foreach (var child in b.Children)
                if (child.GetComponent<Image>() is not null) FadeSeq(child, 1f, 0.5f, 0.3f);
            if (k == 3)
                s.OnComplete(() =>
                {
                    if (Stop) return;
                    for (int w = 4; w <= 5 && w < BtnsAndroid.Length; w++) EndlessWobble(BtnsAndroid[w], 2f);
                });
        }
        if (BtnsAndroid.Length > 0 && BtnsAndroid[0].ChildCount > 0 && ColoredOf(BtnsAndroid[0].GetChild(0)) is { } first)
            first.FadeTo(1f, 0f).SetDelay(0.5f).OnComplete(ShowExtras);
        else ShowExtras();
    }

    private void ShowExtras()
    {
        if (Stop) return;
        foreach (var b in ExtraBtns)
            Register(Scene.Tweens.Sequence().Append(Motion.ScaleStep(b, new Vector3(0f, 1.2f, 1f), 0.26f)).Append(Motion.Bubble(b)));
        if (Label2 is not null) FadeElement(Label2, 1f, 0.3f);
    }

    protected override void ResetElements()
    {
        foreach (var b in ExtraBtns) Hide(b);
        foreach (var b in BtnsAndroid)
        {
            Hide(b);
            if (b.ChildCount > 0) Transparent(b.GetChild(0));
            foreach (var child in b.Children)
                if (child.GetComponent<Image>() is not null) Transparent(child);
        }
        Hide(ResumeBtn);
        Transparent(Label);
        if (Label2 is not null) Transparent(Label2);
        foreach (var l in Labels) Transparent(l);
    }
}

/// <summary>Pause: the resume button, and 0.62 s into its bubble the other buttons, 0.075 s apart.</summary>
public sealed class PauseAnim : ChainPanel
{
    public const float ButtonStep = 0.075f;

    public Element Label { get; set; } = null!;
    public Element[] Btns { get; set; } = [];
    public Element ResumeBtn { get; set; } = null!;
    public Element JemsIcon { get; set; } = null!;
    public Element[] Details { get; set; } = [];
    public PanelFrame Opening { get; set; }

    protected override PanelFrame Frame => Opening;

    protected override void FirstStep()
    {
        // the third keyframe of the bubble ends 0.62 s in
        Bubble(ResumeBtn).InsertCallback(0.62f, ShowBtns);
        FadeElement(Label, 1f, 0.3f);
        foreach (var d in Details) FadeSeq(d, 1f, 0.3f);
        JemsIcon.SetActive(true);
        FadeElement(JemsIcon, 1f, 0.3f);
    }

    private void ShowBtns()
    {
        for (int k = 0; k < Btns.Length; k++)
        {
            var b = Btns[k];
            Bubble(b, ButtonStep * k);
            if (b.ChildCount == 0) continue;
            foreach (var child in b.GetChild(0).Children)
                if (child.GetComponent<Image>() is not null) FadeSeq(child, 1f, 0.5f, 0.3f);
        }
    }

    protected override void ResetElements()
    {
        foreach (var b in Btns)
        {
            Hide(b);
            if (b.ChildCount > 0 && b.GetChild(0).ChildCount > 0) Transparent(b.GetChild(0).GetChild(0));
        }
        foreach (var d in Details) Transparent(d);
        JemsIcon.SetActive(true);
        Transparent(JemsIcon);
        Hide(ResumeBtn);
        Transparent(Label);
    }
}

/// <summary>Continue: the offers from the opening's end, all pulsing from 2 s; the main button 0.5 s after them.</summary>
public sealed class ContinueAnim : ChainPanel
{
    public Element Label { get; set; } = null!;
    public Element[] Btns { get; set; } = [];
    public Element ResumeBtn { get; set; } = null!;
    public Element JemsIcon { get; set; } = null!;
    public Element[] Details { get; set; } = [];
    public PanelFrame Opening { get; set; }

    protected override PanelFrame Frame => Opening;

    protected override void FirstStep()
    {
        for (int k = 0; k < Btns.Length; k++)
        {
            Bubble(Btns[k], 0.15f * k);
            EndlessWobble(Btns[k], 2f);
        }
        After(0.5f, ShowResumeBtn);
    }

    private void ShowResumeBtn()
    {
        Bubble(ResumeBtn);
        FadeElement(Label, 1f, 0.3f);
        FadeElement(JemsIcon, 1f, 0.3f);
        foreach (var d in Details) FadeSeq(d, 1f, 0.3f);
        JemsIcon.SetActive(true);
    }

    protected override void ResetElements()
    {
        Hide(ResumeBtn);
        foreach (var b in Btns) Hide(b);
        foreach (var d in Details) Transparent(d);
        FadeElement(JemsIcon, 0f, 0.3f);
        Transparent(Label);
    }
}

/// <summary>
/// The shop: the close button, the four offers 0.33 s after it with their texts, 0.15 s apart, all four
/// pulsing once the fourth is in, and the extra button 0.3 s after the offers begin.
/// </summary>
public sealed class ShopAnim : ChainPanel
{
    public Element Label { get; set; } = null!;
    public Element[] Btns { get; set; } = [];
    /// <summary>Per offer, the elements of its description.</summary>
    public Element[][] Desc { get; set; } = [];
    public Element ResumeBtn { get; set; } = null!;
    public Element? ExtraBtn { get; set; }
    public Element[] Details { get; set; } = [];
    public Element JemsIcon { get; set; } = null!;
    public PanelFrame Opening { get; set; }

    protected override PanelFrame Frame => Opening;

    protected override void FirstStep() => ShowResumeBtn();

    private void ShowResumeBtn()
    {
        if (Stop) return;
        Bubble(ResumeBtn);
        Motion.ScaleStep(ResumeBtn, new Vector3(1, 1, 0), 0.13f).SetDelay(0.2f).OnComplete(ShowBtns);
        FadeElement(Label, 1f, 0.3f);
        foreach (var d in Details) FadeSeq(d, 1f, 0.3f);
        JemsIcon.SetActive(true);
        FadeElement(JemsIcon, 1f, 0.3f);
    }

    private void ShowBtns()
    {
        if (Stop) return;
        for (int i = 0; i < Btns.Length; i++)
        {
            if (i < Desc.Length)
                foreach (var d in Desc[i]) FadeSeq(d, 1f, 0.3f, i * 0.15f);
            var s = Bubble(Btns[i], i * 0.15f);
            if (i == 3)
                s.OnComplete(() =>
                {
                    if (Stop) return;
                    foreach (var b in Btns) EndlessWobble(b, 2f);
                });
        }
        ShowExtraBtn();
    }

    private void ShowExtraBtn()
    {
        if (Stop || ExtraBtn is null) return;
        Bubble(ExtraBtn, 0.3f);
    }

    protected override void ResetElements()
    {
        Hide(ResumeBtn);
        foreach (var b in Btns) Hide(b);
        Hide(ExtraBtn);
        foreach (var row in Desc)
            foreach (var d in row) Transparent(d);
        Transparent(Label);
        foreach (var d in Details) Transparent(d);
        JemsIcon.SetActive(true);
        Transparent(JemsIcon);
    }
}

/// <summary>
/// Game over: the first row and the title, 0.3 s later the crediting with the second row, the level bar and
/// the extra button, which becomes usable once it is in (unless a level-up is due).
/// </summary>
public sealed class GameOverAnim : ChainPanel
{
    public const float SecondRowDelay = 0.3f;

    public Element[] FirstBtns { get; set; } = [];
    public Element[] Btns { get; set; } = [];
    public Element[] Labels { get; set; } = [];
    public Element ExtraBtn { get; set; } = null!;
    public Element[] Bars { get; set; } = [];
    public Element[] BarTexts { get; set; } = [];
    /// <summary>Captions under the second row's buttons: they come in with them.</summary>
    public Element[] BtnLabels { get; set; } = [];
    /// <summary>Elements hidden again whenever the panel hides (a celebration shown for one game over).</summary>
    public Element[] HideOnReset { get; set; } = [];
    public PanelFrame Opening { get; set; }
    public PanelFrame TallOpening { get; set; }
    /// <summary>Raised as the opening starts (the blocker goes up).</summary>
    public Action? OpeningStarted { get; set; }
    /// <summary>Sets the title for this showing.</summary>
    public Action? ChooseTitle { get; set; }
    /// <summary>Starts the crediting.</summary>
    public Action? SecondRow { get; set; }
    /// <summary>The extra button is in.</summary>
    public Action? ExtraIn { get; set; }

    /// <summary>Elements of the layout that move down with the first row's button on a tall screen.</summary>
    public Element[] TallFollowers { get; set; } = [];

    public int I { get; private set; }
    private float[]? _layoutY;

    /// <summary>A screen whose height over its width lies strictly between 2.1 and 2.2.</summary>
    public bool Tall
    {
        get
        {
            var size = Scene.CanvasSize;
            float ratio = size.Y / size.X;
            return ratio > 2.1f && ratio < 2.2f;
        }
    }

    protected override PanelFrame Frame => Tall ? TallOpening : Opening;

    protected override void OnEnable()
    {
        if (FirstBtns.Length > 0)
        {
            // from the layout's places each time: repeated showings leave them at the same place
            Element[] moved = [FirstBtns[0], .. TallFollowers];
            _layoutY ??= moved.Select(e => e.LocalPosition.Y).ToArray();
            for (int k = 0; k < moved.Length; k++)
                moved[k].LocalPosition = moved[k].LocalPosition with { Y = Tall ? _layoutY[k] - 75f : _layoutY[k] };
        }
        base.OnEnable();
    }

    public override void AnimatePanel()
    {
        if (Tall && PlayAreaBg is { } bg)
        {
            float left = bg.OffsetMin.X;
            bg.OffsetMin = new Vector2(left, 1000f);
            bg.OffsetMax = new Vector2(-left, -550f);
        }
        OpeningStarted?.Invoke();
        base.AnimatePanel();
    }

    protected override void FirstStep() => ShowFirstBtns();

    private void ShowFirstBtns()
    {
        foreach (var b in FirstBtns)
        {
            var s = Bubble(b);
            if (I == 0)
            {
                var main = FirstBtns[0];
                s.OnComplete(() => { if (!Stop) EndlessWobble(main, 1.5f); });
            }
            I++;
        }
        foreach (var l in Labels)
        {
            if (!l.ActiveSelf) l.SetActive(true);
            FadeElement(l, 1f, 0.5f, 0.15f);
        }
        ChooseTitle?.Invoke();
        After(SecondRowDelay, ShowBtns);
    }

    private void ShowBtns()
    {
        SecondRow?.Invoke();
        for (int k = 0; k < Btns.Length; k++)
        {
            Bubble(Btns[k], 0.15f * k);
            if (PictureOf(Btns[k]) is { } pic) FadeElement(pic, 1f, 0.5f, 0.15f * k + 0.15f);
        }
        foreach (var l in BtnLabels) FadeElement(l, 1f, 0.5f, 0.15f);
        Bubble(ExtraBtn, 0.15f).OnComplete(() =>
        {
            ExtraIn?.Invoke();
            EndlessWobble(ExtraBtn, 2f);
        });
        if (PictureOf(ExtraBtn) is { } extraPic) FadeElement(extraPic, 1f, 0.5f, 0.3f);
        foreach (var b in Bars) FadeElement(b, 1f, 0.5f);
        foreach (var t in BarTexts) FadeElement(t, 1f, 0.5f);
    }

    protected override void ResetElements()
    {
        I = 0;
        foreach (var t in BarTexts) Transparent(t);
        foreach (var b in Bars) Transparent(b);
        foreach (var l in BtnLabels) Transparent(l);
        foreach (var l in Labels)
        {
            if (!l.ActiveSelf) l.SetActive(true);
            Transparent(l);
        }
        foreach (var b in FirstBtns) Hide(b);
        foreach (var b in Btns)
        {
            Hide(b);
            if (PictureOf(b) is { } pic) Transparent(pic);
        }
        Hide(ExtraBtn);
        if (PictureOf(ExtraBtn) is { } extraPic) Transparent(extraPic);
        if (ExtraBtn.GetComponent<Button>() is { } extra) extra.Interactable = false;
        foreach (var h in HideOnReset) h.SetActive(false);
    }
}

/// <summary>Level up: the buttons together, the labels and a praise title; the main button pulses once in.</summary>
public sealed class LevelupAnim : ChainPanel
{
    public Element[] Label { get; set; } = [];
    public Element[] Btns { get; set; } = [];
    public Action? ChooseTitle { get; set; }
    public PanelFrame Opening { get; set; }

    protected override PanelFrame Frame => Opening;

    protected override void FirstStep() => ShowThings();

    private void ShowThings()
    {
        for (int k = 0; k < Btns.Length; k++)
        {
            var s = Bubble(Btns[k]);
            if (k == 0)
            {
                var main = Btns[0];
                s.OnComplete(() => { if (!Stop) EndlessWobble(main, 2f); });
            }
        }
        foreach (var l in Label)
        {
            if (!l.ActiveSelf) l.SetActive(true);
            FadeElement(l, 1f, 0.5f, 0.15f);
        }
        ChooseTitle?.Invoke();
    }

    protected override void ResetElements()
    {
        foreach (var b in Btns) Hide(b);
        foreach (var l in Label)
        {
            if (!l.ActiveSelf) l.SetActive(true);
            Transparent(l);
        }
    }
}
