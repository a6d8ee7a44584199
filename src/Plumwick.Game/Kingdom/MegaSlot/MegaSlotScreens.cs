using System.Numerics;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;
using Assets.External_Assets.Utils;
using Plumwick.Game.Fx;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using CoreTextHelper = Plumwick.Game.Core.Text.TextHelper;

namespace Plumwick.Game.Kingdom.MegaSlot;

/// <summary>The code-built templates of the mega slot's popups.</summary>
public static class MegaSlotTemplates
{
    public static void Register(ResourceRegistry resources)
    {
        resources.Register<GameObject>(MegaSlotWinPopup.TEMPLATE_PATH, () => SilentButtons.Silence(MegaSlotWinPopup.BuildTemplate()));
        resources.Register<GameObject>(MegaSlotFinalAnimView.TEMPLATE_PATH, () => SilentButtons.Silence(MegaSlotFinalAnimView.BuildTemplate()));
        // The info button's pay table popup finds the mega slot's own two-page table under its pay table id.
        resources.Register<GameObject>(PayTableTemplates.FOLDER + Plumwick.Game.Config.Slots.Prefabs.PayTables.MegaSlot, MegaSlotPaytable.BuildTemplate);
#if PLUMWICK_TESTER_TOOLS
        ScreenOpeners.Register("MegaSlot", () => OpenForTester(pull: false));
        ScreenOpeners.Register("MegaSlotSpin", () => OpenForTester(pull: true));
        // The mega slot opened and, once it rests, its info button's pay table.
        ScreenOpeners.Register("MegaSlotPayTable", () => OpenForTester(pull: true, payTable: true));
        ScreenOpeners.Register("MegaSlotGrandPrize", () => OpenGrandPrizeForTester(claim: false));
        ScreenOpeners.Register("MegaSlotGrandPrizeClaim", () => OpenGrandPrizeForTester(claim: true));
        // The map moved on to the next grand-prize location, the kingdom shown as a player comes back to it, and the
        // claim of the grand-prize screen its flow opens pressed.
        ScreenOpeners.Register("GrandPrizeClaim", ClaimNextGrandPrize);
#endif
    }

#if PLUMWICK_TESTER_TOOLS
    private static void ClaimNextGrandPrize()
    {
        var profile = UserProfile.Instance;
        if (profile == null) return;
        int r = KingdomScreenView.GetNextRewardIndex();
        while (profile.MapManager.Data.LevelIndex < r) profile.MapManager.LocationFinished();
        profile.IncreaseSaveVersion();
        ProfileHelper.SaveProfile();
        if (KingdomTemplates.ShowKingdom() != null) new GameObject("GrandPrizeTesterClaim").AddComponent<GrandPrizeTesterClaim>();
    }
#endif

#if PLUMWICK_TESTER_TOOLS
    /// <summary>
    /// The tester's route in: a player short of one spin's fuel gets it first, then the kingdom's entry opens the
    /// machine; with <paramref name="pull"/> the lever is pulled once as soon as the machine rests.
    /// </summary>
    private static void OpenForTester(bool pull, bool payTable = false)
    {
        long missing = MegaSlotMap.FuelBet() - MegaSlotMap.Fuel();
        if (missing > 0)
        {
            ProfileHelper.AddCurrencyByType(CurrencyType.MegaSlotFuel, missing);
            ProfileHelper.SaveProfile();
        }
        if (MegaSlotDoor.Open() && pull) new GameObject("MegaSlotTesterPull").AddComponent<MegaSlotTesterPull>().OpenPayTable = payTable;
    }

    /// <summary>The grand prize of the level table's first location that has one, shown (and with <paramref name="claim"/> claimed).</summary>
    private static void OpenGrandPrizeForTester(bool claim)
    {
        var levels = Moonvessel.Settings.SettingsManager.MapSettings?.CommonSettings?.LevelSettings;
        int index = levels?.FindIndex(l => l.GrandPriceReward > 0) ?? -1;
        if (index < 0)
        {
            EngineLog.Error("Tester: the level table has no grand prize.");
            return;
        }
        var view = Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen(typeof(MegaSlotFinalAnimView), new object?[] { index, levels![index].GrandPriceReward }) as MegaSlotFinalAnimView;
        if (claim) view?.ClaimButtonClick();
    }
#endif
}

#if PLUMWICK_TESTER_TOOLS
/// <summary>The tester's press of the grand-prize screen's claim, once the kingdom's flow has opened it.</summary>
public sealed class GrandPrizeTesterClaim : Behaviour
{
    private int m_Frames;

