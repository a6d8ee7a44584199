using System.Globalization;
using System.Numerics;
using Assets.External_Assets.Utils.EditorAtributes;
using Moonvessel.Settings;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Helpers;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Core.Randomization;
using Assets.External_Assets.Utils;
using Plumwick.Game.Fx;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards.Wheel;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Kingdom;

/// <summary>
/// The location wheel screen. A press of spin pays, decides and credits the whole spin through
/// <see cref="LocationWheel.Spin"/> and saves it; the screen then turns the wheel onto the decided segment, flies the
/// won collectables into their cards and the coins to the balances, and shows a completed location. Closing it
/// mid-show only cuts the show short: the displays are released at once.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class MapScreenView : ScreenView<MapScreenView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/MapScreen";
    public const string REFUSE_SOUND = "3220004b-ef1b-4aea-992d-d0738f91c133";
    public const string SPIN_SOUND = "19e740d4-ac77-4ad8-9bcd-0a0e2b66877c";
    /// <summary>The fastest the speed-up button runs a spin's show.</summary>
    public const float MAX_SPEEDUP = 3f;
    /// <summary>Cards made for the card cache when the screen is built; a level with more makes more.</summary>
    public const int CARD_CACHE_SIZE = 10;
    /// <summary>The cards' arc around the wheel: degrees apart, radius, and the count from which they split into two arcs.</summary>
    public const float ARC_ANGLE_PER_ITEM = 19f;
    public const float ARC_RADIUS = 350f;
    public const int ARC_SPLIT_FROM = 4;
    public const float CARD_WIDTH = 100f;
    /// <summary>Under the rise between two places of an arc (350 x (sin 28.5 - sin 9.5) = 109): the cards never touch.</summary>
    public const float CARD_HEIGHT = 106f;
    /// <summary>Seconds after the win's show before the wheel takes input again.</summary>
    public const float AFTER_WIN_SECONDS = 1f;

    public WheelEngine? WheelEngine;
    public StyledButton? SpinButton;
    public LocationSpinButtonHandler? SpinButtonHandler;
    public Text? SpinPriceText;
    public StyledButton? BetButton;
    public StyledButton? SpeedUpButton;
    public Text? TitleText;
    public GameObject? m_TitleRoot;
    public Text? ProgressText;
    public Image? Progress;
    public Text? RewardText;
    public SymbolArt? RewardArtifact;
    public GameObject? m_Panel;
    public GameObject? m_BetMoreEffect;
    public Image? m_Sky;
    public Image? m_Land;
    public WheelDiscGraphic? m_Disc;
    /// <summary>The cards of the shown level, in its order; the holder sits at the wheel's centre.</summary>
    public List<CollectableItemUI> m_Collectables = new();
    public GameObject? m_CollectablesHolder;
    /// <summary>Each card's place on the arc around the wheel, and in the centred grid of the completion sequence.</summary>
    public List<Vector2> m_RoundPositions = new();
    public List<Vector2> m_GridPositions = new();
    public LocationCompletePanel? CompletePanel;
    public StyledButton? InfoButton;
    /// <summary>The video button for diamonds; they fly to the map's own diamond balance.</summary>
    public Plumwick.Game.Rewards.Ads.LocationRandomRewardAdButton? AdButton;
    public UserCurrencyGUI? DiamondsBalance;
    public MapInfoPanel? InfoPanel;
    public GameObject? FlyLayer;
    /// <summary>The tester's finish button, shown only in tester mode.</summary>
    public StyledButton? FinishButton;
    /// <summary>The bet, spin, speed-up and video buttons, which leave with the wheel when a location completes.</summary>
    public readonly List<GameObject> m_WheelControls = new();

    /// <summary>Set by the location tutorial to refuse spins.</summary>
    public bool TutorailSpinBlocked;
    public float m_TimeScale = 1f;
    public float m_CurrentTimeScale = 1f;
    public float m_TimeScaleSpeed = 3f;
    /// <summary>Seconds the count spinners run before the wheel turns, and the further wait before it does.</summary>
    public float m_WheelSpinnersSpinTime = 3.5f;
    public float m_WheelSpinDelay = 1f;

    private readonly LocationWheel m_Wheel = new();
    private MapDestinationSettings? m_Location;
    private LocationSpinResult? m_Result;
    private Sequence? m_Show;
    private bool m_Animating;
    private float m_SpinnersLeft;
    private readonly Dictionary<string, int> m_ShownCounts = new(StringComparer.Ordinal);
    private readonly List<CollectableItemUI> m_CardCache = new();
    private Sequence? m_Completion;
    private bool m_GettingReward;
    private int m_ShowRun;
    private Sequence? m_Intro;
    private int m_AnimatingWinItemsCount;
    private readonly List<FlyItemGui> m_FlyPool = new();
    private readonly List<object> m_PendingHolders = new();

    public LocationWheel Wheel => m_Wheel;

    /// <summary>Keeps waiting while the screen is busy; the location tutorial awaits it before its steps.</summary>
    public MapScreenWaitForAnimations WaitForAnimations => m_WaitForAnimations ??= new MapScreenWaitForAnimations(this);
    private MapScreenWaitForAnimations? m_WaitForAnimations;

    /// <summary>The last spin's decision, while its show runs or until the next spin.</summary>
    public LocationSpinResult? LastResult => m_Result;

    public bool IsSpinInProcess() => (WheelEngine?.IsSpinning ?? false) || m_SpinnersLeft > 0f || m_Result != null && m_Animating;

    public bool IsScreenBusy() => IsSpinInProcess() || m_Animating || m_GettingReward || m_Intro != null || (CompletePanel?.GameObject.ActiveSelf ?? false);

    /// <summary>Runs <paramref name="action"/> as soon as the screen is no longer busy (its intro, a show).</summary>
    public async Task WhenIdle(Action action)
    {
        await Await.Until(() => IsDestroyed || !IsScreenBusy());
        if (!IsDestroyed) action();
    }

    /// <summary>While the completion sequence runs.</summary>
    public bool IsGettingReward => m_GettingReward;

    private static MapManager Map => UserProfile.Instance!.MapManager;

    /// <summary>Starts the video for diamonds once one is loaded (the tester's walk).</summary>
    public void WatchAdWhenLoaded()
    {
        if (AdButton != null) StartCoroutineScreen(AdButton.WatchWhenLoaded());
    }

    protected override void OnInitialize()
    {
        SpinButton?.OnClick.AddListener(SpinWheel);
        BetButton?.OnClick.AddListener(SetMultiplier);
        SpeedUpButton?.OnClick.AddListener(SpeedUpAnimations);
        FinishButton?.OnClick.AddListener(DebugFinishLocation);
        InfoButton?.OnClick.AddListener(ShowInfoScreen);
        if (AdButton != null && DiamondsBalance != null)
        {
            var balance = DiamondsBalance;
            AdButton.FlyTarget = () => balance.RectTransform.Position;
        }
        InfoPanel?.CloseButton?.OnClick.AddListener(BackButtonClicked);
        foreach (var toggle in InfoPanel?.m_PageToggles ?? new List<StyledButton>()) toggle.OnClick.AddListener(ToggleInfoScreen);
    }

    protected override void OnShow()
    {
        RenderBackground(false, 0x1A0A2ACE);
        TutorailSpinBlocked = false;
        TitledPopupFrame.PopIn(m_Panel);
        FinishButton?.GameObject.SetActive(IsTesterOn);
        BindServiceKeys();
    }

    /// <summary>Opens the wheel for a visual location; a level found full completes here, without another spin.</summary>
    public void Setup(MapDestinationSettings? location)
    {
        if (UserProfile.Instance == null) return;
        bool same = ReferenceEquals(location, m_Location) && m_Wheel.IsLevelCurrent;
        m_Location = location;
        if (!same) m_Wheel.Setup();
        var shown = m_Wheel.m_LevelSettings;
        var completion = MapCompletion.CompleteIfCollected(shown);
        SnapshotCounts(shown);
        if (completion != null)
        {
            foreach (var entry in shown.Collectables) m_ShownCounts[entry.CollectableID.GetID()] = entry.TotalCount;
        }
        if (!m_GettingReward) ResetCompletionLook();
        SetupLocationLook(location);
        SetupCollectables(shown);
        SetProgress(shown);
        SetupInfoScreen();
        SetupWheel();
        RefreshBet();
        if (completion != null) ShowCompletion(completion, shown);
        else
        {
            CompletePanel?.GameObject.SetActive(false);
            PlayIntro();
        }
    }

    public const float INTRO_SECONDS = 1f;
    /// <summary>The cards start this much smaller, and this much farther out from the wheel.</summary>
    public const float WHEEL_ITEM_SIZE = 0.7f;
    public const float INTRO_SPREAD = 1.2f;

    /// <summary>
    /// The intro: the spinners reset and the buttons wait while every card glides in from farther out, growing from
    /// 0.7 and fading in, all together over a second.
    /// </summary>
    private void PlayIntro()
    {
        m_Intro?.Kill();
        m_Intro = null;
        var cards = m_Collectables.Where(c => c.GameObject.ActiveSelf).ToList();
        if (cards.Count == 0) return;
        m_TimeScale = 1f;
        WheelSpinnersReset();
        var seq = Tween.Sequence();
        foreach (var card in cards)
        {
            int index = m_Collectables.IndexOf(card);
            var home = index < m_RoundPositions.Count ? m_RoundPositions[index] : card.RectTransform.AnchoredPosition;
            var rt = card.RectTransform;
            card.Reset();
            rt.AnchoredPosition = new Vector2(home.X * INTRO_SPREAD, home.Y);
            rt.LocalScale = new Vector3(WHEEL_ITEM_SIZE, WHEEL_ITEM_SIZE, 1f);
            if (card.CanvasGroup is { } group)
            {
                group.Alpha = 0f;
                seq.Insert(0f, Tween.To(() => group.Alpha, a => group.Alpha = a, 1f, INTRO_SECONDS));
            }
            seq.Insert(0f, Tween.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, home, INTRO_SECONDS).SetEase(Ease.OutQuad));
            seq.Insert(0f, Tween.To(() => rt.LocalScale, v => rt.LocalScale = v, Vector3.One, INTRO_SECONDS).SetEase(Ease.OutQuad));
        }
        seq.AppendCallback(() =>
        {
            m_Intro = null;
            RefreshBet();
        });
        seq.SetTarget(this);
        m_Intro = seq;
        RefreshBet();
    }

    public bool IsIntroRunning => m_Intro != null;

    private void SnapshotCounts(MapDestinationLevelSettings level)
    {
        m_ShownCounts.Clear();
        foreach (var entry in level.Collectables) m_ShownCounts[entry.CollectableID.GetID()] = LocationWheel.Owned(entry.CollectableID);
    }

    private void SetupLocationLook(MapDestinationSettings? location)
    {
        var (sky, land) = KingdomArt.Pair(location?.ImageBackground, UiPalette.Rgb(0x4FA3E0), UiPalette.Rgb(0x5DAA3C));
        if (m_Sky != null)
        {
            m_Sky.Color = sky;
            m_Sky.Color2 = land.WithAlpha(0.9f);
        }
        if (m_Land != null) m_Land.Color = land;
        if (m_Disc != null)
        {
            var (a, b) = KingdomArt.Pair(location?.WheelBackground, UiPalette.Rgb(0xF6E7C1), UiPalette.Rgb(0xE9CF93));
            m_Disc.SegmentColors = LocationWidget.BuildSegmentColors(a, b, KingdomArt.Hex(location?.JackpotImage, UiPalette.Magenta));
            m_Disc.RimColor = KingdomArt.Hex(location?.WheelFrame, UiPalette.Gold);
        }
        var jackpot = KingdomArt.Hex(location?.JackpotImage, UiPalette.Magenta);
        foreach (var view in SegmentViews) view.SetJackpotSprite(jackpot);
        int index = Map.Data.LevelIndex;
        string title = (location?.Name ?? "LOCATION").ToUpperInvariant() + " - " + (index + 1).ToString(CultureInfo.InvariantCulture);
        if (m_TitleRoot != null) UiStyle.SetText(m_TitleRoot, title);
        else if (TitleText != null) TitleText.Value = title;
    }

    /// <summary>
    /// The level's cards: the previous ones go back to the cache, one card per collectable comes out of it at its
    /// place on the arc around the wheel (one arc at the left below <see cref="ARC_SPLIT_FROM"/> cards, two mirrored
    /// ones from there), and the centred grid the completion sequence gathers them in is worked out with them.
    /// </summary>
    public void SetupCollectables(MapDestinationLevelSettings level)
    {
        // The shown cards go back first in the cache, in their order: the same level set up again gets the same cards.
        foreach (var card in m_Collectables) card.Hide();
        m_CardCache.InsertRange(0, m_Collectables);
        m_Collectables.Clear();
        int n = level.Collectables.Count;
        m_RoundPositions = RoundPositions(n);
        m_GridPositions = GridPositions(n);
        for (int i = 0; i < n; i++)
        {
            var entry = level.Collectables[i];
            var card = TakeCard();
            if (card == null) break;
            card.Setup(entry, m_ShownCounts.GetValueOrDefault(entry.CollectableID.GetID()));
            card.RectTransform.AnchoredPosition = m_RoundPositions[i];
            card.RectTransform.LocalScale = Vector3.One;
            card.GameObject.SetActive(true);
            m_Collectables.Add(card);
        }
        var reward = level;
        if (RewardText != null)
        {
            bool inTable = Map.Data.LevelIndex < MapManager.TableSize;
            RewardText.Value = (inTable ? "+ " : string.Empty) + KingdomArt.Coins(reward.FuelToEarn) + " FUEL";
        }
        if (RewardArtifact != null)
        {
            RewardArtifact.Kind = KingdomArt.SymbolOf(reward.WinArtifact);
            RewardArtifact.GameObject.SetActive(Map.Data.LevelIndex < MapManager.TableSize);
        }
    }

    public void SetProgress(MapDestinationLevelSettings level)
    {
        int total = level.GetTotalCollectablesCount();
        int collected = level.Collectables.Sum(e => Math.Min(e.TotalCount, m_ShownCounts.GetValueOrDefault(e.CollectableID.GetID())));
        if (Progress != null) Progress.FillAmount = total <= 0 ? 0f : (float)collected / total;
        if (ProgressText != null)
            ProgressText.Value = total > 0 && collected >= total ? "FINISHED" : collected.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
    }

    private void SetupWheel()
    {
        m_Wheel.UpdateWheelDataItems(setData: false);
        WheelEngine?.Init(m_Wheel.AllWheelItems.ToArray(), OnSpinCompleted, 0);
    }

    // ---- bets and spin ---------------------------------------------------------------------------------------

    public long GetSpinPrice() => m_Wheel.GetSpinPrice();

    /// <summary>The information page's rows for the shown level: what each card asks, what it pays, and the location's fuel.</summary>
    public void SetupInfoScreen() => InfoPanel?.Setup(m_Wheel.m_LevelSettings, Map.Data.LevelIndex < MapManager.TableSize);

    /// <summary>The information page opens at its first page.</summary>
    public void ShowInfoScreen()
    {
        if (IsScreenBusy() || InfoPanel == null) return;
        UiSounds.PlayClick();
        InfoPanel.Show();
        // The back key closes the page first, not the wheel under it.
        SetCanClose(false);
    }

    /// <summary>The page buttons: the information page's second page on or off.</summary>
    public void ToggleInfoScreen()
    {
        if (InfoPanel == null || !InfoPanel.GameObject.ActiveSelf) return;
        UiSounds.PlayClick();
        InfoPanel.ToggleSecondPage();
    }

    /// <summary>The back-from-wheel button, the close button and the back key: an open information page closes first.</summary>
    public void BackButtonClicked() => NavigationBackClicked();

    private void CloseInfoScreen()
    {
        InfoPanel?.GameObject.SetActive(false);
        SetCanClose(!IsScreenBusy());
    }

    public void SetMultiplier()
    {
        if (IsScreenBusy()) return;
        UiSounds.PlayClick();
        m_Wheel.SetMultiplier();
        SetupWheel();
        RefreshBet();
        foreach (var view in SegmentViews) view.PeakMultiplier(m_Wheel.m_BetConfig.ItemMultiplier, 1f, 0.3f);
    }

    /// <summary>The wheel's segment views, in segment order.</summary>
    public IEnumerable<WheelGuiItemCurrency> SegmentViews =>
        WheelEngine == null ? Enumerable.Empty<WheelGuiItemCurrency>() : WheelEngine.GuiItems.OfType<WheelGuiItemCurrency>();

    private WheelGuiItemCurrency? SegmentView(int index) =>
        WheelEngine != null && index >= 0 && index < WheelEngine.GuiItems.Count ? WheelEngine.GuiItems[index] as WheelGuiItemCurrency : null;

    public void WheelSpinnersReset()
    {
        foreach (var view in SegmentViews) view.SpinnerReset();
    }

    public void WheelSpinnersRewind()
    {
        foreach (var view in SegmentViews) view.SpinnerRewind();
    }

    /// <summary>The spinners of segments 2, 4, ..., 16 roll counts of the level's first collectable's rarity at the bet's item multiplier.</summary>
    public void WheelSpinnersSpin()
    {
        var level = m_Wheel.m_LevelSettings;
        var rarity = level.Collectables.Count > 0 ? MapCollectProcessor.GetItemRarity(level.Collectables[0].CollectableID) : null;
        for (int i = 2; i < LocationWheel.WHEEL_ITEM_COUNT; i += 2)
            SegmentView(i)?.SpinnerSpin(rarity, m_Wheel.m_BetConfig.ItemMultiplier);
    }

    private void RefreshBet()
    {
        if (BetButton != null) UiStyle.SetText(BetButton.GameObject, "x" + m_Wheel.m_BetConfig.BetMultiplier.ToString(CultureInfo.InvariantCulture));
        if (SpinPriceText != null) SpinPriceText.Value = KingdomArt.Coins(GetSpinPrice());
        m_BetMoreEffect?.SetActive(m_Wheel.CanBetMore());
        if (SpinButton != null) SpinButton.Interactable = !IsScreenBusy();
        if (BetButton != null) BetButton.Interactable = !IsScreenBusy();
        SpinButtonHandler?.UpdateSpinButtonColor(LocationWheel.CheckSpinability());
    }

    /// <summary>
    /// The spin button: with a bet the diamonds do not cover, the bet drops to one they do and the player presses
    /// again; with none, the payment is refused. Otherwise the whole spin is decided, paid and saved now.
    /// </summary>
    public void SpinWheel()
    {
        if (IsScreenBusy() || TutorailSpinBlocked) return;
        long balance = ProfileHelper.GetCurrencyByType(CurrencyType.Diamond);
        if (balance < GetSpinPrice() && m_Wheel.TrySetValidBet(balance))
        {
            SetupWheel();
            RefreshBet();
            return;
        }
        SpinWheelOnIndex(-1);
    }

    public void SpinWheelOnIndex(int forced)
    {
        if (IsScreenBusy() || TutorailSpinBlocked) return;
        var level = m_Wheel.m_LevelSettings;
        SnapshotCounts(level);
        var result = m_Wheel.Spin(forced);
        if (result == null)
        {
            SoundModelNew.Instance?.Play(REFUSE_SOUND);
            return;
        }
        m_Result = result;
        m_PendingHolders.Clear();
        m_PendingHolders.Add(result.CoinsHolder);
        foreach (var stats in result.Stats)
        {
            m_PendingHolders.Add(stats);
            if (stats.SplitedCurrencyPerItem != null) m_PendingHolders.Add(stats.SplitedCurrencyPerItem);
        }
        m_Animating = true;
        SoundModelNew.Instance?.Play(SPIN_SOUND);
        RefreshBet();
        SetCanClose(false);
        if (WheelEngine == null)
        {
            OnSpinCompleted(result.Index, result.Item);
            return;
        }
        // The segments take the spin's contents at once; their spinners roll onto the real counts, then the wheel turns.
        WheelEngine.Init(m_Wheel.AllWheelItems.ToArray(), OnSpinCompleted, result.Index);
        WheelSpinnersSpin();
        m_SpinnersLeft = m_WheelSpinnersSpinTime + m_WheelSpinDelay;
    }

    /// <summary>While the spinners run and the wheel waits to turn.</summary>
    public bool AreSpinnersRunning => m_SpinnersLeft > 0f;

    private void RunSpinners(float dt)
    {
        m_SpinnersLeft -= dt;
        if (m_SpinnersLeft > 0f) return;
        m_SpinnersLeft = 0f;
        if (WheelEngine == null || m_Result == null) return;
        WheelEngine.Spin();
    }

    /// <summary>The wheel stopped on the decided segment: the show of what the spin already paid.</summary>
    public void OnSpinCompleted(int index, IWheelData data)
    {
        var result = m_Result;
        if (result == null) return;
        // A result's pops climb in pitch from the base again.
        RewardItemGui.SetBasePitch();
        _ = WinRoutine(result, index, ++m_ShowRun);
    }

    /// <summary>True while this show is still the screen's: a close or a newer show ends it.</summary>
    private bool IsRunCurrent(int run) => run == m_ShowRun && !IsDestroyed;

    private async Task WinRoutine(LocationSpinResult result, int index, int run)
    {
        try
        {
            var wheelCenter = WheelEngine?.WheelTransform?.Position ?? RectTransform.Position;
            var won = SegmentView(index);
            won?.ShowWinFX();
            if (result.Item.IsJackpot) won?.FireJackpotFX();
            if (result.Item.ItemType == WheelItemType.Coins)
            {
                Fly(CurrencyType.Coin, result.Coins, result.CoinsHolder, wheelCenter, EffectHelper.GetEndAnimPosition(CurrencyType.Coin));
                await Await.Seconds(1.2f);
            }
            else
            {
                foreach (var stats in result.Stats)
                {
                    await AnimateWinItem(stats, wheelCenter, run);
                    if (!IsRunCurrent(run)) return;
                }
            }
            if (!IsRunCurrent(run)) return;
            // The segment's light fades, the spinners run back, and the wheel rests a moment.
            won?.HideWinFX();
            SetProgress(result.Level);
            WheelSpinnersRewind();
            await Await.Seconds(AFTER_WIN_SECONDS);
            if (!IsRunCurrent(run)) return;
            await EndShow();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "Location wheel: the win's show");
            if (IsRunCurrent(run)) await EndShow();
        }
    }

    public float m_FlyTime = 1.5f;
    public float m_FlyStartSize = 1f;
    public float m_FlyEndSize = 0.8f;
    /// <summary>The main item stops this far from its card, toward the wheel and above it.</summary>
    public Vector2 m_FlyItemEndOffset = new(-64f, 58f);
    /// <summary>Runs shorter than the first count fly at the first time; from the second count on, at the second.</summary>
    public Vector2 m_FlyItemSpeedCountLimits = new(0f, 5f);
    public Vector2 m_FlyItemSpeedFlyTimes = new(0.4f, 0.12f);
    public bool m_SpeedUpCounting = true;

    /// <summary>How long one single item flies at position <paramref name="k"/> from a run's nearer end: slow ends, a fast middle.</summary>
    public float SingleFlyTime(int k)
    {
        float span = m_FlyItemSpeedCountLimits.Y - m_FlyItemSpeedCountLimits.X;
        float t = span <= 0f ? 1f : Math.Clamp((k - m_FlyItemSpeedCountLimits.X) / span, 0f, 1f);
        return m_FlyItemSpeedFlyTimes.X + (m_FlyItemSpeedFlyTimes.Y - m_FlyItemSpeedFlyTimes.X) * t;
    }

    /// <summary>The steps a run of <paramref name="total"/> items toward a card is counted in: 1s, with 5s in the middle of long runs.</summary>
    public List<int> FillSteps(int total)
    {
        var steps = new List<int>();
        for (int i = 0; i < total;)
        {
            int step = m_SpeedUpCounting && i > 4 && i < total - 9 ? 5 : 1;
            steps.Add(step);
            i += step;
        }
        return steps;
    }

    /// <summary>The steps surplus items fly in: six single ones, then 5s while ten or more remain, then single ones.</summary>
    public List<int> SurplusSteps(int total)
    {
        var steps = new List<int>();
        int remaining = total;
        while (remaining > 0)
        {
            int step = steps.Count >= 6 && m_SpeedUpCounting && remaining >= 10 ? 5 : 1;
            steps.Add(step);
            remaining -= step;
        }
        return steps;
    }

    /// <summary>
    /// One won collectable, all of it credited already: the main item rises from the wheel and flies beside its card,
    /// single items fly from it into the card as the card counts up, the completion coins show on the card and fly to
    /// the balance, then the surplus flies in and its currency is counted and flown out.
    /// </summary>
    public async Task AnimateWinItem(CollectableStats stats, Vector2 from, int run)
    {
        var card = m_Collectables.Find(c => c.GameObject.ActiveSelf && c.Entry != null && c.Entry.CollectableID.Equals(stats.CollectableID));
        if (card == null || FlyLayer == null) return;
        m_AnimatingWinItemsCount++;
        try
        {
            var p = card.RectTransform.Position;
            float side = MathF.Sign(p.X - from.X);
            var e = p + new Vector2(m_FlyItemEndOffset.X * (side == 0f ? 1f : side), m_FlyItemEndOffset.Y);
            int remaining = stats.TotalGot;
            var main = TakeFlyItem().SetImage(stats.CollectableID).SetCount(remaining).SetScale(0f).SetFade(0f);
            main.RectTransform.Position = from;
            await main.ScaleAndFadeTo(m_FlyStartSize, 1f, 0.3f, Ease.OutBack);
            await main.Fly(e, m_FlyTime, Ease.InOutQuad, m_FlyEndSize);
            if (!IsRunCurrent(run)) return;

            string id = stats.CollectableID.GetID();
            int total = stats.TotalAddedToFull;
            int i = 0;
            foreach (int step in FillSteps(total))
            {
                float time = SingleFlyTime(Math.Min(i, total - i));
                i += step;
                remaining -= step;
                if (remaining > 0) main.SetCount(remaining);
                else _ = main.Fade(0f, 0.2f);
                await FlySingle(stats.CollectableID, step, e, p, time);
                if (!IsRunCurrent(run)) return;
                card.AddItemEffect();
                card.RefreshCount(true, step, time);
                m_ShownCounts[id] = m_ShownCounts.GetValueOrDefault(id) + step;
            }
            SetProgress(m_Result?.Level ?? m_Wheel.m_LevelSettings);

            if (stats.CompletionReward > 0)
            {
                await Await.Seconds(0.25f);
                card.SetMainRewardPanel(true, CurrencyType.Coin, stats.CompletionReward);
                await Await.Seconds(1.25f);
                if (!IsRunCurrent(run)) return;
                card.SetMainRewardPanel(false, CurrencyType.Coin, stats.CompletionReward);
                ReAddCurrencyAnimation(p, CurrencyType.Coin, stats.CompletionReward, stats);
                await Await.Seconds(0.25f);
            }

            if (remaining > 0 && stats.SplitedCurrencyPerItem is { } split)
            {
                int s = remaining;
                long counted = 0;
                foreach (int step in SurplusSteps(s))
                {
                    float time = SingleFlyTime(Math.Min(remaining, s - remaining));
                    remaining -= step;
                    if (remaining > 0) main.SetCount(remaining);
                    else _ = main.Fade(0f, 0.2f);
                    await FlySingle(stats.CollectableID, step, e, p, time);
                    if (!IsRunCurrent(run)) return;
                    card.AddItemEffect();
                    card.RefreshCount(true, 0, time);
                    counted += step * split.Count;
                    card.SetExtraRewardCounter(true, split.ID, counted);
                }
                card.SetExtraRewardPanel(true, split.ID, counted);
                await Await.Seconds(0.75f);
                if (!IsRunCurrent(run)) return;
                ReAddCurrencyAnimation(p, split.ID, stats.TotalSplitCurrencyCount, split);
                await Await.Seconds(0.3f);
                card.SetExtraRewardCounter(false, split.ID, counted);
                card.SetExtraRewardPanel(false, split.ID, counted);
            }
            await main.Fade(0f, 0.5f);
            ReturnFlyItem(main);
        }
        finally
        {
            m_AnimatingWinItemsCount--;
        }
    }

    private async Task FlySingle(CollectableSettingID id, int step, Vector2 from, Vector2 to, float time)
    {
        var single = TakeFlyItem().SetImage(id).SetCount(step > 1 ? step : 0).SetScale(0.6f).SetFade(1f);
        single.RectTransform.Position = from;
        await single.Fly(to, time, Ease.InOutQuad, 0.45f);
        ReturnFlyItem(single);
    }

    /// <summary>A fly item from the pool (made when none is free), on top of the fly layer.</summary>
    private FlyItemGui TakeFlyItem()
    {
        FlyItemGui item;
        if (m_FlyPool.Count > 0)
        {
            item = m_FlyPool[^1];
            m_FlyPool.RemoveAt(m_FlyPool.Count - 1);
        }
        else item = FlyItemGui.Create(FlyLayer!);
        item.GameObject.SetActive(true);
        item.RectTransform.SetAsLastSibling();
        return item;
    }

    private void ReturnFlyItem(FlyItemGui item)
    {
        if (item.IsDestroyed) return;
        Tween.Kill(item);
        item.GameObject.SetActive(false);
        m_FlyPool.Add(item);
    }

    /// <summary>Won items still flying into their cards.</summary>
    public int AnimatingWinItemsCount => m_AnimatingWinItemsCount;

    /// <summary>
    /// Flies an amount the spin credited already: the balance is not touched again (so nothing counts as spent), only
    /// the held-back display is released as the items land.
    /// </summary>
    public void ReAddCurrencyAnimation(Vector2 start, CurrencyType type, long amount, object holder) =>
        Fly(type, amount, holder, start, EffectHelper.GetEndAnimPosition(type));

    private void Fly(CurrencyType type, long amount, object holder, Vector2 from, Vector2 to)
    {
        m_PendingHolders.Remove(holder);
        var fly = EffectHelper.Instance;
        if (fly == null || fly.IsDestroyed) ProfileHelper.ReleaseDelayedCurrency(holder, true);
        else _ = fly.FlyHeldCurrency(type, amount, holder, from, to);
    }

    private async Task EndShow()
    {
        var result = m_Result;
        m_Show = null;
        ReleaseHolders();
        // The VIP progress and claims come before the wheel takes input again (or shows its completed location).
        if (Services?.Get<Plumwick.Game.Rewards.VipService>() is { } vip)
        {
            if (vip.ShouldShowProgress()) await Await.Until(() => m_AnimatingWinItemsCount == 0 || IsDestroyed);
            try { await vip.ShowVipScreens(); }
            catch (Exception e) { EngineLog.Exception(e, "Location wheel: the VIP screens"); }
            if (IsDestroyed || !IsShown || !ReferenceEquals(result, m_Result)) return;
        }
        m_Animating = false;
        m_TimeScale = 1f;
        if (result?.Completion is { } completion)
        {
            ShowCompletion(completion, result.Level);
            return;
        }
        SetCanClose(true);
        SetupWheel();
        RefreshBet();
    }

    /// <summary>
    /// The completion sequence of a level whose rewards were already granted and saved: the wheel disappears, the
    /// cards gather in a grid at the centre and pop one after another, the artefact and fuel are revealed, and the
    /// way goes on to the mega slot (or the tutorial). Nothing in it pays: it only shows what was credited.
    /// </summary>
    private void ShowCompletion(LevelReward reward, MapDestinationLevelSettings level)
    {
        if (m_GettingReward) return;
        m_GettingReward = true;
        m_TimeScale = 1f;
        SetCanClose(false);
        RefreshBet();
        WheelSpinnersRewind();
        m_Completion?.Kill();
        var seq = Tween.Sequence();
        float t = COMPLETION_START_DELAY;
        seq.InsertCallback(t, () =>
        {
            EngineLog.Info("Location wheel: completion sequence, the wheel goes.");
            PlayWheelDisappear();
        });
        t += WHEEL_DISAPPEAR_SECONDS + 0.25f;
        var cards = m_Collectables.Where(c => c.GameObject.ActiveSelf).ToList();
        var grid = m_GridPositions.Count == cards.Count ? m_GridPositions : GridPositions(cards.Count);
        seq.InsertCallback(t, () => EngineLog.Info("Location wheel: completion sequence, the cards gather."));
        for (int i = 0; i < cards.Count; i++)
        {
            var rt = cards[i].RectTransform;
            seq.Insert(t, Tween.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, grid[i], GRID_MOVE_SECONDS).SetEase(Ease.InQuint));
            seq.Insert(t, Tween.To(() => rt.LocalScale, v => rt.LocalScale = v, Vector3.One, GRID_MOVE_SECONDS).SetEase(Ease.InQuint));
        }
        t += GRID_MOVE_SECONDS + 0.75f;
        for (int i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            seq.InsertCallback(t, card.PopEffect);
            t += POP_INTERVAL;
        }
        t += 0.5f;
        seq.InsertCallback(t, () =>
        {
            EngineLog.Info("Location wheel: completion sequence, the reward is revealed.");
            CompletePanel?.Show(reward, level);
        });
        t += LocationCompletePanel.CLIP_SECONDS;
        seq.InsertCallback(t, FinishCompletion);
        seq.SetTarget(this);
        m_Completion = seq;
    }

    public const float COMPLETION_START_DELAY = 0.5f;
    public const float WHEEL_DISAPPEAR_SECONDS = 0.5f;
    public const float GRID_MOVE_SECONDS = 0.75f;
    public const float POP_INTERVAL = 0.15f;
    public const float GRID_SPACING_X = 120f;
    public const float GRID_SPACING_Y = 140f;
    public const int GRID_PER_ROW = 5;

    /// <summary>The cards' places around the wheel's centre: 19 degrees apart at radius 350, two symmetric arcs from four cards.</summary>
    public static List<Vector2> RoundPositions(int count) =>
        PositionalUtils.GetRadialArcPositionsAroundCircleTwoSidedZigZag(0f, ARC_ANGLE_PER_ITEM, ARC_RADIUS, count, ARC_SPLIT_FROM, true);

    /// <summary>The completion sequence's grid around the wheel's centre: rows of at most five, 120 apart, the rows 140 apart, filled column by column.</summary>
    public static List<Vector2> GridPositions(int count) =>
        PositionalUtils.GetMultilineCenteredPositions(GRID_SPACING_X, GRID_SPACING_Y, GRID_PER_ROW, count, true);

    /// <summary>A card from the cache (made when none is left), hidden until it is set up.</summary>
    private CollectableItemUI? TakeCard()
    {
        if (m_CardCache.Count > 0)
        {
            var cached = m_CardCache[0];
            m_CardCache.RemoveAt(0);
            return cached;
        }
        if (m_CollectablesHolder == null) return null;
        var card = CollectableItemUI.Build(m_CollectablesHolder, "Card", -CARD_WIDTH * 0.5f, -CARD_HEIGHT * 0.5f, CARD_WIDTH, CARD_HEIGHT);
        card.GameObject.SetActive(false);
        return card;
    }

    /// <summary>The wheel turns away and shrinks to nothing, and its controls leave with it.</summary>
    private void PlayWheelDisappear()
    {
        var wheel = m_Disc?.GameObject.Parent;
        if (wheel == null) return;
        var rt = wheel.RectTransform;
        Tween.To(() => rt.LocalScale, v => rt.LocalScale = v, new Vector3(0f, 0f, 1f), WHEEL_DISAPPEAR_SECONDS).SetEase(Ease.InBack).SetTarget(this);
        Tween.To(() => rt.LocalRotation, r => rt.LocalRotation = r, 180f, WHEEL_DISAPPEAR_SECONDS).SetEase(Ease.InQuad).SetTarget(this);
        foreach (var control in m_WheelControls) control.SetActive(false);
    }

    /// <summary>The look before a completion: the wheel and its controls back, the cards at their places.</summary>
    private void ResetCompletionLook()
    {
        m_Completion?.Kill();
        m_Completion = null;
        if (m_Disc?.GameObject.Parent is { } wheel)
        {
            wheel.RectTransform.LocalScale = Vector3.One;
            wheel.RectTransform.LocalRotation = 0f;
        }
        foreach (var control in m_WheelControls) control.SetActive(control != SpeedUpButton?.GameObject && control != FinishButton?.GameObject || control == FinishButton?.GameObject && IsTesterOn);
        for (int i = 0; i < m_Collectables.Count && i < m_RoundPositions.Count; i++)
        {
            m_Collectables[i].RectTransform.AnchoredPosition = m_RoundPositions[i];
            m_Collectables[i].RectTransform.LocalScale = Vector3.One;
        }
        CompletePanel?.GameObject.SetActive(false);
    }

    /// <summary>The sequence's end: the wheel closes for the mega slot, or the tutorial goes on to it.</summary>
    private void FinishCompletion()
    {
        m_Completion = null;
        m_GettingReward = false;
        SetCanClose(true);
        m_Result = null;
        (ScreenHolder as ScreenHolder)?.CloseLastPopup(true);
        // A player who knows the mega slot goes straight to it with the new fuel; before that the tutorial leads on.
        bool megaSlotKnown = UserProfile.Instance?.TutorialsManager.m_Data.MegaSlotDone ?? false;
        if (!megaSlotKnown) Messages.Publish(Plumwick.ChannelId.TUTORIAL_FINISH_LOCATION);
        else if (HostScope.Current.TryResolve<IMegaSlotDoor>() is { } door) door.Open();
    }

    private void ReleaseHolders()
    {
        foreach (var holder in m_PendingHolders) ProfileHelper.ReleaseDelayedCurrency(holder, true);
        m_PendingHolders.Clear();
    }

    // ---- speed ---------------------------------------------------------------------------------------------

    /// <summary>Each press while the show runs makes it one step faster, up to <see cref="MAX_SPEEDUP"/>.</summary>
    public void SpeedUpAnimations()
    {
        if (IsScreenBusy() && m_TimeScale < MAX_SPEEDUP) m_TimeScale = Math.Min(MAX_SPEEDUP, m_TimeScale + 1f);
    }

    protected override void Update()
    {
        if (m_SpinnersLeft > 0f) RunSpinners(GameHost.Current?.Clock.DeltaTime ?? 0.016f);
        bool busy = IsScreenBusy();
        SpeedUpButton?.GameObject.SetActive(busy && m_Animating);
        if (InfoButton != null) InfoButton.Interactable = !busy;
        if (m_TimeScale > 1f && !busy) m_TimeScale = 1f;
        if (Math.Abs(m_CurrentTimeScale - m_TimeScale) > 0.001f)
        {
            float dt = GameHost.Current?.Clock.UnscaledDeltaTime ?? 0.016f;
            m_CurrentTimeScale += (m_TimeScale - m_CurrentTimeScale) * Math.Clamp(dt * m_TimeScaleSpeed, 0f, 1f);
            if (Math.Abs(m_CurrentTimeScale - m_TimeScale) < 0.01f) m_CurrentTimeScale = m_TimeScale;
            TimeScaler.SetTimeScale(m_CurrentTimeScale);
        }
    }

    public override void CloseClick()
    {
        if (InfoPanel is { } info && info.GameObject.ActiveSelf)
        {
            CloseInfoScreen();
            return;
        }
        if ((WheelEngine?.IsSpinning ?? false) || m_Animating || (CompletePanel?.GameObject.ActiveSelf ?? false)) return;
        base.CloseClick();
    }

    public override void NavigationBackClicked()
    {
        if (InfoPanel is { } info && info.GameObject.ActiveSelf)
        {
            info.GameObject.SetActive(false);
            // This press is the page's; the wheel may close again from the next one.
            Tween.DelayedCall(0f, () => SetCanClose(!IsScreenBusy())).SetTarget(this);
            return;
        }
        CloseClick();
    }

    protected override void OnClose()
    {
        UnbindServiceKeys();
        m_ShowRun++;
        m_Intro?.Kill(complete: true);
        m_Intro = null;
        foreach (var item in FlyLayer?.GetComponentsInChildren<FlyItemGui>() ?? new List<FlyItemGui>()) ReturnFlyItem(item);
        if (m_GettingReward)
        {
            // The rewards were granted before the sequence began: closing only ends the show.
            m_GettingReward = false;
            ResetCompletionLook();
        }
        m_SpinnersLeft = 0f;
        WheelSpinnersReset();
        foreach (var view in SegmentViews) view.m_winFX?.SetActive(false);
        m_Show?.Kill();
        m_Show = null;
        ReleaseHolders();
        m_Animating = false;
        m_TimeScale = m_CurrentTimeScale = 1f;
        TimeScaler.SetTimeScale(1f);
        base.OnClose();
    }

    // ---- tester operations ----------------------------------------------------------------------------------

    public const string DEV_GROUP = "Location";

    private static bool IsTesterOn =>
