using System.Collections;
using System.Globalization;
using System.Numerics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Slot.Classic.Vevuz;

/// <summary>The coin bank beside the reels: the coins collected toward the target, its bar and the coins in the bank.</summary>
public sealed class VevuzBankPanel : Behaviour
{
    public const float WIDTH = 360f;
    public const float HEIGHT = 34f;

    public ProgressBar Bar = null!;
    public Text Count = null!;
    public Text BankText = null!;
    public Text Added = null!;
    /// <summary>Where the reels' coins fly to: the bank's coin.</summary>
    public RectTransform CoinAnchor = null!;
    private long m_ShownBank;
    private long m_TargetBank;
    private float m_CountTime;
    private float m_CountSeconds;
    private long m_CountFrom;

    public long ShownBank => m_ShownBank;

    /// <summary>A strip above the reels' cabinet, left of the machine's title.</summary>
    public static VevuzBankPanel Build(GameObject parent)
    {
        var root = new GameObject(nameof(VevuzBankPanel), parent);
        var rt = root.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0f, 1f);
        rt.SizeDelta = new Vector2(WIDTH, HEIGHT);
        rt.AnchoredPosition = new Vector2(70f, -59f);
        var panel = root.AddComponent<VevuzBankPanel>();
        UiStyle.Panel(root, "Body", 0f, 0f, WIDTH, HEIGHT, PanelLook.Popup);
        UiStyle.Label(root, "Caption", "COIN BANK", 6f, 3f, 82f, 28f, UiFontSizes.Small, UiPalette.GoldLight);
        panel.CoinAnchor = UiStyle.CoinIcon(root, "Coin", 88f, 4f, 26f).RectTransform;
        panel.BankText = UiStyle.Label(root, "Bank", "$0", 118f, 2f, 90f, 30f, UiFontSizes.Label, UiPalette.Gold, alignment: TextAnchor.MiddleLeft);
        var holder = UiStyle.Node(root, "BarHolder", 210f, 10f, 80f, 14f);
        panel.Bar = ProgressBar.Create(holder, new Vector2(80f, 14f));
        panel.Count = UiStyle.Label(root, "Count", "0 / 0", 292f, 3f, 64f, 28f, UiFontSizes.Small, UiPalette.TextLight);
        panel.Added = UiStyle.Label(root, "Added", string.Empty, 210f, 22f, 80f, 12f, UiFontSizes.Small, UiPalette.GoldPale);
        return panel;
    }

    /// <summary>
    /// Shows the counters: the bar moves over <paramref name="seconds"/> and the bank counts up over
    /// <paramref name="bankSeconds"/> (0 shows them at once).
    /// </summary>
    public void Show(int collected, int target, long bank, float seconds, float bankSeconds)
    {
        float fill = target <= 0 ? 1f : Math.Clamp(collected / (float)target, 0f, 1f);
        Bar.SetProgress(fill, seconds > 0f, seconds);
        Count.Value = collected.ToString(CultureInfo.InvariantCulture) + " / " + target.ToString(CultureInfo.InvariantCulture);
        m_TargetBank = bank;
        m_CountSeconds = bankSeconds;
        m_CountTime = 0f;
        m_CountFrom = m_ShownBank;
        if (bankSeconds <= 0f || bank < m_ShownBank) SetBank(bank);
    }

    /// <summary>The coins reach the bank: it swells and says what they brought.</summary>
    public void CoinEffects(int coins, long added)
    {
        if (coins <= 0) return;
        Added.Value = added > 0 ? "+$" + added.ToString("N0", CultureInfo.InvariantCulture) : "+" + coins.ToString(CultureInfo.InvariantCulture) + (coins == 1 ? " COIN" : " COINS");
        var rt = GameObject.RectTransform;
        Tween.Kill(this);
        rt.LocalScale = Vector3.One;
        Tween.Punch(() => rt.LocalScale, s => rt.LocalScale = s, new Vector3(0.08f, 0.08f, 0f), 0.4f, 1).SetTarget(this)
            .OnComplete(() => rt.LocalScale = Vector3.One);
    }

    private void SetBank(long bank)
    {
        m_ShownBank = bank;
        m_TargetBank = bank;
        BankText.Value = "$" + bank.ToString("N0", CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (m_ShownBank == m_TargetBank) return;
        m_CountTime += GameHost.Current?.Clock.DeltaTime ?? 0f;
        float t = m_CountSeconds <= 0f ? 1f : Math.Clamp(m_CountTime / m_CountSeconds, 0f, 1f);
        long from = m_CountFrom;
        long value = t >= 1f ? m_TargetBank : from + (long)((m_TargetBank - from) * (double)t);
        BankText.Value = "$" + value.ToString("N0", CultureInfo.InvariantCulture);
        if (t >= 1f)
        {
            SetBank(m_TargetBank);
            Added.Value = string.Empty;
        }
    }
}