    protected override void Update()
    {
        if (++m_Frames > 3000)
        {
            EngineLog.Warning("Tester: the kingdom opened no grand-prize screen; nothing claimed.");
            GameObject.Destroy();
            return;
        }
        // Asked every frame until the kingdom's flow opens it, so the entry's absence is no error.
        if (Plumwick.Game.Ui.ScreenHolder.Instance?.GetScreenItemById<MegaSlotFinalAnimView>()?.View is not MegaSlotFinalAnimView { IsShown: true } view) return;
        EngineLog.Info("Tester: claiming the grand prize.");
        view.ClaimButtonClick();
        GameObject.Destroy();
    }
}

/// <summary>The tester's one pull of the lever: waits for the opened mega slot to rest, spins it once and goes.</summary>
public sealed class MegaSlotTesterPull : Behaviour
{
    private int m_Frames;

    /// <summary>Opens the info button's pay table instead of pulling.</summary>
    public bool OpenPayTable;

    protected override void Update()
    {
        if (++m_Frames > 3000)
        {
            EngineLog.Warning("Tester: the mega slot never came to rest; no pull.");
            GameObject.Destroy();
            return;
        }
        if (LevelScreenView.Instance?.CurrentLevelEngine is not MegaSlotMasterEngine engine
            || engine.CurrentState is not StartState { IsStarted: false } || engine.IsSpinning) return;
        if (OpenPayTable)
        {
            EngineLog.Info("Tester: opening the mega slot's pay table.");
            engine.InfoButtonOf()?.OnClick.Invoke();
            GameObject.Destroy();
            return;
        }
        EngineLog.Info("Tester: pulling the mega slot's lever.");
        LevelScreenView.Instance.Spin();
        GameObject.Destroy();
    }
}
#endif

/// <summary>
/// The way into and out of the mega slot. In: from the kingdom (or its lobby tile) the machine opens when the fuel
/// covers a spin at the lowest bet, else the kingdom shows where fuel comes from. Out: the kingdom screen.
/// </summary>
public static class MegaSlotDoor
{
    public const string KINGDOM_TEMPLATE_PATH = KingdomScreenView.TEMPLATE_PATH;
    public const string NO_KINGDOM_WARNING = "Mega slot: the kingdom screen is not in the game; the player goes back to the lobby.";

    public static SlotsDefinition? Definition => SlotsFactory.GetDefinition(SlotIds.MEGA_SLOT);

    /// <summary>Opens the mega slot as the kingdom's entry does; false (the kingdom shown) when the fuel is short.</summary>
    public static bool Open()
    {
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        var definition = Definition;
        if (holder == null || definition == null) return false;
        if (!MegaSlotMap.CanSpinAtMinimum())
        {
            ToKingdom();
            return false;
        }
        while (holder.PopUpCount > 0) holder.CloseLastPopup(true);
        holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = definition);
        return true;
    }

    /// <summary>Leaves the machine for the kingdom screen.</summary>
    public static void ToKingdom()
    {
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        if (holder == null) return;
        if (LevelScreenView.Instance is { IsDestroyed: false } level) level.CurrentSlotsDefinition = null;
        if (ResourceRegistry.Current?.IsRegistered(KINGDOM_TEMPLATE_PATH) == true)
        {
            holder.ShowScreen<KingdomScreenView>();
            return;
        }
        EngineLog.Warning(NO_KINGDOM_WARNING);
        var context = MachineContext.Current;
        if (context.CanShowLobby) context.ShowLobbyWithNotice("KINGDOM");
    }
}