#if PLUMWICK_TESTER_TOOLS
        Plumwick.Game.Rewards.Coupons.ServiceKeyView.TesterOn;
#else
        false;
#endif

    /// <summary>
    /// Tester: every card below its count is filled, one after another, counting up over 0.2 s, 0.2 s apart; then the
    /// level completes as a spin would complete it. No completion coins are paid this way.
    /// </summary>
    public void DebugFinishLocation()
    {
        if (IsScreenBusy() || UserProfile.Instance is not { } profile) return;
        var level = m_Wheel.m_LevelSettings;
        m_Animating = true;
        RefreshBet();
        SetCanClose(false);
        var seq = Tween.Sequence();
        float t = 0f;
        foreach (var card in m_Collectables.Where(c => c.GameObject.ActiveSelf && c.Entry != null))
        {
            var entry = card.Entry!;
            int owned = LocationWheel.Owned(entry.CollectableID);
            if (owned >= entry.TotalCount) continue;
            profile.Collectables[entry.CollectableID] = entry.TotalCount;
            m_ShownCounts[entry.CollectableID.GetID()] = entry.TotalCount;
            seq.InsertCallback(t, () => card.RefreshCount(true, entry.TotalCount - card.Shown, 0.2f));
            t += 0.4f;
        }
        profile.IncreaseSaveVersion();
        seq.InsertCallback(t, () =>
        {
            m_Animating = false;
            SetProgress(level);
            CheckAllCollected();
        });
        seq.SetTarget(this);
        m_Show = seq;
    }

    /// <summary>Completes the level when every card is full: its rewards granted and saved, then the completion sequence.</summary>
    public void CheckAllCollected()
    {
        var level = m_Wheel.m_LevelSettings;
        if (m_GettingReward || MapCompletion.CompleteIfCollected(level) is not { } reward) return;
        ShowCompletion(reward, level);
    }

    /// <summary>Tester: every level left in the level table completed at once, its rewards granted, and the wheel set up anew.</summary>
    public void FinishAllLocations()
    {
        if (IsScreenBusy() || UserProfile.Instance is not { } profile) return;
        while (Map.Data.LevelIndex < MapManager.TableSize)
        {
            MapCompletion.CollectLevelReward(Map.GetUserLevelSettings(true));
            Setup(Map.GetUserMapSettings(0));
        }
        profile.IncreaseSaveVersion();
        ProfileHelper.SaveProfile();
    }

    /// <summary>Tester: the same location shown afresh, its level read again.</summary>
    public void DEBUG_RESETUP()
    {
        m_Location = null;
        Setup(Map.GetCurrentVisualMapSettings());
    }

    private void DebugAddLevels(int count)
    {
        Map.DebugAddLevels(count);
        UserProfile.Instance?.Collectables.Clear();
        UserProfile.Instance?.IncreaseSaveVersion();
        DEBUG_RESETUP();
    }

    private void DebugResetupArtifacts()
    {
        if (UserProfile.Instance is not { } profile) return;
        foreach (var type in Enum.GetValues<ArtifactType>()) profile.Artifacts[type] = 0;
        var table = SettingsManager.MapSettings?.CommonSettings?.LevelSettings ?? new List<MapDestinationLevelSettings>();
        for (int i = 0; i < Math.Min(Map.Data.LevelIndex, table.Count); i++) profile.Artifacts[table[i].WinArtifact] += 1;
        profile.IncreaseSaveVersion();
    }

    /// <summary>The developer menu's "Location" keys, while the wheel is up.</summary>
    [System.Diagnostics.Conditional("PLUMWICK_TESTER_TOOLS")]
    public void BindServiceKeys()
    {
#if PLUMWICK_TESTER_TOOLS
        var keys = Services?.Get<Plumwick.Game.Slot.Engine.ITesterKeys>();
        if (keys == null) return;
        keys.RemoveGroup(DEV_GROUP);
        void Key(string label, Action action) => keys.RegisterGenericKey(DEV_GROUP, label, () =>
        {
            keys.CloseDebugScreen();
            action();
        });
        Key("Jackpot", () => SpinWheelOnIndex(0));
        Key("Reset\ncollecting", () =>
        {
            UserProfile.Instance?.Collectables.Clear();
            UserProfile.Instance?.IncreaseSaveVersion();
            SnapshotCounts(m_Wheel.m_LevelSettings);
            SetupCollectables(m_Wheel.m_LevelSettings);
            SetProgress(m_Wheel.m_LevelSettings);
        });
        Key("Change\nwheel", () =>
        {
            Map.DebugProgressVisualOnly();
            Setup(Map.GetCurrentVisualMapSettings());
        });
        foreach (var (label, count) in new[] { ("0 lvl", -100000), ("-100\nlvl", -100), ("-10\nlvl", -10), ("-1\nlvl", -1), ("+1\nlvl", 1), ("+10\nlvl", 10), ("+100\nlvl", 100), ("final\nlvl", 100000) })
            Key(label, () => DebugAddLevels(count));
        Key("resetup\nartifacts", DebugResetupArtifacts);
        Key("Finish\nlocation", DebugFinishLocation);
        Key("Finish all\nlocations", FinishAllLocations);
#endif
    }

    [System.Diagnostics.Conditional("PLUMWICK_TESTER_TOOLS")]
    private void UnbindServiceKeys()
    {
#if PLUMWICK_TESTER_TOOLS
        Services?.Get<Plumwick.Game.Slot.Engine.ITesterKeys>()?.RemoveGroup(DEV_GROUP);
#endif
    }

    // ---- template ------------------------------------------------------------------------------------------

    public static GameObject BuildTemplate()
    {
        const float W = 930f, H = 520f;
        var (root, view, panel, title, close) = TitledPopupFrame.Build<MapScreenView>("MapScreen", "LOCATION", W, H);
        view.CloseButton = close;
        view.m_Panel = panel;
        view.TitleText = title;
        view.m_TitleRoot = panel.Find("Title");

        // The location's sky and land behind the wheel and its cards.
        view.m_Sky = UiStyle.Rect(panel, "Sky", 8f, 68f, W - 16f, H - 76f, UiPalette.Rgb(0x4FA3E0), 18f, UiPalette.Rgb(0x5DAA3C));
        view.m_Land = UiStyle.Ellipse(panel, "Land", 14f, 400f, 400f, 120f, UiPalette.Rgb(0x5DAA3C));
        view.m_Land.GameObject.SetActive(false);
        // Title and sky overlap by a few pixels: the title is drawn again above the sky.
        view.m_TitleRoot?.RectTransform.SetAsLastSibling();

        // The wheel in the middle; the cards lie on arcs around its centre.
        const float wheel = 340f, cx = W * 0.5f, cy = 292f;
        var engine = panel.AddComponent<WheelEngine>();
        engine.RandomTiming = true;
        engine.MaxShift = 0.5f;
        engine.NumOfRotationsRange = new Vector2(2f, 3f);
        engine.DurationPerRotationRange = new Vector2(1.2f, 1.6f);
        engine.SpinChargeTime = 0.4f;
        view.WheelEngine = engine;
        view.m_Disc = WheelDiscGraphic.Build(panel, engine, LocationWheel.WHEEL_ITEM_COUNT, cx - wheel * 0.5f, cy - wheel * 0.5f, wheel);
        WheelSegmentView.Attach(engine, wheel, small: false);

        view.m_CollectablesHolder = UiStyle.Node(panel, "Collectables", cx, cy, 0f, 0f);
        for (int i = 0; i < CARD_CACHE_SIZE; i++)
        {
            var card = CollectableItemUI.Build(view.m_CollectablesHolder, "Card", -CARD_WIDTH * 0.5f, -CARD_HEIGHT * 0.5f, CARD_WIDTH, CARD_HEIGHT);
            card.GameObject.SetActive(false);
            view.m_CardCache.Add(card);
        }

        // Above the wheel, between the arcs: the diamonds, the location's progress and what completing it wins.
        view.DiamondsBalance = KingdomArt.Balance(panel, "Diamonds", CurrencyType.Diamond, 214f, 72f, 150f);
        view.Progress = KingdomArt.Bar(panel, "Progress", 376f, 78f, 180f, 24f);
        view.ProgressText = UiStyle.Label(panel, "ProgressText", "0/0", 376f, 78f, 180f, 24f, UiFontSizes.Small, UiPalette.TextLight);
        view.RewardArtifact = KingdomArt.Symbol(panel, "RewardArtifact", SymbolKind.Cherries, 568f, 77f, 26f);
        view.RewardText = UiStyle.ShadowLabel(panel, "Reward", string.Empty, 596f, 74f, 124f, 30f, UiFontSizes.Body, UiPalette.Rgb(0xFFB25A), UiPalette.Shadow);

        var controls = panel;
        view.AdButton = Plumwick.Game.Rewards.Ads.RandomRewardAdButton.Build<Plumwick.Game.Rewards.Ads.LocationRandomRewardAdButton>(controls, 724f, 18f, 150f, 38f);
        view.BetButton = UiStyle.Button(controls, "BetButton", "x1", 252f, 460f, 90f, 48f, ButtonLook.Plum, null, UiFontSizes.Heading);
        view.m_BetMoreEffect = UiStyle.Label(controls, "BetMore", "BET MORE!", 240f, 440f, 114f, 18f, UiFontSizes.Small - 2f, UiPalette.Green).GameObject;
        // The button's own label stays empty: its word and price sit in labels of their own above the diamond, in one
        // node that sinks into the face while the button is held.
        view.SpinButton = UiStyle.GoldButton(controls, "SpinButton", string.Empty, cx - 100f, 452f, 200f, 60f, null, UiFontSizes.Heading);
        var spinLabel = UiStyle.Node(view.SpinButton.GameObject, "SpinLabel", 0f, 0f, 200f, 60f);
        UiStyle.Label(spinLabel, "SpinText", "SPIN", 0f, 4f, 200f, 30f, UiFontSizes.Heading, UiPalette.TextDark);
        KingdomArt.Symbol(spinLabel, "Gem", SymbolKind.Diamond, 62f, 34f, 20f, UiPalette.Cyan);
        view.SpinPriceText = UiStyle.Label(spinLabel, "Price", "1,000", 84f, 33f, 70f, 22f, UiFontSizes.Small, UiPalette.TextDark);
        view.SpinButtonHandler = view.SpinButton.GameObject.AddComponent<LocationSpinButtonHandler>();
        view.SpinButtonHandler.Setup(view.SpinButton, spinLabel, 3f);
        view.SpeedUpButton = UiStyle.Button(controls, "SpeedUpButton", ">>", cx + 122f, 460f, 80f, 48f, ButtonLook.Green, null, UiFontSizes.Heading);
        view.SpeedUpButton.GameObject.SetActive(false);
        view.FinishButton = UiStyle.Button(controls, "FinishButton", "FINISH", 68f, 18f, 92f, 36f, ButtonLook.Green, null, UiFontSizes.Small);
        view.FinishButton.GameObject.SetActive(false);
        view.m_WheelControls.AddRange(new[] { view.AdButton.GameObject, view.BetButton.GameObject, view.m_BetMoreEffect, view.SpinButton.GameObject, view.SpeedUpButton.GameObject, view.FinishButton.GameObject });

        view.InfoButton = UiStyle.Button(panel, "InfoButton", "i", 20f, 16f, 40f, 40f, ButtonLook.Plum, null, UiFontSizes.Label);
        view.InfoPanel = MapInfoPanel.Build(panel, W, H);
        view.FlyLayer = UiStyle.Node(panel, "FlyLayer", 0f, 0f, W, H);
        view.CompletePanel = LocationCompletePanel.Build(panel, W, H);
        return root;
    }
}