/// <summary>
/// The Vevuz card pick over the machine: its start, the board of cards (the player taps them one by one; a card
/// without the continue mark ends the pick), the reveal of the cards left, and the prize counted up to bank x the
/// total multiplier with its collect button. The window only shows: every pick is decided and written by the
/// module. A spin press presses the start, the next card, or the collect.
/// </summary>
public sealed class VevuzPickWindow : SlotPopup
{
    public const float WIDTH = 700f;
    public const float HEIGHT = 540f;
    public const float CARD_WIDTH = 112f;
    public const float CARD_HEIGHT = 150f;
    public const float AFTER_PICK_SECONDS = 1.5f;
    public const float REVEAL_DELAY = 2f;
    public const float BETWEEN_REVEALS = 0.25f;
    public const float END_PAUSE = 1f;

    public enum Phase { Intro, Picking, Revealing, Counting, Collect, Closed }

    public Text Title = null!;
    public Text BankText = null!;
    public Text TotalMultiplierText = null!;
    public Text PrizeText = null!;
    public StyledButton StartButton = null!;
    public StyledButton CollectButton = null!;
    public readonly List<StyledButton> Items = new();
    public readonly List<Text> ItemTexts = new();
    public readonly List<Text> ItemMarks = new();
    public readonly List<Text> ItemFaces = new();

    private VevuzCollectingVo m_Save = new();
    private VevuzCollectingData m_Data = new();
    private Func<int, VevuzPickGame.PickResult>? m_OnPicked;
    private Phase m_Phase = Phase.Closed;
    private float m_Time;
    private float m_Busy;
    private int m_Revealed;
    private long m_Prize;
    private long m_Total;

    public Phase Shows => m_Phase;
    /// <summary>A pick was just made; the next is taken once its total is shown.</summary>
    public bool IsBusy => m_Busy > 0f;