/// <summary>
/// The end of a visit: the coins the visit won count up, with the spins the fuel still pays, and the claim leads to
/// the kingdom. It pays nothing: every win of the visit was paid by its own claim. It cannot be closed otherwise.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class MegaSlotWinPopup : ScreenView<MegaSlotWinPopup, long, long>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/MegaSlotWinPopup";
    public const string TITLE = "KINGDOM TREASURE";

    public Button? m_ClaimButton;
    public Text? m_TotalWin;
    public CoreTextHelper? m_TotalWinCounter;
    public Text? m_SpinsLeft;
    public GameObject? m_SpinsLeftHolder;
    public GameObject? Panel;
    public float m_CountUpMoneyDuration = 1f;
    public long m_TotalWinValue;

    public override bool HideScreenUnder => false;

    public static void Open(long win, long spinsLeft) =>
        Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen(typeof(MegaSlotWinPopup), new object?[] { win, spinsLeft });

    public static Task OpenAndWait(long win, long spinsLeft) =>
        Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreenClose_Task(ID, win, spinsLeft) ?? Task.CompletedTask;

    protected override void OnInitialize() => m_ClaimButton?.OnClick.AddListener(ClaimClick);

    public override void Setup(long win, long spinsLeft)
    {
        m_TotalWinValue = win;
        m_SpinsLeftHolder?.SetActive(spinsLeft > 0);
        if (m_SpinsLeft != null) m_SpinsLeft.Value = spinsLeft > 0 ? spinsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty;
    }

    public long SpinsLeftShown => m_SpinsLeftHolder is { ActiveSelf: true } && long.TryParse(m_SpinsLeft?.Value, out long n) ? n : 0;

    protected override void OnShow()
    {
        SetCanClose(false);
        TitledPopupFrame.PopIn(Panel);
        m_TotalWinCounter?.SetNumber(0);
        m_TotalWinCounter?.SetNumberWithAnimation(m_TotalWinValue, m_CountUpMoneyDuration, 0f);
    }

    public override void NavigationBackClicked() { }

    public void ClaimClick()
    {
        SetCanClose(true);
        UiSounds.PlayClick();
        Plumwick.Game.Ui.ScreenHolder.Instance?.CloseLastPopup(true);
        MegaSlotDoor.ToKingdom();
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<MegaSlotWinPopup>("MegaSlotWinPopup", TITLE, 480f, 320f);
        close.GameObject.SetActive(false);
        view.Panel = panel;
        UiStyle.Glow(panel, "Coins", 140f, 70f, 200f, 120f, UiPalette.Gold.WithAlpha(0.35f));
        UiStyle.Label(panel, "Caption", "THIS VISIT WON", 40f, 76f, 400f, 22f, UiFontSizes.Label, UiPalette.GoldPale);
        var total = UiStyle.ShadowLabel(panel, "Total", "0", 40f, 100f, 400f, 62f, 48f, UiPalette.GoldLight, UiPalette.Shadow, 2.5f);
        var counter = total.GameObject.AddComponent<CoreTextHelper>();
        counter.Text = total;
        view.m_TotalWin = total;
        view.m_TotalWinCounter = counter;
        var spins = UiStyle.Panel(panel, "SpinsLeft", 140f, 172f, 200f, 36f, PanelLook.Inset);
        UiStyle.Label(spins.Root, "Caption", "SPINS LEFT", 10f, 0f, 120f, 36f, UiFontSizes.Small, UiPalette.GoldPale, alignment: TextAnchor.MiddleLeft);
        view.m_SpinsLeft = UiStyle.Label(spins.Root, "Value", "", 120f, 0f, 70f, 36f, UiFontSizes.Heading, UiPalette.TextLight, alignment: TextAnchor.MiddleRight);
        view.m_SpinsLeftHolder = spins.Root;
        view.m_ClaimButton = UiStyle.GoldButton(panel, "Claim", "BACK TO KINGDOM", 100f, 236f, 280f, 56f, null);
        return root;
    }
}