/// <summary>The completed location: what it granted, and the way back to the kingdom.</summary>
public sealed class LocationCompletePanel : Behaviour
{
    /// <summary>The length of the reward reveal: the panel in, the artefact's rise, the fuel, and a moment to read them.</summary>
    public const float CLIP_SECONDS = 3f;

    public SymbolArt? Artifact;
    public Text? ArtifactText;
    public Text? FuelText;
    public GameObject? m_Body;
    public GameObject? m_Rays;

    public void Show(LevelReward reward, MapDestinationLevelSettings level)
    {
        GameObject.SetActive(true);
        RectTransform.SetAsLastSibling();
        if (Artifact != null)
        {
            Artifact.Kind = KingdomArt.SymbolOf(reward.Artifact);
            Artifact.GameObject.SetActive(reward.GrantedArtifact);
        }
        if (ArtifactText != null)
            ArtifactText.Value = reward.GrantedArtifact ? KingdomArt.NameOf(reward.Artifact).ToUpperInvariant() + " ARTEFACT +1" : "THE KINGDOM GROWS";
        if (FuelText != null) FuelText.Value = "+" + KingdomArt.Coins(reward.Fuel) + " MEGA SLOT FUEL";
        PlayClip();
        EngineLog.Info($"Location wheel: the completed location {reward.LevelIndex} is shown ({level.Collectables.Count} collectables).");
    }