    public static VevuzPickWindow Build(GameObject parent, MasterEngine engine, int items)
    {
        var root = UiStyle.Cover(parent, nameof(VevuzPickWindow));
        var window = root.AddComponent<VevuzPickWindow>();
        var panel = new GameObject("Panel", root);
        var rt = panel.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(WIDTH, HEIGHT);
        UiStyle.Panel(panel, "Body", 0f, 0f, WIDTH, HEIGHT, PanelLook.Popup);
        window.Title = UiStyle.ShadowLabel(panel, "Title", "ZEUS CARD PICK", 20f, 12f, WIDTH - 40f, 44f, UiFontSizes.PopupTitle, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        window.BankText = UiStyle.Label(panel, "Bank", string.Empty, 30f, 58f, 300f, 30f, UiFontSizes.Label, UiPalette.TextLight, alignment: TextAnchor.MiddleLeft);
        window.TotalMultiplierText = UiStyle.Label(panel, "TotalMultiplier", "x1", WIDTH - 330f, 58f, 300f, 30f, UiFontSizes.Heading, UiPalette.Gold, alignment: TextAnchor.MiddleRight);
        int columns = Math.Max(1, (items + 1) / 2);
        float gap = (WIDTH - 40f - columns * CARD_WIDTH) / Math.Max(1, columns - 1);
        for (int i = 0; i < items; i++)
        {
            int item = i;
            float x = 20f + (i % columns) * (CARD_WIDTH + gap), y = 100f + (i / columns) * (CARD_HEIGHT + 14f);
            var button = Card(panel, "Card" + i, x, y, () => window.Tap(item));
            window.Items.Add(button);
            window.ItemFaces.Add(UiStyle.Label(button.GameObject, "Face", "?", 0f, 40f, CARD_WIDTH, 70f, UiFontSizes.Title, UiPalette.GoldPale));
            window.ItemTexts.Add(UiStyle.Label(button.GameObject, "Multiplier", string.Empty, 0f, 34f, CARD_WIDTH, 50f, UiFontSizes.Title, UiPalette.Gold));
            window.ItemMarks.Add(UiStyle.Label(button.GameObject, "Mark", string.Empty, 0f, 100f, CARD_WIDTH, 26f, UiFontSizes.Small, UiPalette.TextLight));
        }
        window.PrizeText = UiStyle.Label(panel, "Prize", string.Empty, 20f, 100f + 2 * (CARD_HEIGHT + 14f) - 4f, WIDTH - 40f, 44f, UiFontSizes.Title, UiPalette.Gold);
        window.StartButton = UiStyle.GoldButton(panel, "Start", "START", WIDTH * 0.5f - 90f, HEIGHT - 66f, 180f, 52f, window.PressStart);
        window.CollectButton = UiStyle.GoldButton(panel, "Collect", "COLLECT", WIDTH * 0.5f - 90f, HEIGHT - 66f, 180f, 52f, window.PressCollect);
        window.SetPanel(panel);
        window.UseColor = true;
        window.DesiredColor = UiPalette.Dimmer;
        root.SetActive(false);
        return window;
    }

    /// <summary>A card of the board: a button with the corners of a playing card.</summary>
    private static StyledButton Card(GameObject parent, string name, float x, float y, Action onClick)
    {
        var look = ButtonLook.Plum;
        var panel = UiStyle.Panel(parent, name, x, y, CARD_WIDTH, CARD_HEIGHT, new PanelLook(look.Top, look.Bottom, UiPalette.GoldEdge, 14f, 2.5f, 0.5f, 5f, 3, 0.22f));
        var button = panel.Root.AddComponent<StyledButton>();
        button.TargetGraphic = panel.Body;
        button.Look = look;
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>Lays the saved deal out: the card of position p on its board place, picked cards face up.</summary>
    public void Setup(VevuzCollectingVo save, VevuzCollectingData data, Func<int, VevuzPickGame.PickResult> onPicked)
    {
        m_Save = save;
        m_Data = data;
        m_OnPicked = onPicked;
        m_Time = 0f;
        m_Busy = 0f;
        m_Revealed = 0;
        m_Prize = VevuzPickGame.Prize(save);
        m_Total = save.GetTotalMultiplier();
        BankText.Value = "BANK $" + save.CollectingBankTotal.ToString("N0", CultureInfo.InvariantCulture);
        PrizeText.Value = string.Empty;
        foreach (var item in Items) item.GameObject.SetActive(false);
        for (int p = 0; p < save.PickingItemsIndexes.Count; p++)
        {
            int place = save.PickingItemsIndexes[p];
            if (place < 0 || place >= Items.Count) continue;
            Items[place].GameObject.SetActive(true);
            Items[place].Interactable = true;
            ItemFaces[place].Value = "?";
            ItemTexts[place].Value = string.Empty;
            ItemMarks[place].Value = string.Empty;
            if (save.PickedIndexes.Contains(p)) ShowCard(p, picked: true);
        }
        TotalMultiplierText.Value = "x" + m_Total.ToString(CultureInfo.InvariantCulture);
        CollectButton.GameObject.SetActive(false);
        bool resumed = save.PickedIndexes.Count > 0 || save.IsFinished;
        StartButton.GameObject.SetActive(!resumed);
        StartButton.Interactable = !resumed;
        SetCardsInteractable(false);
        m_Phase = save.IsFinished ? Phase.Revealing : resumed ? Phase.Picking : Phase.Intro;
        if (m_Phase == Phase.Picking) SetCardsInteractable(true);
        GameObject.SetActive(true);
        Plumwick.Game.Fx.Audio.SoundModelNew.Instance?.Play(Plumwick.Game.Fx.Audio.AudioConstants.Lvl_Up);
    }

    private int PlaceOf(int position) => position < m_Save.PickingItemsIndexes.Count ? m_Save.PickingItemsIndexes[position] : -1;

    private void ShowCard(int position, bool picked)
    {
        int place = PlaceOf(position);
        if (place < 0 || place >= Items.Count || position >= m_Save.Multipliers.Count) return;
        int multiplier = m_Save.Multipliers[position];
        bool mark = position < m_Save.ContinuePickings.Count && m_Save.ContinuePickings[position];
        ItemFaces[place].Value = string.Empty;
        ItemTexts[place].Value = "x" + multiplier.ToString(CultureInfo.InvariantCulture);
        // Revealed cards the player did not pick stay muted; a picked big card shines.
        ItemTexts[place].Color = !picked ? UiPalette.TextMuted : multiplier >= m_Data.BigWinMultiplierFrom ? UiPalette.GoldPale : UiPalette.Gold;
        ItemTexts[place].FontSize = picked && multiplier >= m_Data.BigWinMultiplierFrom ? UiFontSizes.Title * 1.2f : UiFontSizes.Title;
        ItemMarks[place].Value = mark ? "CONTINUE" : "END";
        ItemMarks[place].Color = !picked ? UiPalette.TextMuted : mark ? UiPalette.GoldPale : UiPalette.TextLight;
        Items[place].Interactable = false;
        if (!picked) Items[place].GameObject.SetActive(true);
    }

    private void SetCardsInteractable(bool interactable)
    {
        for (int p = 0; p < m_Save.PickingItemsIndexes.Count; p++)
        {
            int place = PlaceOf(p);
            if (place >= 0 && place < Items.Count) Items[place].Interactable = interactable && !m_Save.PickedIndexes.Contains(p);
        }
    }

    public void PressStart()
    {
        if (!IsOpenned || m_Phase != Phase.Intro) return;
        StartButton.GameObject.SetActive(false);
        m_Phase = Phase.Picking;
        SetCardsInteractable(true);
    }

    /// <summary>A tap on a board place: the card there is picked.</summary>
    public void Tap(int place)
    {
        if (!IsOpenned || m_Phase != Phase.Picking || m_Busy > 0f) return;
        int position = m_Save.PickingItemsIndexes.IndexOf(place);
        if (position < 0 || m_OnPicked == null) return;
        var result = m_OnPicked(position);
        if (result == VevuzPickGame.PickResult.Ignored) return;
        ShowCard(position, picked: true);
        Plumwick.Game.Fx.Audio.SoundModelNew.Instance?.Play(VevuzTuning.COIN_SOUND);
        m_Busy = AFTER_PICK_SECONDS;
        if (result == VevuzPickGame.PickResult.Ends)
        {
            SetCardsInteractable(false);
            m_Phase = Phase.Revealing;
            m_Time = 0f;
        }
    }

    public void PressCollect()
    {
        if (!IsOpenned || m_Phase != Phase.Collect) return;
        CollectButton.Interactable = false;
        m_Phase = Phase.Closed;
        ClosePopup();
    }

    /// <summary>A spin press: the start, the next card on the board, or the collect.</summary>
    public void PressIfReady()
    {
        if (!IsOpenned) return;
        switch (m_Phase)
        {
            case Phase.Intro: PressStart(); break;
            case Phase.Picking:
                for (int p = 0; p < m_Save.PickingItemsIndexes.Count; p++)
                {
                    if (m_Save.PickedIndexes.Contains(p)) continue;
                    Tap(PlaceOf(p));
                    break;
                }
                break;
            case Phase.Collect: PressCollect(); break;
        }
    }

    protected override IEnumerator OnShow()
    {
        m_Time = 0f;
        yield return null;
    }

    protected override void Update()
    {
        if (!IsOpenned) return;
        float dt = GameHost.Current?.Clock.DeltaTime ?? 0f;
        if (m_Busy > 0f)
        {
            m_Busy -= dt;
            if (m_Busy <= 0f)
            {
                m_Total = m_Save.GetTotalMultiplier();
                TotalMultiplierText.Value = "x" + m_Total.ToString(CultureInfo.InvariantCulture);
            }
        }
        if (m_Phase == Phase.Revealing)
        {
            m_Time += dt;
            int due = (int)((m_Time - REVEAL_DELAY) / BETWEEN_REVEALS) + 1;
            var hidden = Enumerable.Range(0, m_Save.PickingItemsIndexes.Count).Where(p => !m_Save.PickedIndexes.Contains(p)).ToList();
            while (m_Time >= REVEAL_DELAY && m_Revealed < due && m_Revealed < hidden.Count) ShowCard(hidden[m_Revealed++], picked: false);
            if (m_Time >= REVEAL_DELAY && m_Revealed >= hidden.Count)
            {
                m_Phase = Phase.Counting;
                m_Time = 0f;
                m_Total = m_Save.GetTotalMultiplier();
                m_Prize = VevuzPickGame.Prize(m_Save);
                TotalMultiplierText.Value = "x" + m_Total.ToString(CultureInfo.InvariantCulture);
            }
        }
        else if (m_Phase == Phase.Counting)
        {
            m_Time += dt;
            float seconds = MathF.Sqrt(m_Total) + 1f;
            float t = Math.Clamp((m_Time - END_PAUSE) / seconds, 0f, 1f);
            long bank = Math.Max(0, m_Save.CollectingBankTotal);
            long shown = t >= 1f ? m_Prize : bank + (long)((m_Prize - bank) * (double)t);
            PrizeText.Value = "YOU WON $" + shown.ToString("N0", CultureInfo.InvariantCulture);
            if (t >= 1f)
            {
                m_Phase = Phase.Collect;
                CollectButton.GameObject.SetActive(true);
                CollectButton.Interactable = true;
            }
        }
    }
}