/// <summary>
/// A kingdom grand prize: the value, and a claim that records the claim and credits the coins in one step, saves at
/// once, and only then flies the coins from the view's start points to the top bar.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class MegaSlotFinalAnimView : ScreenView<MegaSlotFinalAnimView, int, long>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/MegaSlotFinalAnim";
    public const string TITLE = "GRAND PRIZE";

    public Button? m_ClaimButton;
    public Text? m_JackpotValue;
    public GameObject? Panel;
    public readonly List<Vector2> m_CoinsStartPosition = new();
    public int m_RewardIndex;
    public long m_Reward;
    private bool m_Claimed;

    public override bool HideScreenUnder => false;

    protected override void OnInitialize() => m_ClaimButton?.OnClick.AddListener(ClaimButtonClick);

    public override void Setup(int rewardIndex, long reward)
    {
        m_RewardIndex = rewardIndex;
        m_Reward = reward;
        m_Claimed = false;
    }

    protected override void OnShow()
    {
        SetCanClose(false);
        if (m_ClaimButton != null) m_ClaimButton.Interactable = true;
        if (m_JackpotValue != null) m_JackpotValue.Value = StringHelper.FormatCurrency(m_Reward, false);
        if (Panel != null)
        {
            var rt = Panel.RectTransform;
            Tween.Kill(Panel);
            rt.LocalScale = new System.Numerics.Vector3(0.3f, 0.3f, 1f);
            Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, System.Numerics.Vector3.One, 0.7f).SetEase(Ease.OutBack).SetTarget(Panel);
        }
    }

    public override void NavigationBackClicked() { }

    public void ClaimButtonClick()
    {
        if (m_Claimed) return;
        m_Claimed = true;
        if (m_ClaimButton != null) m_ClaimButton.Interactable = false;
        UiSounds.PlayClick();
        var holder = new RewardDelayHolder("GrandPrize");
        long paid = MegaSlotGrandPrize.Claim(m_RewardIndex, m_Reward, holder);
        var fly = EffectHelper.Instance;
        var shares = MegaSlotMath.SplitPrize(paid, m_CoinsStartPosition.Count);
        var end = EffectHelper.GetEndAnimPosition(CurrencyType.Coin);
        var flights = new List<Task>();
        for (int i = 0; i < shares.Length && fly != null && !fly.IsDestroyed; i++)
            flights.Add(fly.FlyHeldCurrency(CurrencyType.Coin, shares[i], i == 0 ? holder : null, Panel?.RectTransform.Position + m_CoinsStartPosition[i] ?? m_CoinsStartPosition[i], end));
        if (flights.Count == 0) ProfileHelper.ReleaseDelayedCurrency(holder, true);
        _ = PlayEndAnimationAndClose(holder);
    }

    /// <summary>A short wait for the coins to leave, then the view closes; the holder is released in any case.</summary>
    public async Task PlayEndAnimationAndClose(object? holder = null)
    {
        await Plumwick.Engine.Timing.Await.Seconds(0.6f);
        if (holder != null) ProfileHelper.ReleaseDelayedCurrency(holder, true);
        SetCanClose(true);
        if (!IsDestroyed) Plumwick.Game.Ui.ScreenHolder.Instance?.CloseLastPopup(true);
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<MegaSlotFinalAnimView>("MegaSlotFinalAnim", TITLE, 520f, 340f);
        close.GameObject.SetActive(false);
        view.Panel = panel;
        UiStyle.Glow(panel, "Rays", 60f, 50f, 400f, 200f, UiPalette.Gold.WithAlpha(0.4f), 7);
        var crown = UiStyle.Node(panel, "Crown", 220f, 70f, 80f, 70f).AddComponent<SymbolArt>();
        crown.Kind = SymbolKind.Crown;
        UiStyle.Label(panel, "Caption", "THE KINGDOM REWARDS YOU", 40f, 146f, 440f, 22f, UiFontSizes.Label, UiPalette.GoldPale);
        view.m_JackpotValue = UiStyle.ShadowLabel(panel, "Value", "0", 40f, 170f, 440f, 62f, 50f, UiPalette.GoldLight, UiPalette.Shadow, 2.5f);
        view.m_ClaimButton = UiStyle.GoldButton(panel, "Claim", "CLAIM", 160f, 258f, 200f, 56f, null);
        view.m_CoinsStartPosition.AddRange(new[] { new Vector2(-120f, 0f), new Vector2(0f, 0f), new Vector2(120f, 0f) });
        return root;
    }
}

/// <summary>The grand prize's claim: what the map records and the coins it credits are saved together.</summary>
public static class MegaSlotGrandPrize
{
    /// <summary>
    /// Pays the grand prize of location <paramref name="rewardIndex"/> through the map, which credits the coins held
    /// back under <paramref name="holder"/>, records the claim and saves in one step; then flushes that save to the
    /// disk. A prize of 0 is recorded all the same, so that location is never offered again. Returns the coins
    /// credited (0 for a prize claimed before or no prize).
    /// </summary>
    public static long Claim(int rewardIndex, long reward, object? holder)
    {
        var profile = UserProfile.Instance;
        if (profile == null) return 0;
        reward = Math.Max(0, reward);
        if (!profile.MapManager.ClaimGrandPrize(rewardIndex, reward, holder)) return 0;
        UserModel.Instance?.SaveUserProfile(true, durable: true);
        EngineLog.Info($"Grand prize: location {rewardIndex} paid {reward} coins, claim recorded and saved.");
        return reward;
    }
}

/// <summary>The mega slot as the kingdom screen reaches it: its entry and its grand-prize view.</summary>
public sealed class MegaSlotKingdomDoor : IMegaSlotDoor
{
    public void Open() => MegaSlotDoor.Open();

    public Task ShowGrandPrize(int rewardIndex, long reward) =>
        Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreenClose_Task(MegaSlotFinalAnimView.ID, rewardIndex, reward) ?? Task.CompletedTask;
}