    /// <summary>The panel pops in, the artefact rises out of its glow with turning rays, then the two reward lines fade in.</summary>
    private void PlayClip()
    {
        Tween.Kill(this);
        TitledPopupFrame.PopIn(m_Body);
        SoundModelNew.Instance?.Play(AudioConstants.Map_LocationCompleted);
        var seq = Tween.Sequence();
        if (Artifact != null)
        {
            var rt = Artifact.RectTransform;
            rt.LocalScale = new Vector3(0f, 0f, 1f);
            seq.Insert(0.35f, Tween.To(() => rt.LocalScale, v => rt.LocalScale = v, Vector3.One, 0.6f).SetEase(Ease.OutBack));
        }
        if (m_Rays != null)
        {
            var rays = m_Rays.RectTransform;
            rays.LocalRotation = 0f;
            seq.Insert(0.35f, Tween.To(() => rays.LocalRotation, r => rays.LocalRotation = r, 90f, CLIP_SECONDS - 0.35f));
        }
        foreach (var (text, at) in new[] { (ArtifactText, 0.9f), (FuelText, 1.2f) })
        {
            if (text == null) continue;
            var line = text;
            line.Color = line.Color.WithAlpha(0f);
            seq.Insert(at, Tween.To(() => line.Color.A, a => line.Color = line.Color.WithAlpha(a), 1f, 0.3f));
        }
        seq.SetTarget(this);
    }

