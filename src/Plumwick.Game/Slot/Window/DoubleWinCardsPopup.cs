using System.Globalization;
using System.Numerics;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Fx;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Slot.Window;

/// <summary>
/// The red/black gamble on the spin's win: each attempt deals a face-down card; a right colour lifts the amount at
/// stake one step up a five-step ladder, a wrong one loses it all. The player takes the amount between attempts;
/// after the fifth right guess the popup celebrates and takes the top prize by itself. The amount at stake is
/// written into the machine's win as each guess settles, so the crash record always holds what the player has.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class DoubleWinCardsPopup : ScreenView<DoubleWinCardsPopup, MasterEngine>, ICustomActionWaiter
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/DoubleWinCardsPopup";
    public const int STEPS = GambleRound.STEPS;
    public const float PANEL_OUT_Y = 800f;
    public const float FADE_IN_SECONDS = 0.4f;
    public const float TURN_HALF_SECONDS = 0.3f;
    public const float DEAL_SECONDS = 0.3f;
    public const float CELEBRATION_SECONDS = 6f;
    public const float CLOSE_PAUSE_SECONDS = 1f;
    public const float SLIDE_OUT_SECONDS = 0.8f;
    public const string TAKE_LABEL = "TAKE";
    public const string EXIT_LABEL = "EXIT";
    /// <summary>The local position a dealt card flies in from.</summary>
    public static Vector2 DealFrom => new(160f, 400f);

    private static Vector2 PanelSize => new(820f, 470f);
    private static readonly float[] s_Columns = { -300f, -150f, 0f, 150f, 300f };

    public GameObject Panel = null!;
    public StyledButton RedButton = null!;
    public StyledButton BlackButton = null!;
    public StyledButton CollectButton = null!;
    public Text CollectButtonText = null!;
    public Text CreditText = null!;
    public Text WinCreditText = null!;
    public List<GambleItemScript> WinItemList = new();
    public List<CardItemScript> CardsList = new();
    public GameObject _DoPlnaAnimacia = null!;
    /// <summary>Where the celebration's sparkles are made; a fresh burst for every celebration.</summary>
    public GameObject _ParticleDoPlna = null!;

    /// <summary>While true every drawn card has the guessed colour (the tutorial's guesses).</summary>
    public bool TutorialAlwaysWin;
    /// <summary>Dispatched once when the popup has closed; its listeners are dropped then.</summary>
    public readonly Signal OnViewClosed = new();
    /// <summary>The source of the card draws; the engine's random source when none is set.</summary>
    public IRandom? CardRandom;

    public bool _isTweening;
    private bool m_AlwaysWin;
    private readonly GambleRound m_Round = new();
    private MasterEngine m_MasterEngine = null!;
    private bool m_FadedIn;
    private bool m_Closing;
    private bool m_Exited;

    /// <summary>The machine's own popup is drawn over the machine, which stays in sight under the dimmer.</summary>
    public override bool HideScreenUnder => false;

    public bool KeepWaiting => _isTweening;

    public bool IsTweening() => _isTweening;

    /// <summary>True from the take (or the end) until the popup has gone.</summary>
    public bool IsClosing => m_Closing;

    /// <summary>The gamble's rules and saving: the stake, the step, the ladder.</summary>
    public GambleRound Round => m_Round;

    public long[] Prizes => m_Round.Prizes;

    /// <summary>The amount at stake.</summary>
    public long _vyhra => m_Round.Stake;

    /// <summary>The step the next guess is for, from 1.</summary>
    public int PokusNumber => m_Round.Attempt;

    public bool _isWrongTyp => m_Round.IsWrong;

    public override void Setup(MasterEngine machine)
    {
        m_MasterEngine = machine;
        // A settled guess is written into the machine at once.
        m_Round.WriteStake = machine != null ? machine.SetGambledWin : null;
    }

    protected override void OnInitialize()
    {
        RedButton.OnClick.AddListener(RedButtonClick);
        BlackButton.OnClick.AddListener(BlackButtonClick);
        CollectButton.OnClick.AddListener(CollectButtonClick);
    }

    protected override void OnShow()
    {
        base.OnShow();
        m_AlwaysWin = false;
        TutorialAlwaysWin = false;
        m_FadedIn = false;
        m_Closing = false;
        m_Exited = false;
        m_Round.Start(m_MasterEngine?.CurrentWin ?? 0);
        // The holder's back key must not close the popup under its own slide; the popup closes itself.
        SetCanClose(false);
        RedrawSipky();
        SetButtonsInteractable(false);
        RedrawWinItems();
        RedrawText();
        SkovajKarty();
        _DoPlnaAnimacia.SetActive(false);
        Messages.Publish(ChannelId.SLOT_DOUBLE_WIN_SHOWN);

        // No guess or take before the first card is dealt.
        _isTweening = true;
        Tween.Kill(Panel);
        var rt = Panel.RectTransform;
        rt.AnchoredPosition = new Vector2(0f, PANEL_OUT_Y);
        Tween.To(() => rt.AnchoredPosition.Y, y => rt.AnchoredPosition = new Vector2(0f, y), 0f, FADE_IN_SECONDS)
            .SetEase(Ease.Linear).SetTarget(Panel).OnComplete(() =>
            {
                m_FadedIn = true;
                PridajKartu();
                SetButtonsInteractable(true);
                RedrawText();
                RedrawSipky();
            });
    }

    protected override void OnClose()
    {
        // Closed from outside (a full screen replacing the popups): whoever waits for the popup still hears of it.
        if (!m_Exited)
        {
            m_Exited = true;
            DispatchClosed();
        }
        Tween.Kill(Panel);
        Tween.Kill(this);
        foreach (var card in CardsList) Tween.Kill(card);
        base.OnClose();
    }

    public override void NavigationBackClicked() => CollectButtonClick();

    // ---- the player's actions ------------------------------------------------------------------------------------

    public void RedButtonClick() => Guess(CardItemScript.RED1);

    public void BlackButtonClick() => Guess(CardItemScript.BLACK1);

    private void Guess(int buttonCardType)
    {
        // A guess after the take would change a result that was already written back.
        if (!m_Round.CanGuess || _isTweening || m_Closing) return;
        _isTweening = true;
        VylosujKartu(buttonCardType);
        SpocitajVyhru(buttonCardType);
    }

    public void CollectButtonClick()
    {
        if (_isTweening || !m_Round.CanTake || m_Closing) return;
        Collect();
        ClosePopup();
    }

    // ---- a guess ----------------------------------------------------------------------------------------------------

    /// <summary>Draws the card of this attempt and turns it over; the texts follow when it has turned.</summary>
    public void VylosujKartu(int buttonCardType)
    {
        SoundModelNew.Instance?.Play(AudioConstants.Gamble_CardTurn);
        int index = m_Round.BeginGuess();
        int drawn = GetRandomCard();
#if PLUMWICK_TESTER_TOOLS
        m_AlwaysWin = (MasterEngine.Instance?.Context ?? MachineContext.Current).Tester.RiskAlwaysWin;
#endif

        if (m_AlwaysWin || TutorialAlwaysWin)
            drawn = CardItemScript.IsRed(buttonCardType) ? Draw(CardItemScript.RED1, CardItemScript.RED2 + 1) : Draw(CardItemScript.BLACK1, CardItemScript.BLACK2 + 1);

        var card = CardsList[index];
        card._cardType = drawn;
        card.ClearBlinking();

        Tween.Kill(card);
        var turn = Tween.Sequence().SetTarget(card);
        turn.Append(Tween.To(() => card.FlipAngle, a => card.FlipAngle = a, 90f, TURN_HALF_SECONDS).SetEase(Ease.InSine));
        turn.AppendCallback(() => card.SetItemType(card._cardType));
        turn.Append(Tween.To(() => card.FlipAngle, a => card.FlipAngle = a, 0f, TURN_HALF_SECONDS).SetEase(Ease.OutSine));
        turn.AppendCallback(CardTurned);
    }

    /// <summary>Settles the guess at once, before the card is seen: the machine's win holds the outcome from now on.</summary>
    public void SpocitajVyhru(int buttonCardType)
    {
        // Settled and written now, not at the take: a game killed while the card turns must not hand back a lost stake.
        if (m_Round.Settle(buttonCardType, CardsList[PokusNumber - 2]._cardType)) TrafilSomSpravne();
        else TrafilSomNespravne();
        RedrawSipky();
    }

    /// <summary>A right guess: its step lights up.</summary>
    public void TrafilSomSpravne()
    {
        WinItemList[PokusNumber - 2].SetIsActive(true);
        Messages.Publish(ChannelId.QUESTS_RISK_CORRECT_GUESS, m_MasterEngine?.Bet ?? 0);
    }

    /// <summary>A wrong guess: the ladder goes dark.</summary>
    public void TrafilSomNespravne()
    {
        foreach (var item in WinItemList) item.SetIsActive(false);
    }

    private void CardTurned()
    {
        SoundModelNew.Instance?.Play(_isWrongTyp ? AudioConstants.Gamble_GuessWrong : AudioConstants.Gamble_GuessRight);
        RedrawText();
        PridajKartu();
    }

    /// <summary>Deals the next card, celebrates the top prize, or ends the gamble after a wrong guess.</summary>
    public void PridajKartu()
    {
        _isTweening = true;
        if (m_Round.ReachedTop)
        {
            VybuchaneNaMax();
        }
        else if (PokusNumber <= STEPS && !_isWrongTyp)
        {
            SoundModelNew.Instance?.Play(AudioConstants.Gamble_CardDealt);
            var card = CardsList[PokusNumber - 1];
            var rt = card.RectTransform;
            var place = new Vector2(s_Columns[PokusNumber - 1], 0f);
            Tween.Kill(card);
            card.GameObject.SetActive(true);
            card.SetItemType(CardItemScript.BACK);
            card.FlipAngle = 0f;
            rt.AnchoredPosition = DealFrom;
            rt.LocalRotation = -180f;
            var deal = Tween.Sequence().SetTarget(card);
            deal.Append(Tween.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, place, DEAL_SECONDS).SetEase(Ease.OutQuad));
            deal.Join(Tween.To(() => rt.LocalRotation, r => rt.LocalRotation = r, 0f, DEAL_SECONDS).SetEase(Ease.OutQuad));
            deal.AppendCallback(() =>
            {
                card.StartBlinking();
                _isTweening = false;
            });
        }
        else
        {
            _isTweening = false;
            Collect();
            ClosePopup();
        }
    }

    /// <summary>The fifth right guess: the celebration runs for six seconds, then the top prize is taken.</summary>
    public void VybuchaneNaMax()
    {
        // Nothing is taken or guessed while it runs; the buttons say so.
        SetButtonsInteractable(false);
        _DoPlnaAnimacia.SetActive(true);
        foreach (var child in _ParticleDoPlna.Children.ToList()) child.Destroy();
        var burst = new GameObject("Burst", _ParticleDoPlna);
        var sparkles = ParticleEffect.CreateSparkles(burst, 60);
        sparkles.EmitSeconds = 2.5f;
        sparkles.UseUnscaledTime = false;
        sparkles.VelocityMin = new Vector2(-320f, -200f);
        sparkles.VelocityMax = new Vector2(320f, 260f);
        sparkles.LifeMax = 1.2f;
        var coins = new GameObject("Coins", _ParticleDoPlna);
        var rain = ParticleEffect.CreateCoinsFall(coins);
        rain.UseUnscaledTime = false;
        rain.EmitExtents = new Vector2(380f, 10f);
        coins.RectTransform.AnchoredPosition = new Vector2(0f, 230f);
        SoundModelNew.Instance?.Play(AudioConstants.Gamble_Celebration);
        var title = _DoPlnaAnimacia.Find("Title");
        if (title != null)
        {
            var trt = title.RectTransform;
            trt.LocalScale = new Vector3(0.2f, 0.2f, 1f);
            Tween.To(() => trt.LocalScale, s => trt.LocalScale = s, Vector3.One, 0.6f).SetEase(Ease.OutBack).SetTarget(this);
        }
        Tween.DelayedCall(CELEBRATION_SECONDS, () =>
        {
            _isTweening = false;
            Collect();
            ClosePopup();
        }).SetTarget(this);
    }

    /// <summary>Writes the amount at stake into the machine and the bar, and announces the result.</summary>
    public void Collect()
    {
        m_Closing = true;
        SetButtonsInteractable(false);
        if (m_MasterEngine != null)
        {
            m_MasterEngine.CurrentWin = _vyhra;
            m_MasterEngine.BottomBar?.ShowWin(_vyhra);
        }
        Messages.Publish(ChannelId.SLOT_RISK_COLLECTED, _vyhra, PokusNumber);
    }

    /// <summary>A pause, the panel slides up and away, then the popup closes.</summary>
    public void ClosePopup()
    {
        m_Closing = true;
        var rt = Panel.RectTransform;
        var close = Tween.Sequence().SetTarget(this);
        close.AppendInterval(CLOSE_PAUSE_SECONDS);
        close.Append(Tween.To(() => rt.AnchoredPosition.Y, y => rt.AnchoredPosition = new Vector2(0f, y), PANEL_OUT_Y, SLIDE_OUT_SECONDS).SetEase(Ease.Linear));
        close.AppendCallback(Exit);
    }

    private void Exit()
    {
        if (m_Exited) return;
        m_Exited = true;
        DispatchClosed();
        SetCanClose(true);
        m_ScreenHolder?.CloseLastPopup(true);
    }

    private void DispatchClosed()
    {
        OnViewClosed.Dispatch();
        OnViewClosed.RemoveListenerAll();
    }

    // ---- drawing the state -------------------------------------------------------------------------------------

    /// <summary>Marks the step the next right guess wins; none after a wrong guess or past the top.</summary>
    public void RedrawSipky()
    {
        foreach (var item in WinItemList) item.PreviewMode(false);
        if (PokusNumber <= STEPS && !_isWrongTyp) WinItemList[PokusNumber - 1].PreviewMode(true);
    }

    /// <summary>The ladder from the starting win: 2, 4, 8 and 16 times it, and the rounded top prize.</summary>
    public void RedrawWinItems()
    {
        var prizes = m_Round.Prizes;
        for (int i = 0; i < WinItemList.Count && i < STEPS; i++)
        {
            WinItemList[i].SetIsActive(false);
            WinItemList[i].CoinsText.Value = FormatPrize(prizes[i]);
        }
    }

    public void RedrawText()
    {
        // The balance the top bar shows: coins a level-up reward or a fly-out still holds back are not counted yet.
        CreditText.Value = string.Format(CultureInfo.InvariantCulture, "{0}{1:#,##0}", "$", ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
        WinCreditText.Value = string.Format(CultureInfo.InvariantCulture, "{0}{1:#,##0}", "$", _vyhra);
        string label = _isWrongTyp ? EXIT_LABEL : TAKE_LABEL;
        CollectButtonText.Value = label;
        CollectButton.SetLabel(label);
        if (m_FadedIn && !m_Closing)
        {
            bool canGuess = !_isWrongTyp && PokusNumber <= STEPS;
            RedButton.Interactable = canGuess;
            BlackButton.Interactable = canGuess;
        }
    }

    /// <summary>Turns every card face down and hides it until it is dealt.</summary>
    public void SkovajKarty()
    {
        foreach (var card in CardsList)
        {
            Tween.Kill(card);
            card.ClearBlinking();
            card.SetItemType(CardItemScript.BACK);
            card.FlipAngle = 0f;
            card.RectTransform.LocalRotation = 0f;
            card.GameObject.SetActive(false);
        }
    }

    /// <summary>A uniform card type from 1 to 4.</summary>
    public int GetRandomCard() => Draw(CardItemScript.RED1, CardItemScript.BLACK2 + 1);

    private int Draw(int from, int to) => CardRandom?.Range(from, to) ?? EngineRandom.Range(from, to);

    private void SetButtonsInteractable(bool interactable)
    {
        RedButton.Interactable = interactable;
        BlackButton.Interactable = interactable;
        CollectButton.Interactable = interactable;
    }

    public static string FormatPrize(long amount) => string.Format(CultureInfo.InvariantCulture, "${0:#,##0}", amount);

    // ---- the prize ladder ------------------------------------------------------------------------------------------

    /// <summary>The five prizes for a starting win: 2, 4, 8 and 16 times it, then the rounded top prize.</summary>
    public static long[] GetLadder(long startWin) => GambleRound.GetLadder(startWin);

    public static long GetFinalPrize(long startWin) => GambleRound.GetFinalPrize(startWin);

    // ---- the template ------------------------------------------------------------------------------------------------

    /// <summary>Registers the popup's template at its path unless one is there already.</summary>
    public static void EnsureTemplate(ResourceRegistry? resources = null)
    {
        resources ??= ResourceRegistry.Current;
        if (!resources.IsRegistered(TEMPLATE_PATH)) RegisterTemplate(resources);
    }

    public static void RegisterTemplate(ResourceRegistry resources) => resources.Register<GameObject>(TEMPLATE_PATH, BuildTemplate);

    /// <summary>The black button's face: the palette's deepest plum down to the shadow, with the gold edge.</summary>
    public static readonly ButtonLook BlackLook = new(UiPalette.PanelTop, UiPalette.Shadow, UiPalette.GoldEdge, UiPalette.TextLight, UiPalette.Shadow.WithAlpha(0.7f));

    /// <summary>The red button's face.</summary>
    public static readonly ButtonLook RedLook = new(UiPalette.Red, UiPalette.RedDeep, UiPalette.GoldPale, UiPalette.TextLight, UiPalette.Shadow.WithAlpha(0.6f));

    public static GameObject BuildTemplate()
    {
        var root = new GameObject("DoubleWinCardsPopup");
        root.RectTransform.StretchToParent();
        var view = root.AddComponent<DoubleWinCardsPopup>();

        var panelHolder = new GameObject("Panel", root);
        UiStyle.Centre(panelHolder.RectTransform, PanelSize);
        view.Panel = panelHolder;
        float w = PanelSize.X, h = PanelSize.Y;
        var panel = UiStyle.Panel(panelHolder, "Frame", 0f, 0f, w, h, PanelLook.Popup).Root;
        UiStyle.Rect(panel, "Header", 3f, 3f, w - 6f, 64f, Color4.White.WithAlpha(0.08f), 19f, Color4.White.WithAlpha(0f));
        UiStyle.GradientText(panel, "Title", "RED OR BLACK", 160f, 10f, w - 320f, 50f, UiFontSizes.PopupTitle, UiStyle.PopupTitleBands, UiPalette.GoldDark, 2f, 3f);

        // The balance and the amount at stake in their wells.
        UiStyle.Panel(panel, "CreditWell", 30f, 18f, 200f, 46f, PanelLook.Inset);
        UiStyle.Label(panel, "CreditCaption", "CREDIT", 30f, 20f, 200f, 14f, UiFontSizes.Small, UiPalette.TextMuted);
        view.CreditText = UiStyle.Label(panel, "Credit", "", 40f, 34f, 180f, 26f, UiFontSizes.Body, UiPalette.TextLight);
        UiStyle.Panel(panel, "WinWell", w - 230f, 18f, 200f, 46f, PanelLook.Inset);
        UiStyle.Label(panel, "WinCaption", "AT STAKE", w - 230f, 20f, 200f, 14f, UiFontSizes.Small, UiPalette.TextMuted);
        view.WinCreditText = UiStyle.Label(panel, "WinCredit", "", w - 220f, 34f, 180f, 26f, UiFontSizes.Heading, UiPalette.GoldLight);

        // The ladder, one step over each card slot.
        var ladder = new GameObject("Ladder", panel);
        UiStyle.Centre(ladder.RectTransform, new Vector2(w, 50f));
        ladder.RectTransform.AnchoredPosition = new Vector2(0f, 125f);
        string[] multipliers = { "x2", "x4", "x8", "x16", "TOP PRIZE" };
        for (int i = 0; i < STEPS; i++)
            view.WinItemList.Add(GambleItemScript.Build(ladder, $"Step{i + 1}", multipliers[i], new Vector2(s_Columns[i], 0f), new Vector2(128f, 48f)));

        // The card slots: a faint outline marks each place before its card arrives.
        var table = new GameObject("Cards", panel);
        UiStyle.Centre(table.RectTransform, new Vector2(w, 150f));
        table.RectTransform.AnchoredPosition = new Vector2(0f, -10f);
        var cardSize = new Vector2(100f, 140f);
        for (int i = 0; i < STEPS; i++)
        {
            var slot = new GameObject($"Place{i + 1}", table);
            UiStyle.Centre(slot.RectTransform, cardSize);
            slot.RectTransform.AnchoredPosition = new Vector2(s_Columns[i], 0f);
            var mark = slot.AddComponent<Image>();
            mark.Color = UiPalette.Shadow.WithAlpha(0.25f);
            mark.CornerRadius = 10f;
            mark.OutlineThickness = 1.5f;
            mark.OutlineColor = UiPalette.GoldEdge.WithAlpha(0.35f);
            mark.RaycastTarget = false;
        }
        for (int i = 0; i < STEPS; i++)
            view.CardsList.Add(CardItemScript.Build(table, $"Card{i + 1}", new Vector2(s_Columns[i], 0f), cardSize));

        UiStyle.Label(panel, "Hint", "Guess the colour of the next card to double your win!", 60f, 332f, w - 120f, 22f, UiFontSizes.Label, UiPalette.TextMuted, bold: false);

        // The choices: red on the left, black on the right, taking in the middle.
        view.RedButton = UiStyle.Button(panel, "Red", "RED", 110f, 374f, 200f, 60f, RedLook, null);
        Pip(view.RedButton.GameObject, CardItemScript.RED1);
        view.CollectButton = UiStyle.GoldButton(panel, "Collect", TAKE_LABEL, 330f, 378f, 160f, 54f, null);
        view.CollectButtonText = view.CollectButton.Label!;
        view.BlackButton = UiStyle.Button(panel, "Black", "BLACK", 510f, 374f, 200f, 60f, BlackLook, null);
        Pip(view.BlackButton.GameObject, CardItemScript.BLACK1);

        // The celebration of the fifth right guess, over the whole panel.
        var party = UiStyle.Cover(panelHolder, "DoPlna");
        UiStyle.Glow(party, "Glow", 110f, 80f, 600f, 320f, UiPalette.GoldLight.WithAlpha(0.6f), 7);
        UiStyle.GradientText(party, "Title", "MAXED OUT!", 160f, 170f, 500f, 80f, UiFontSizes.Title, new[] { UiPalette.GoldPale, UiPalette.GoldLight, UiPalette.Gold, UiPalette.GoldDeep },
            UiPalette.GoldDark, 3f, 5f);
        view._ParticleDoPlna = new GameObject("Particles", party);
        UiStyle.Centre(view._ParticleDoPlna.RectTransform, new Vector2(10f, 10f));
        view._DoPlnaAnimacia = party;
        party.SetActive(false);
        return root;
    }

    /// <summary>A small card face on a button, left of its label, naming the colour.</summary>
    private static void Pip(GameObject button, int type)
    {
        var icon = UiStyle.Node(button, "Pip", 18f, 12f, 26f, 36f).AddComponent<PlayingCardArt>();
        icon.CardType = type;
    }
}
