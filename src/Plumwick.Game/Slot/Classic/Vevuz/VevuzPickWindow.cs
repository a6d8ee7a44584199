/*
 * Runs the card pick as a chain of phases over one saved record. Setup lays the record's deal out
 * and chooses the first phase; once the popup is open, Update advances the clock and StepClip
 * moves the timed phases on. Intro, Picking and Collect have no timer and wait for PressStart, Tap
 * or PressCollect, which check the phase before acting. A tap goes out through the pick callback
 * and only its result changes the display. Throughout, a position is an index into the deal and a
 * place is an index into the board's cards, with PickingItemsIndexes mapping the first to the
 * second.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Slot.Classic.Vevuz;

/// <summary>
/// The Vevuz card pick over the machine. Its intro brings the start button; the start deals the board, where the
/// player taps the cards one by one (a card without the continue mark ends the pick). Then the cards left are
/// revealed, and after a pause the end screen comes in with the bank, and counts the prize up to bank x the total
/// multiplier before its collect button shows. The collect plays the closing. The window only shows: every pick is
/// decided and written by the module, and the collect is the module's. A spin press presses the start, the next
/// card, or the collect.
/// </summary>
public sealed class VevuzPickWindow : SlotPopup
{
    public const float WIDTH = 700f;
    public const float HEIGHT = 540f;
    public const float CARD_WIDTH = 112f;
    public const float CARD_HEIGHT = 150f;
    public const float AFTER_PICK_SECONDS = 1.5f;
    public const float MULTIPLIER_COUNT_SECONDS = 0.4f;
    /// <summary>
    /// Longer than the 1.5 second hold after a pick plus the 0.4 second multiplier count, so the
    /// last card's total has settled at 1.9 seconds, before the other cards turn at 2.
    /// </summary>
    public const float REVEAL_DELAY = 2f;
    public const float BETWEEN_REVEALS = 0.25f;
    public const float BEFORE_END_SECONDS = 5f;
    public const float AFTER_END_CLIP_SECONDS = 1f;
    public const float AFTER_COLLECT_SECONDS = 1.5f;
    public const float INTRO_CLIP_SECONDS = 0.6f;
    public const float START_CLIP_SECONDS = 0.6f;
    public const float END_CLIP_SECONDS = 0.8f;
    public const float FINAL_CLIP_SECONDS = 0.6f;

    /// <summary>
    /// Where the pick stands. The clips are the window's own short animations: the intro (the start button comes in),
    /// the start (the cards are dealt), the end (the board dims, the end screen comes in) and the final (it all goes).
    /// </summary>
    public enum Phase { IntroClip, Intro, StartClip, Picking, Revealing, EndPause, EndClip, AfterEndClip, Counting, Collect, Paying, FinalClip, Closed }

    public Text Title = null!;
    public Text BankText = null!;
    public Text TotalMultiplierText = null!;
    public GameObject Board = null!;
    public CanvasGroup BoardGroup = null!;
    public GameObject EndScreen = null!;
    public CanvasGroup EndScreenGroup = null!;
    public Text EndEarnedText = null!;
    public Text TotalEarnedText = null!;
    public Text TotalEarnedMultiplierText = null!;
    public StyledButton StartButton = null!;
    public StyledButton CollectButton = null!;
    /// <summary>
    /// The four lists run in parallel and are indexed by board place, not by deal position; go
    /// through PlaceOf before using them with a position.
    /// </summary>
    public readonly List<StyledButton> Items = new();
    public readonly List<Text> ItemTexts = new();
    public readonly List<Text> ItemMarks = new();
    public readonly List<Text> ItemFaces = new();

    /// <summary>
    /// Kept by reference, so picks written to this same record by the callback are seen by the
    /// later reads of cards and totals.
    /// </summary>
    private VevuzCollectingVo m_Save = new();
    private VevuzCollectingData m_Data = new();
    private Func<int, VevuzPickGame.PickResult>? m_OnPicked;
    private Action? m_OnCollect;
    private Phase m_Phase = Phase.Closed;
    /// <summary>
    /// Seconds in the current timed phase. Whatever enters a timed phase sets it to zero; the
    /// phases that wait for a press do not read it.
    /// </summary>
    private float m_Time;
    /// <summary>
    /// Seconds left of the hold after a pick. Taps are refused while it is above zero, and its
    /// running out starts the multiplier count.
    /// </summary>
    private float m_Busy;
    private int m_Revealed;
    /// <summary>
    /// Deal positions of the cards not picked, fixed when the pick ends; m_Revealed is the index of
    /// the next one to turn.
    /// </summary>
    private List<int> m_ToReveal = new();
    private long m_Bank;
    private long m_Prize;
    private long m_Total;
    private float m_CountSeconds;
    // The total-multiplier text counts from the shown value to the new total after a pick.
    private long m_ShownMultiplier = 1;
    private long m_MultiplierFrom = 1;
    /// <summary>
    /// Seconds into the multiplier count; a negative value means no count is running.
    /// </summary>
    private float m_MultiplierTime = -1f;

    public Phase Shows => m_Phase;
    /// <summary>A pick was just made; the next is taken once its total is shown.</summary>
    public bool IsBusy => m_Busy > 0f;
    /// <summary>Seconds of the prize's count-up: the square root of the total multiplier, plus one.</summary>
    public float CountSeconds => m_CountSeconds;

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
        window.Board = UiStyle.Node(panel, "Board", 0f, 0f, WIDTH, HEIGHT);
        window.BoardGroup = window.Board.AddComponent<CanvasGroup>();
        // Two rows, the upper one taking the odd card. Ten cards make 5 columns with a gap of (700
        // - 40 - 560) / 4 = 25, so neighbours start 137 apart; the inner Max calls keep zero or
        // one column from dividing by zero.
        int columns = Math.Max(1, (items + 1) / 2);
        float gap = (WIDTH - 40f - columns * CARD_WIDTH) / Math.Max(1, columns - 1);
        for (int i = 0; i < items; i++)
        {
            // Each card needs its own copy: the loop variable is shared by the closures, and
            // capturing it would make every card report the value left after the loop.
            int item = i;
            float x = 20f + (i % columns) * (CARD_WIDTH + gap), y = 100f + (i / columns) * (CARD_HEIGHT + 14f);
            var button = Card(window.Board, "Card" + i, x, y, () => window.Tap(item));
            window.Items.Add(button);
            window.ItemFaces.Add(UiStyle.Label(button.GameObject, "Face", "?", 0f, 40f, CARD_WIDTH, 70f, UiFontSizes.Title, UiPalette.GoldPale));
            window.ItemTexts.Add(UiStyle.Label(button.GameObject, "Multiplier", string.Empty, 0f, 34f, CARD_WIDTH, 50f, UiFontSizes.Title, UiPalette.Gold));
            window.ItemMarks.Add(UiStyle.Label(button.GameObject, "Mark", string.Empty, 0f, 100f, CARD_WIDTH, 26f, UiFontSizes.Small, UiPalette.TextLight));
        }

        // The end screen: what the bank held, the prize counting up and the multiplier it is counted with.
        const float endWidth = 460f, endHeight = 250f;
        // A child of the panel and not of the board, so dimming the board's group leaves the end
        // screen at full strength.
        window.EndScreen = UiStyle.Node(panel, "EndScreen", (WIDTH - endWidth) * 0.5f, 110f, endWidth, endHeight);
        window.EndScreenGroup = window.EndScreen.AddComponent<CanvasGroup>();
        UiStyle.Panel(window.EndScreen, "Body", 0f, 0f, endWidth, endHeight, PanelLook.Popup);
        UiStyle.Label(window.EndScreen, "BankCaption", "YOUR BANK", 20f, 14f, endWidth - 40f, 26f, UiFontSizes.Small, UiPalette.TextLight);
        window.EndEarnedText = UiStyle.Label(window.EndScreen, "EndEarned", string.Empty, 20f, 40f, endWidth - 40f, 36f, UiFontSizes.Heading, UiPalette.GoldPale);
        window.TotalEarnedMultiplierText = UiStyle.ShadowLabel(window.EndScreen, "TotalEarnedMultiplier", "x1", 20f, 84f, endWidth - 40f, 50f, UiFontSizes.Title, UiPalette.Gold, UiPalette.Shadow, 2f);
        UiStyle.Label(window.EndScreen, "WinCaption", "YOU WON", 20f, 140f, endWidth - 40f, 26f, UiFontSizes.Small, UiPalette.TextLight);
        window.TotalEarnedText = UiStyle.ShadowLabel(window.EndScreen, "TotalEarned", string.Empty, 20f, 166f, endWidth - 40f, 60f, UiFontSizes.PopupTitle, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        window.EndScreen.SetActive(false);

        // Start and collect occupy the same spot, so only one of them may be active at a time;
        // Setup hides both and the phases bring each one in.
        window.StartButton = UiStyle.GoldButton(panel, "Start", "START", WIDTH * 0.5f - 90f, HEIGHT - 66f, 180f, 52f, window.PressStart);
        window.CollectButton = UiStyle.GoldButton(panel, "Collect", "COLLECT", WIDTH * 0.5f - 90f, HEIGHT - 66f, 180f, 52f, window.PressCollect);
        window.SetPanel(panel);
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

    /// <summary>
    /// Lays the saved deal out: the card of position p on its board place, picked cards face up. A fresh deal starts
    /// with its intro, a pick in progress on the board, an ended one with its reveal.
    /// </summary>
    public void Setup(VevuzCollectingVo save, VevuzCollectingData data, Func<int, VevuzPickGame.PickResult> onPicked, Action? onCollect = null)
    {
        m_Save = save;
        m_Data = data;
        m_OnPicked = onPicked;
        m_OnCollect = onCollect;
        m_Time = 0f;
        m_Busy = 0f;
        m_Revealed = 0;
        m_ToReveal = new List<int>();
        m_Bank = Math.Max(0, save.CollectingBankTotal);
        // For a fresh or unfinished deal this is only a provisional figure; the end of the reveal
        // reads prize, total and bank again.
        m_Prize = VevuzPickGame.Prize(save);
        m_Total = save.GetTotalMultiplier();
        m_MultiplierTime = -1f;
        BankText.Value = "BANK $" + Money(m_Bank);
        // All cards go off first, so places the deal does not use stay empty, also when an earlier
        // deal had used them.
        foreach (var item in Items) item.GameObject.SetActive(false);
        for (int p = 0; p < save.PickingItemsIndexes.Count; p++)
        {
            int place = save.PickingItemsIndexes[p];
            // A place outside the board is skipped here and in the other loops over the deal, so
            // such a card is simply not shown.
            if (place < 0 || place >= Items.Count) continue;
            Items[place].GameObject.SetActive(true);
            Items[place].Interactable = true;
            Items[place].RectTransform.LocalScale = Vector3.One;
            // The board lays the cards out in their deal order.
            Items[place].RectTransform.SetSiblingIndex(p);
            ItemFaces[place].Value = "?";
            ItemTexts[place].Value = string.Empty;
            ItemMarks[place].Value = string.Empty;
            if (save.PickedIndexes.Contains(p)) ShowCard(p, picked: true);
        }
        // A resumed pick shows its total straight away; only a new pick makes the number count.
        SetMultiplier(m_Total);
        BoardGroup.Alpha = 1f;
        EndScreen.SetActive(false);
        CollectButton.GameObject.SetActive(false);
        // One picked card is enough to skip the intro and go to the board.
        bool resumed = save.PickedIndexes.Count > 0 || save.IsFinished;
        StartButton.GameObject.SetActive(false);
        StartButton.Interactable = false;
        SetCardsInteractable(false);
        if (!resumed)
        {
            // The board stays hidden until the start is pressed, and the start button until its
            // clip brings it in.
            m_Phase = Phase.IntroClip;
            Board.SetActive(false);
        }
        else
        {
            Board.SetActive(true);
            m_Phase = Phase.Picking;
            // A card without the mark among the picks: the pick had ended, its reveal plays again.
            if (save.IsFinished || save.PickedIndexes.Exists(p => p < save.ContinuePickings.Count && !save.ContinuePickings[p])) BeginEnd();
            else SetCardsInteractable(true);
        }
        if (PopupPanel != null && PopupPanel.GetComponent<CanvasGroup>() is { } group) group.Alpha = 1f;
        GameObject.SetActive(true);
        Plumwick.Game.Fx.Audio.SoundModelNew.Instance?.Play(Plumwick.Game.Fx.Audio.AudioConstants.Lvl_Up);
    }

    private static string Money(long amount) => amount.ToString("N0", CultureInfo.InvariantCulture);

    private void SetMultiplier(long value)
    {
        // Remembers what the text reads, so the next count begins from the number on screen.
        m_ShownMultiplier = value;
        TotalMultiplierText.Value = "x" + value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Turns a deal position into its board place. With PickingItemsIndexes 7, 2, 5, position 1
    /// lies on place 2. A position past the deal gives -1, which callers must range-check before
    /// indexing the card lists.
    /// </summary>
    private int PlaceOf(int position) => position < m_Save.PickingItemsIndexes.Count ? m_Save.PickingItemsIndexes[position] : -1;

    /// <summary>
    /// Turns one card face up from the record. It serves both the player's picks and the final
    /// reveal, which differ only in the colours, the larger print of a big card and the forced
    /// activation.
    /// </summary>
    private void ShowCard(int position, bool picked)
    {
        int place = PlaceOf(position);
        if (place < 0 || place >= Items.Count || position >= m_Save.Multipliers.Count) return;
        int multiplier = m_Save.Multipliers[position];
        // A position without an entry among the marks is treated as an ending card.
        bool mark = position < m_Save.ContinuePickings.Count && m_Save.ContinuePickings[position];
        ItemFaces[place].Value = string.Empty;
        ItemTexts[place].Value = "x" + multiplier.ToString(CultureInfo.InvariantCulture);
        // Revealed cards the player did not pick stay muted; a picked big card shines.
        ItemTexts[place].Color = !picked ? UiPalette.TextMuted : multiplier >= m_Data.BigWinMultiplierFrom ? UiPalette.GoldPale : UiPalette.Gold;
        ItemTexts[place].FontSize = picked && multiplier >= m_Data.BigWinMultiplierFrom ? UiFontSizes.Title * 1.2f : UiFontSizes.Title;
        ItemMarks[place].Value = mark ? "CONTINUE" : "END";
        ItemMarks[place].Color = !picked ? UiPalette.TextMuted : mark ? UiPalette.GoldPale : UiPalette.TextLight;
        // A card lying face up takes no more taps, whether it was picked or revealed.
        Items[place].Interactable = false;
        if (!picked) Items[place].GameObject.SetActive(true);
    }

    private void SetCardsInteractable(bool interactable)
    {
        for (int p = 0; p < m_Save.PickingItemsIndexes.Count; p++)
        {
            int place = PlaceOf(p);
            // Picked cards stay locked even when the board is opened for taps, so this can be
            // called at any point of the pick.
            if (place >= 0 && place < Items.Count) Items[place].Interactable = interactable && !m_Save.PickedIndexes.Contains(p);
        }
    }

    public void PressStart()
    {
        if (!IsOpenned || m_Phase != Phase.Intro) return;
        StartButton.Interactable = false;
        StartButton.GameObject.SetActive(false);
        Board.SetActive(true);
        m_Phase = Phase.StartClip;
        m_Time = 0f;
        // Draws the clip's first frame at once: at time zero every card has scale zero, whereas
        // waiting for the next Update could show the board at full size for a frame.
        StepClip(0f);
    }

    /// <summary>A tap on a board place: the card there is picked.</summary>
    public void Tap(int place)
    {
        if (!IsOpenned || m_Phase != Phase.Picking || m_Busy > 0f) return;
        // The reverse of PlaceOf: with a deal on places 7, 2, 5, a tap on place 5 is position 2. A
        // place without a card gives -1 and is dropped.
        int position = m_Save.PickingItemsIndexes.IndexOf(place);
        if (position < 0 || m_OnPicked == null) return;
        // The callback decides the pick before anything is drawn; an ignored pick leaves the card
        // face down and starts no hold.
        var result = m_OnPicked(position);
        if (result == VevuzPickGame.PickResult.Ignored) return;
        ShowCard(position, picked: true);
        Plumwick.Game.Fx.Audio.SoundModelNew.Instance?.Play(VevuzTuning.COIN_SOUND);
        // Set before the end begins and not cleared by it, so the last pick's multiplier still
        // counts up during the reveal's delay.
        m_Busy = AFTER_PICK_SECONDS;
        if (result == VevuzPickGame.PickResult.Ends) BeginEnd();
    }

    /// <summary>The pick has ended: the board stops taking taps and the reveal waits its delay.</summary>
    private void BeginEnd()
    {
        SetCardsInteractable(false);
        m_Phase = Phase.Revealing;
        m_Time = 0f;
        m_Revealed = 0;
        // Collected after the last pick is in the record, so that card is left out. Setup comes
        // here too when a saved pick had already ended.
        m_ToReveal = Enumerable.Range(0, m_Save.PickingItemsIndexes.Count).Where(p => !m_Save.PickedIndexes.Contains(p)).ToList();
    }

    public void PressCollect()
    {
        if (!IsOpenned || m_Phase != Phase.Collect) return;
        CollectButton.Interactable = false;
        CollectButton.GameObject.SetActive(false);
        // The phase moves on before the callback runs, so a press arriving from inside it or
        // straight after it cannot collect twice.
        m_Phase = Phase.Paying;
        m_Time = 0f;
        m_OnCollect?.Invoke();
    }

    /// <summary>A spin press: the start, the next card on the board, or the collect.</summary>
    public void PressIfReady()
    {
        if (!IsOpenned) return;
        switch (m_Phase)
        {
            case Phase.Intro: PressStart(); break;
            case Phase.Picking:
                // Takes the first unpicked card in deal order. Tap still applies its own checks,
                // so a spin press during the hold after a pick does nothing.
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

    /// <summary>Where the prize's coins leave from.</summary>
    public Vector2 PrizePosition => TotalEarnedText.RectTransform.Position;

    protected override IEnumerator OnShow()
    {
        yield return null;
    }

    protected override void Update()
    {
        // No time passes before the popup is open, so the intro prepared by Setup starts from zero
        // when it appears.
        if (!IsOpenned) return;
        float dt = GameHost.Current?.Clock.DeltaTime ?? 0f;
        if (m_Busy > 0f)
        {
            m_Busy -= dt;
            if (m_Busy <= 0f)
            {
                // The hold is over: the count runs from the number on screen to the record's
                // total.
                m_MultiplierFrom = m_ShownMultiplier;
                m_MultiplierTime = 0f;
            }
        }
        if (m_MultiplierTime >= 0f)
        {
            m_MultiplierTime += dt;
            long total = m_Save.GetTotalMultiplier();
            float t = Math.Clamp(m_MultiplierTime / MULTIPLIER_COUNT_SECONDS, 0f, 1f);
            // From 3 to 8, halfway through the 0.4 seconds, the text reads 3 + 2 = 5, the fraction
            // being cut. The last step takes the total itself, so rounding cannot leave it short.
            SetMultiplier(t >= 1f ? total : m_MultiplierFrom + (long)((total - m_MultiplierFrom) * (double)t));
            if (t >= 1f) m_MultiplierTime = -1f;
        }
        m_Time += dt;
        StepClip(dt);
    }

    /// <summary>
    /// Advances the current phase by at most one step per call. A return means the phase is still
    /// running; leaving the switch means it has just handed over, and time beyond its length is
    /// dropped.
    /// </summary>
    private void StepClip(float dt)
    {
        switch (m_Phase)
        {
            case Phase.IntroClip:
                // The start button comes in once the window has popped in.
                if (m_Time < FadeInDelay) return;
                // Runs once, on the first step after the delay: the button is activated at scale
                // zero so that it grows from nothing.
                if (!StartButton.GameObject.ActiveSelf)
                {
                    StartButton.GameObject.SetActive(true);
                    StartButton.RectTransform.LocalScale = Vector3.Zero;
                }
                float intro = Math.Clamp((m_Time - FadeInDelay) / INTRO_CLIP_SECONDS, 0f, 1f);
                float s = EaseFunctions.Evaluate(Ease.OutBack, intro);
                StartButton.RectTransform.LocalScale = new Vector3(s, s, 1f);
                if (intro < 1f) return;
                // Takes presses only at full size, in step with the phase that PressStart asks
                // for.
                StartButton.Interactable = true;
                m_Phase = Phase.Intro;
                break;
            case Phase.StartClip:
                // The cards are dealt one after another.
                int count = m_Save.PickingItemsIndexes.Count;
                for (int p = 0; p < count; p++)
                {
                    int place = PlaceOf(p);
                    if (place < 0 || place >= Items.Count) continue;
                    // Starts are spread over the first half of the clip and each card grows for
                    // 0.3 seconds. Of six cards, the fourth starts at 0.15 and the last at 0.25,
                    // finished at 0.55 of the 0.6 seconds.
                    float at = START_CLIP_SECONDS * 0.5f * p / Math.Max(1, count);
                    float k = EaseFunctions.Evaluate(Ease.OutBack, Math.Clamp((m_Time - at) / (START_CLIP_SECONDS * 0.5f), 0f, 1f));
                    Items[place].RectTransform.LocalScale = new Vector3(k, k, 1f);
                }
                if (m_Time < START_CLIP_SECONDS) return;
                foreach (var item in Items) item.RectTransform.LocalScale = Vector3.One;
                m_Phase = Phase.Picking;
                SetCardsInteractable(true);
                break;
            case Phase.Revealing:
                if (m_Time < REVEAL_DELAY) return;
                // How many cards should be face up by now: at 2.3 seconds it is (int)1.2 + 1 = 2.
                // Counting from the clock lets a slow frame turn several at once, and the cap
                // handles the end and an empty list.
                int due = Math.Min(m_ToReveal.Count, (int)((m_Time - REVEAL_DELAY) / BETWEEN_REVEALS) + 1);
                while (m_Revealed < due) ShowCard(m_ToReveal[m_Revealed++], picked: false);
                // Leaves one more gap after the last card: four cards turn at 2, 2.25, 2.5 and
                // 2.75, and the phase ends at 3. With none left to turn it ends at 2.
                if (m_Time < REVEAL_DELAY + m_ToReveal.Count * BETWEEN_REVEALS) return;
                // The figures taken in Setup predate the picks made since, so they are read again
                // before the end screen uses them.
                m_Total = m_Save.GetTotalMultiplier();
                m_Prize = VevuzPickGame.Prize(m_Save);
                m_Bank = Math.Max(0, m_Save.CollectingBankTotal);
                CollectButton.GameObject.SetActive(false);
                EndEarnedText.Value = "$" + Money(m_Bank);
                // The win line begins at the bare bank with x1, the point from which the count-up
                // starts.
                TotalEarnedText.Value = "$" + Money(m_Bank);
                TotalEarnedMultiplierText.Value = "x1";
                m_Phase = Phase.EndPause;
                m_Time = 0f;
                break;
            case Phase.EndPause:
                if (m_Time < BEFORE_END_SECONDS) return;
                m_Phase = Phase.EndClip;
                m_Time = 0f;
                EndScreen.SetActive(true);
                // Activated fully transparent and at 0.6 scale, matching the first frame of the
                // clip that follows.
                EndScreenGroup.Alpha = 0f;
                EndScreen.RectTransform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
                break;
            case Phase.EndClip:
                // The board dims and the end screen comes in over it.
                float end = Math.Clamp(m_Time / END_CLIP_SECONDS, 0f, 1f);
                // Dims the board to a quarter, the strength from which the final clip fades it
                // out.
                BoardGroup.Alpha = 1f - 0.75f * end;
                EndScreenGroup.Alpha = end;
                // OutBack overshoots before it settles, so the screen grows slightly past full
                // size on its way to 1.
                float e = 0.6f + 0.4f * EaseFunctions.Evaluate(Ease.OutBack, end);
                EndScreen.RectTransform.LocalScale = new Vector3(e, e, 1f);
                if (end < 1f) return;
                m_Phase = Phase.AfterEndClip;
                m_Time = 0f;
                break;
            case Phase.AfterEndClip:
                if (m_Time < AFTER_END_CLIP_SECONDS) return;
                // Larger totals count longer, but slowly so: x9 takes 4 seconds and x100 takes 11.
                // The added second also keeps the divisor of the count above zero when the total
                // is zero.
                m_CountSeconds = MathF.Sqrt(m_Total) + 1f;
                m_Phase = Phase.Counting;
                m_Time = 0f;
                break;
            case Phase.Counting:
                float c = Math.Clamp(m_Time / m_CountSeconds, 0f, 1f);
                // With a bank of 1000 and x5, halfway shows 1000 + 2000 = $3,000 beside x3. The
                // final step uses the stored prize and total, so no rounding from the fraction
                // remains.
                long shown = c >= 1f ? m_Prize : m_Bank + (long)((m_Prize - m_Bank) * (double)c);
                long multiplier = c >= 1f ? m_Total : 1 + (long)Math.Round((m_Total - 1) * (double)c);
                TotalEarnedText.Value = "$" + Money(shown);
                TotalEarnedMultiplierText.Value = "x" + multiplier.ToString(CultureInfo.InvariantCulture);
                if (c < 1f) return;
                m_Phase = Phase.Collect;
                CollectButton.GameObject.SetActive(true);
                CollectButton.Interactable = true;
                break;
            case Phase.Paying:
                // The end screen stays up for this time after the collect callback has been
                // called, before everything fades.
                if (m_Time < AFTER_COLLECT_SECONDS) return;
                m_Phase = Phase.FinalClip;
                m_Time = 0f;
                break;
            case Phase.FinalClip:
                float f = Math.Clamp(m_Time / FINAL_CLIP_SECONDS, 0f, 1f);
                EndScreenGroup.Alpha = 1f - f;
                BoardGroup.Alpha = 0.25f * (1f - f);
                if (PopupPanel != null) PopupPanel.RectTransform.LocalScale = new Vector3(1f - 0.3f * f, 1f - 0.3f * f, 1f);
                if (f < 1f) return;
                // Set before closing, and no case handles this phase, so further updates during
                // the closing do not ask for it again.
                m_Phase = Phase.Closed;
                ClosePopup();
                break;
        }
    }
}