    public static LocationCompletePanel Build(GameObject parent, float width, float height)
    {
        const float BW = 460f, BH = 300f;
        var go = UiStyle.Node(parent, "CompletePanel", 0f, 0f, width, height);
        UiStyle.Rect(go, "Shade", 0f, 0f, width, height, UiPalette.Shadow.WithAlpha(0.55f), 22f).RaycastTarget = true;
        var body = UiStyle.Node(go, "Body", (width - BW) * 0.5f, (height - BH) * 0.5f, BW, BH);
        UiStyle.Panel(body, "Frame", 0f, 0f, BW, BH, PanelLook.Popup);
        UiStyle.GradientText(body, "Title", "LOCATION COMPLETE!", 20f, 14f, BW - 40f, 46f, UiFontSizes.PopupTitle,
            new[] { UiPalette.GoldPale, UiPalette.GoldLight, UiPalette.Gold }, UiPalette.GoldDark, 2f, 3f);
        var panel = go.AddComponent<LocationCompletePanel>();
        var rays = UiStyle.Node(body, "Rays", BW * 0.5f - 90f, 40f, 180f, 180f);
        for (int i = 0; i < 6; i++)
        {
            var ray = UiStyle.Rect(rays, "Ray" + i.ToString(CultureInfo.InvariantCulture), 80f, 0f, 20f, 180f, UiPalette.GoldPale.WithAlpha(0.16f), 10f);
            ray.RectTransform.LocalRotation = i * 30f;
        }
        panel.m_Rays = rays;
        UiStyle.Glow(body, "Glow", BW * 0.5f - 80f, 66f, 160f, 110f, UiPalette.Gold.WithAlpha(0.35f), 5);
        panel.Artifact = KingdomArt.Symbol(body, "Artifact", SymbolKind.Cherries, BW * 0.5f - 45f, 80f, 90f);
        panel.ArtifactText = UiStyle.Label(body, "ArtifactText", string.Empty, 20f, 198f, BW - 40f, 30f, UiFontSizes.Heading, UiPalette.TextLight);
        panel.FuelText = UiStyle.Label(body, "FuelText", string.Empty, 20f, 234f, BW - 40f, 28f, UiFontSizes.Label, UiPalette.Rgb(0xFF9F3A));
        panel.m_Body = body;
        go.SetActive(false);
        return panel;
    }
}

/// <summary>
/// The wheel's information page. Its first page shows what the location asks (a row of the collectables) and what
/// each full card pays (a row of the same with their coins) with the fuel the location brings; the second page, which
/// the page buttons toggle, tells what completing it grants: an artefact while the level table lasts, and the fuel.
/// </summary>
public sealed class MapInfoPanel : Behaviour
{
    public const float PAGE_WIDTH = 700f;
    public const float PAGE_HEIGHT = 440f;
    public const float ROW_ITEM_SIZE = 58f;
    public const float ROW_SPACING = 78f;

    public StyledButton? CloseButton;
    public Text? FuelText;
    public GameObject? m_TopRows;
    public GameObject? m_BottomRows;
    public GameObject? m_FirstPage;
    public GameObject? m_SecondPage;
    /// <summary>The page buttons: "NEXT" on the first page, "BACK" on the second.</summary>
    public readonly List<StyledButton> m_PageToggles = new();
    /// <summary>The hidden artefact's mark on the second page, and the lines of text beside it.</summary>
    public GameObject? m_HiddenArtifactMark;
    public Text? m_PrizeText;
    public Text? m_SecondFuelText;

    /// <summary>The rows made for the level, top (what to collect) and bottom (each card's coins), in the level's order.</summary>
    public readonly List<MapScreenInfoItemUI> TopRows = new();
    public readonly List<MapScreenInfoItemUI> BottomRows = new();

    public bool IsSecondPageShown => m_SecondPage?.ActiveSelf ?? false;

    /// <summary>
    /// Rebuilds the rows for <paramref name="level"/>: the old ones are destroyed, then each collectable gets its top
    /// row without coins and its bottom row with its completion coins, at its index.
    /// </summary>
    public void Setup(MapDestinationLevelSettings level, bool artifactInTable)
    {
        foreach (var row in TopRows.Concat(BottomRows)) row.GameObject.Destroy();
        TopRows.Clear();
        BottomRows.Clear();
        int n = level.Collectables.Count;
        for (int i = 0; i < n; i++)
        {
            var entry = level.Collectables[i];
            var settings = entry.CollectableID.GetSettings();
            float cx = PAGE_WIDTH * 0.5f + (i - (n - 1) * 0.5f) * ROW_SPACING;
            if (m_TopRows != null)
            {
                var top = MapScreenInfoItemUI.Build(m_TopRows, "TopRow" + i.ToString(CultureInfo.InvariantCulture), cx, 0f, ROW_ITEM_SIZE, withCoins: false);
                top.Setup(settings, 0);
                TopRows.Add(top);
            }
            if (m_BottomRows != null)
            {
                var bottom = MapScreenInfoItemUI.Build(m_BottomRows, "BottomRow" + i.ToString(CultureInfo.InvariantCulture), cx, 0f, ROW_ITEM_SIZE, withCoins: true);
                bottom.Setup(settings, entry.CompletionReward);
                BottomRows.Add(bottom);
            }
        }
        string fuel = StringHelper.FormatCurrency(level.FuelToEarn, false);
        if (FuelText != null) FuelText.Value = "COMPLETE THE LOCATION FOR " + fuel + " MEGA SLOT FUEL";
        if (m_SecondFuelText != null) m_SecondFuelText.Value = "+ " + fuel + " FUEL";
        m_HiddenArtifactMark?.SetActive(artifactInTable);
        if (m_PrizeText != null)
            m_PrizeText.Value = artifactInTable
                ? "Complete the location to unlock a hidden artefact: it raises the mega slot's multiplier for its symbol. The fuel pays for mega slot spins."
                : "Every artefact is found. Each location completed now fills the mega slot's tank.";
    }

    /// <summary>Opens the page at its first page.</summary>
    public void Show()
    {
        GameObject.SetActive(true);
        RectTransform.SetAsLastSibling();
        m_FirstPage?.SetActive(true);
        m_SecondPage?.SetActive(false);
    }

    /// <summary>Switches the second page on or off.</summary>
    public void ToggleSecondPage()
    {
        bool second = !IsSecondPageShown;
        m_SecondPage?.SetActive(second);
        m_FirstPage?.SetActive(!second);
    }

    public static MapInfoPanel Build(GameObject parent, float width, float height)
    {
        const float BW = PAGE_WIDTH, BH = PAGE_HEIGHT;
        var go = UiStyle.Node(parent, "InfoPanel", 0f, 0f, width, height);
        UiStyle.Rect(go, "Shade", 0f, 0f, width, height, UiPalette.Shadow.WithAlpha(0.7f), 22f).RaycastTarget = true;
        var body = UiStyle.Node(go, "Body", (width - BW) * 0.5f, (height - BH) * 0.5f, BW, BH);
        UiStyle.Panel(body, "Frame", 0f, 0f, BW, BH, PanelLook.Popup);
        var panel = go.AddComponent<MapInfoPanel>();

        var first = UiStyle.Node(body, "FirstPage", 0f, 0f, BW, BH);
        panel.m_FirstPage = first;
        UiStyle.Label(first, "Title", "HOW TO PLAY", 20f, 12f, BW - 40f, 34f, UiFontSizes.Title, UiPalette.GoldLight);
        UiStyle.Paragraph(first, "Text", "Spin the wheel with diamonds for coins and collectables. Fill every card to complete the location.",
            30f, 48f, BW - 60f, 40f, UiFontSizes.Small, UiPalette.TextLight);
        UiStyle.Label(first, "CollectCaption", "COLLECT", 20f, 92f, BW - 40f, 20f, UiFontSizes.Small, UiPalette.TextMuted);
        panel.m_TopRows = UiStyle.Node(first, "TopRows", 0f, 116f, BW, ROW_ITEM_SIZE);
        UiStyle.Label(first, "RewardCaption", "EACH FULL CARD PAYS", 20f, 186f, BW - 40f, 20f, UiFontSizes.Small, UiPalette.TextMuted);
        panel.m_BottomRows = UiStyle.Node(first, "BottomRows", 0f, 210f, BW, ROW_ITEM_SIZE + 26f);
        panel.FuelText = UiStyle.Label(first, "Fuel", string.Empty, 20f, 310f, BW - 40f, 24f, UiFontSizes.Small, UiPalette.Rgb(0xFF9F3A));
        panel.m_PageToggles.Add(UiStyle.Button(first, "NextButton", "NEXT", BW - 150f, BH - 58f, 120f, 42f, ButtonLook.Plum, null, UiFontSizes.Label));

        var second = UiStyle.Node(body, "SecondPage", 0f, 0f, BW, BH);
        panel.m_SecondPage = second;
        UiStyle.Label(second, "Title", "THE LOCATION'S PRIZE", 20f, 12f, BW - 40f, 34f, UiFontSizes.Title, UiPalette.GoldLight);
        var mark = UiStyle.Node(second, "HiddenArtifact", 70f, 90f, 150f, 150f);
        UiStyle.Glow(mark, "Glow", -10f, -10f, 170f, 170f, UiPalette.Gold.WithAlpha(0.3f), 4);
        UiStyle.Ellipse(mark, "Disc", 10f, 10f, 130f, 130f, UiPalette.Rgb(0x2A0D48), UiPalette.Rgb(0x12041F));
        UiStyle.GradientText(mark, "Mark", "?", 10f, 20f, 130f, 110f, 88f, new[] { UiPalette.GoldPale, UiPalette.GoldLight, UiPalette.Gold }, UiPalette.GoldDark, 2f, 3f);
        panel.m_HiddenArtifactMark = mark;
        panel.m_PrizeText = UiStyle.Paragraph(second, "Prize", string.Empty, 250f, 96f, BW - 290f, 110f, UiFontSizes.Small, UiPalette.TextLight);
        KingdomArt.Symbol(second, "FuelIcon", SymbolKind.Flame, 250f, 218f, 30f, UiPalette.Rgb(0xFF9F3A));
        panel.m_SecondFuelText = UiStyle.Label(second, "Fuel", string.Empty, 288f, 218f, 300f, 30f, UiFontSizes.Heading, UiPalette.Rgb(0xFF9F3A), alignment: TextAnchor.MiddleLeft);
        UiStyle.Paragraph(second, "Extra", "Items beyond a full card turn into coins or gems.", 40f, 290f, BW - 80f, 30f, UiFontSizes.Small, UiPalette.TextMuted);
        panel.m_PageToggles.Add(UiStyle.Button(second, "BackButton", "BACK", 30f, BH - 58f, 120f, 42f, ButtonLook.Plum, null, UiFontSizes.Label));
        second.SetActive(false);

        panel.CloseButton = UiStyle.GoldButton(body, "OkButton", "GOT IT", BW * 0.5f - 80f, BH - 60f, 160f, 46f, null, UiFontSizes.Label);
        go.SetActive(false);
        return panel;
    }
}
