using System.Globalization;
using System.Numerics;
using Assets.External_Assets.Utils.EditorAtributes;
using Moonvessel.Settings;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards.Wheel;
using Plumwick.Game.Services.Notifications;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Kingdom;

/// <summary>
/// The mega slot as the kingdom reaches it. The mega slot binds it in its game's services; without one the kingdom's
/// mega slot tile shows that it opens later and its button does nothing.
/// </summary>
public interface IMegaSlotDoor
{
    /// <summary>Opens the mega slot at bet 1, as the kingdom's tile does.</summary>
    void Open();

    /// <summary>
    /// Shows the grand-prize screen for map level <paramref name="rewardIndex"/> and completes when it closes. The
    /// screen pays through <see cref="MapManager.ClaimGrandPrize"/>, which credits, records and saves in one step.
    /// </summary>
    Task ShowGrandPrize(int rewardIndex, long reward);
}

/// <summary>The lobby's pieces the kingdom shows: its bonus buttons and its level gate.</summary>
[Plumwick.Game.Core.GameWiring]
public interface IKingdomLobbyParts
{
    /// <summary>Builds the daily wheel and hourly bonus buttons side by side at (x, y) of <paramref name="parent"/>.</summary>
    void BuildBonusButtons(GameObject parent, float x, float y);

    /// <summary>Shows the level gate popup.</summary>
    void ShowNeedLevel(int level, string text);
}

/// <summary>
/// The kingdom: the mega slot tile, the current location with its wheel preview and play button, and the progress
/// toward the next grand prize. It reads the map and never writes it: the wheel completes locations, and the
/// grand-prize claim writes its own record.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class KingdomScreenView : ScreenView<KingdomScreenView>
{
    public const string TEMPLATE_PATH = "Prefabs/Screens/KingdomScreen";
    public const string LOCATION_CLOSE_SOUND = "802121d8-83df-4d74-aca7-caeffc51bb90";

    public LocationWidget? LocationWidget;
    public LocationGrandJackpotWidget? LocationGrandJackpotWidget;
    public MegaSlotTile? MegaSlotButton;
    public Button? BackButton;
    public GameObject? BonusButtonsAnchor;
    public UserCurrencyGUI? CoinsBalance;
    public UserCurrencyGUI? DiamondsBalance;

    private bool m_Initialized;
    private bool m_Flowing;
    private bool m_BonusButtonsBuilt;

    /// <summary>When set, the next refresh runs even while a completion waits to be shown; a tester's level jump sets it.</summary>
    public static bool ForceRefreshLocationWidget
    {
        get => UserProfile.Instance?.MapManager.ForceRefreshLocation ?? false;
        set
        {
            if (UserProfile.Instance is { } profile) profile.MapManager.ForceRefreshLocation = value;
        }
    }

    public override bool IsPopup => false;

    /// <summary>True while the show flow (completion and grand prize) runs.</summary>
    public bool IsFlowRunning => m_Flowing;

    private static MapData? Map => UserProfile.Instance?.MapManager.Data;

    private static List<MapDestinationLevelSettings> Table => SettingsManager.MapSettings?.CommonSettings?.LevelSettings ?? new List<MapDestinationLevelSettings>();

    protected override void OnInitialize()
    {
        BackButton?.OnClick.AddListener(CloseClick);
        LocationWidget?.OnInitialize(this);
        LocationGrandJackpotWidget?.OnInitialize(this);
        MegaSlotButton?.OnInitialize(this);
        m_Initialized = true;
    }

    /// <summary>Also when the wheel popup over the kingdom closes: a location it completed is shown at once.</summary>
    protected override void OnEnable()
    {
        RefreshIfPossible();
        if (IsShown) AnimationFlow();
    }

    protected override void OnShow()
    {
        if (!m_BonusButtonsBuilt && BonusButtonsAnchor != null && HostScope.Current.TryResolve<IKingdomLobbyParts>() is { } lobby)
        {
            m_BonusButtonsBuilt = true;
            lobby.BuildBonusButtons(BonusButtonsAnchor, 0f, 0f);
        }
        MegaSlotButton?.Refresh();
        RefreshIfPossible();
        AnimationFlow();
    }

    protected override void OnClose()
    {
        SetScreenInteractable(true);
        base.OnClose();
    }

    public override void CloseClick()
    {
        if (m_Flowing) return;
        SoundModelNew.Instance?.Play(LOCATION_CLOSE_SOUND);
        _ = NotificationNavigation.Current.ShowLobby();
    }

    public override void NavigationBackClicked() => CloseClick();

    // ---- grand prize rules ----------------------------------------------------------------------------------

    /// <summary>The next location after the claimed one that carries a grand prize; the table's last when none does.</summary>
    public static int GetNextRewardIndex()
    {
        var table = Table;
        int claimed = Map?.LastClaimedLevelIndex ?? 0;
        for (int i = claimed + 1; i < table.Count; i++)
            if (table[i].GrandPriceReward > 0) return i;
        return table.Count - 1;
    }

    public static int GetLastClaimIndex()
    {
        var table = Table;
        int claimed = Map?.LastClaimedLevelIndex ?? 0;
        for (int i = Math.Max(0, claimed); i < table.Count; i++)
            if (table[i].GrandPriceReward > 0) return i;
        return table.Count - 1;
    }

    /// <summary>
    /// The player stands at or past the table's last location and its claim is recorded. The table's last location is
    /// always a claim (see <see cref="GetNextRewardIndex"/>), so an earlier prize's claim never counts as the end.
    /// </summary>
    public static bool AreAllLocationFinished()
    {
        int last = Table.Count - 1;
        int claimed = Map?.LastClaimedLevelIndex ?? 0;
        if (claimed < GetLastClaimIndex() || claimed < last) return false;
        return (Map?.LevelIndex ?? 0) >= last;
    }

    public static bool AreFinalLocationSettingsUsed() => AreAllLocationFinished() || GetNextRewardIndex() + 1 == Table.Count;

    /// <summary>
    /// The level that holds the next grand prize. A table location with a prize of its own is that prize, the table's
    /// last one too; the final template's prize stands for the table's end only when that location carries none, and
    /// for everything past it once every prize of the table is claimed.
    /// </summary>
    public static MapDestinationLevelSettings GetNextLocationSettings()
    {
        var table = Table;
        var final = SettingsManager.MapSettings?.CommonSettings?.FinalLevelSettings ?? new MapDestinationLevelSettings();
        if (table.Count == 0 || AreAllLocationFinished()) return final;
        var next = table[GetNextRewardIndex()];
        if (next.GrandPriceReward > 0) return next;
        return AreFinalLocationSettingsUsed() ? final : next;
    }

    public static bool IsGrandJackpotAvailable()
    {
        int r = GetNextRewardIndex();
        return (Map?.LevelIndex ?? 0) >= r && (Map?.LastClaimedLevelIndex ?? 0) < r;
    }

    /// <summary>
    /// The bar toward the next grand prize: the level index over the prize's index, full when the prize's index is 0
    /// (a table of one level), never a division by zero.
    /// </summary>
    public static float GrandPrizeFill(int levelIndex, int rewardIndex) =>
        rewardIndex <= 0 ? 1f : Math.Clamp((float)levelIndex / rewardIndex, 0f, 1f);

    public bool IsLocationOrStageCompletedCompleted() =>
        IsGrandJackpotAvailable() || (LocationWidget?.IsLocationCompleted() ?? false);

    public static MapDestinationSettings? GetActiveLocationVisualSettings() => UserProfile.Instance?.MapManager.GetCurrentVisualMapSettings();

    public void SetMegaSlotActiveView(bool active) => MegaSlotButton?.SetMegaSlotActiveView(active);

    public void SetWheelActiveTutorial() => LocationWidget?.SetWheelVisual(false, false);

    public void RefreshIfPossible()
    {
        if (!m_Initialized) return;
        if (IsLocationOrStageCompletedCompleted() && !ForceRefreshLocationWidget) return;
        LocationWidget?.Refresh();
        LocationGrandJackpotWidget?.Refresh();
        MegaSlotButton?.Refresh();
        ForceRefreshLocationWidget = false;
    }

    /// <summary>A completed location animates first, then a grand prize that became available is paid; then everything refreshes.</summary>
    private void AnimationFlow()
    {
        if (m_Flowing) return;
        bool completed = LocationWidget?.IsLocationCompleted() ?? false;
        bool grand = IsGrandJackpotAvailable();
        if (!completed && !grand)
        {
            FinishFlow();
            return;
        }
        m_Flowing = true;
        SetScreenInteractable(false);
        var location = LocationWidget;
        Action next = grand ? () => LocationGrandJackpotWidget!.AnimateGrandJackpotCompleted(FinishFlow)
                            : () => LocationGrandJackpotWidget!.AnimateGrandJackpotProgress(FinishFlow);
        if (location != null && (completed || grand)) location.AnimateLocationCompleted(next);
        else next();
    }

    public const string FLOW_DONE_LOG = "Kingdom: the show flow is done; the screen takes input.";

    private void FinishFlow()
    {
        m_Flowing = false;
        EngineLog.Info(FLOW_DONE_LOG);
        LocationWidget?.Refresh();
        LocationGrandJackpotWidget?.Refresh();
        MegaSlotButton?.Refresh();
        SetScreenInteractable(true);
    }

    /// <summary>Opens the location wheel for the player's current location.</summary>
    public MapScreenView? OpenLocation()
    {
        var holder = ScreenHolder as Plumwick.Game.Ui.ScreenHolder ?? Plumwick.Game.Ui.ScreenHolder.Instance;
        var location = GetActiveLocationVisualSettings();
        return holder?.ShowScreen<MapScreenView>(view => view.Setup(location));
    }

    // ---- template ------------------------------------------------------------------------------------------

    public static GameObject BuildTemplate()
    {
        var root = new GameObject("KingdomScreen");
        root.SetActive(false);
        root.RectTransform.StretchToParent();
        var view = root.AddComponent<KingdomScreenView>();
        view.UseInputBlocker = true;
        KingdomBackdrop.Build(root);

        // The header: back to the lobby, the title and the balances.
        UiStyle.Rect(root, "HeaderBar", 0f, 0f, 960f, 58f, UiPalette.BarTop, 0f, UiPalette.BarBottom);
        view.BackButton = UiStyle.Button(root, "BackButton", "LOBBY", 12f, 9f, 112f, 40f, ButtonLook.Plum, null, UiFontSizes.Label);
        UiStyle.GradientText(root, "Title", "KINGDOM", 330f, 4f, 300f, 50f, UiFontSizes.PopupTitle,
            new[] { UiPalette.GoldPale, UiPalette.GoldLight, UiPalette.Gold }, UiPalette.GoldDark, 2f, 3f);
        view.CoinsBalance = KingdomArt.Balance(root, "Coins", CurrencyType.Coin, 640f, 11f, 170f);
        view.DiamondsBalance = KingdomArt.Balance(root, "Diamonds", CurrencyType.Diamond, 820f, 11f, 128f);

        view.MegaSlotButton = MegaSlotTile.Build(root, 22f, 74f, 272f, 372f);
        view.LocationWidget = LocationWidget.Build(root, 312f, 74f, 336f, 372f);
        view.LocationGrandJackpotWidget = LocationGrandJackpotWidget.Build(root, 666f, 74f, 272f, 372f);

        // The daily wheel and hourly bonus buttons stand under the location.
        view.BonusButtonsAnchor = UiStyle.Node(root, "BonusButtons", 352f, 462f, 256f, 44f);
        UiStyle.Label(root, "Hint", "Spin the location wheel with diamonds, fill every card and win artefacts for the mega slot.",
            120f, 516f, 720f, 18f, UiFontSizes.Small, UiPalette.TextMuted.WithAlpha(0.85f), bold: false);
        return root;
    }
}

/// <summary>The kingdom's sky and hills, tinted by nothing: the locations paint their own screens.</summary>
internal static class KingdomBackdrop
{
    public static void Build(GameObject root)
    {
        UiStyle.Backdrop(root);
        var land = UiStyle.Node(root, "Land", 0f, 0f, 960f, 540f);
        UiStyle.Ellipse(land, "HillBack", -120f, 380f, 620f, 320f, UiPalette.Rgb(0x2B5A3A, 0.55f), UiPalette.Rgb(0x10251A, 0.55f));
        UiStyle.Ellipse(land, "HillRight", 420f, 360f, 700f, 360f, UiPalette.Rgb(0x335F2E, 0.5f), UiPalette.Rgb(0x142A12, 0.5f));
        for (int i = 0; i < 5; i++)
        {
            float x = 40f + i * 210f;
            var tower = UiStyle.Node(land, "Tower" + i, x, 404f - (i % 2) * 18f, 40f, 80f);
            UiStyle.Rect(tower, "Body", 6f, 22f, 28f, 58f, UiPalette.Rgb(0x4A2E6A, 0.6f), 3f, UiPalette.Rgb(0x24143A, 0.6f));
            KingdomArt.Symbol(tower, "Roof", SymbolKind.Crown, 0f, 0f, 40f, UiPalette.Gold.WithAlpha(0.45f));
        }
    }
}

/// <summary>
/// The kingdom's mega slot entry: the fuel, the owned artefacts with their levels, and the play button, active when
/// the fuel covers the current level's fuel bet.
/// </summary>
public sealed class MegaSlotTile : Behaviour
{
    public StyledButton? PlayButton;
    public Text? FuelBetText;
    public Text? StateText;
    public GameObject? ActiveVisual;
    public GameObject? InactiveVisual;
    public List<Text> ArtifactLevels = new();
    public List<SymbolArt> ArtifactIcons = new();
    public (GameObject Root, Text Count)? CountNotification;

    private KingdomScreenView? m_Kingdom;
    private bool m_ActiveView = true;

    public void OnInitialize(KingdomScreenView kingdom)
    {
        m_Kingdom = kingdom;
        PlayButton?.OnClick.AddListener(OnPlay);
    }

    public static bool HasDoor => HostScope.Current.TryResolve<IMegaSlotDoor>() != null;

    public void SetMegaSlotActiveView(bool active)
    {
        m_ActiveView = active;
        Refresh();
    }

    public void Refresh()
    {
        var profile = UserProfile.Instance;
        if (profile == null) return;
        long bet = profile.MapManager.GetUserLevelSettings(true).FuelBet;
        long fuel = profile.Currency[CurrencyType.MegaSlotFuel];
        bool ready = fuel >= bet && m_ActiveView;
        ActiveVisual?.SetActive(ready);
        InactiveVisual?.SetActive(!ready);
        if (FuelBetText != null) FuelBetText.Value = "SPIN COSTS " + KingdomArt.Coins(bet) + " FUEL";
        if (StateText != null) StateText.Value = !HasDoor ? "OPENS SOON" : ready ? "READY TO SPIN" : "COMPLETE LOCATIONS FOR FUEL";
        int unlock = AllDefinitions.Onboarding?.MegaSlotLevelUnlock ?? int.MaxValue;
        KingdomArt.SetBadge(CountNotification, HasDoor && ready && profile.GetUserLevel() >= unlock ? 1 : 0);
        if (PlayButton != null) PlayButton.Interactable = HasDoor;
        var types = Enum.GetValues<ArtifactType>();
        for (int i = 0; i < types.Length && i < ArtifactLevels.Count; i++)
        {
            int level = profile.Artifacts.Contains(types[i]) ? profile.Artifacts[types[i]] : 0;
            ArtifactLevels[i].Value = level.ToString(CultureInfo.InvariantCulture);
            ArtifactIcons[i].Color = level > 0 ? Color4.White : Color4.White.WithAlpha(0.3f);
        }
    }

    private void OnPlay()
    {
        if (m_Kingdom is { IsFlowRunning: true }) return;
        if (HostScope.Current.TryResolve<IMegaSlotDoor>() is { } door) door.Open();
        else EngineLog.Info("Kingdom: the mega slot is not in this game; its tile opens nothing.");
    }

    public static MegaSlotTile Build(GameObject parent, float x, float y, float width, float height)
    {
        var go = UiStyle.Node(parent, "MegaSlotButton", x, y, width, height);
        UiStyle.Panel(go, "Frame", 0f, 0f, width, height, PanelLook.Popup);
        var tile = go.AddComponent<MegaSlotTile>();
        UiStyle.GradientText(go, "Title", "MEGA SLOT", 16f, 10f, width - 32f, 40f, UiFontSizes.Title,
            new[] { UiPalette.GoldPale, UiPalette.GoldLight, UiPalette.Gold }, UiPalette.GoldDark, 2f, 2f);

        // The machine: a cabinet with three reels of fruit.
        var machine = UiStyle.Node(go, "Machine", 36f, 54f, width - 72f, 92f);
        UiStyle.Rect(machine, "Cabinet", 0f, 0f, width - 72f, 92f, UiPalette.RedDeep, 16f, UiPalette.Rgb(0x5A0818));
        UiStyle.Rect(machine, "Window", 12f, 12f, width - 96f, 68f, UiPalette.Rgb(0xFFF6E0), 10f, UiPalette.Rgb(0xE9D6B0));
        var reels = new[] { SymbolKind.Cherries, SymbolKind.Seven, SymbolKind.Melon };
        float reelWidth = (width - 96f) / 3f;
        for (int i = 0; i < 3; i++) KingdomArt.Symbol(machine, "Reel" + i, reels[i], 12f + i * reelWidth + (reelWidth - 54f) * 0.5f, 19f, 54f);
        tile.ActiveVisual = UiStyle.Glow(go, "Ready", 20f, 48f, width - 40f, 104f, UiPalette.Gold.WithAlpha(0.35f), 4);
        tile.InactiveVisual = UiStyle.Rect(go, "Dim", 36f, 54f, width - 72f, 92f, UiPalette.Shadow.WithAlpha(0.45f), 16f).GameObject;

        var fuel = KingdomArt.Balance(go, "Fuel", CurrencyType.MegaSlotFuel, 40f, 150f, width - 80f);
        fuel.GameObject.SetActive(true);
        tile.FuelBetText = UiStyle.Label(go, "FuelBet", string.Empty, 16f, 186f, width - 32f, 20f, UiFontSizes.Small, UiPalette.TextMuted);

        // The artefacts in two rows of four, each with its level.
        UiStyle.Label(go, "ArtifactsTitle", "ARTEFACTS", 16f, 204f, width - 32f, 20f, UiFontSizes.Small, UiPalette.GoldLight);
        var types = Enum.GetValues<ArtifactType>();
        float cell = (width - 40f) / 4f;
        for (int i = 0; i < types.Length; i++)
        {
            float cx = 20f + (i % 4) * cell, cy = 222f + (i / 4) * 38f;
            UiStyle.Rect(go, "ArtifactBack" + i, cx + 4f, cy, cell - 8f, 34f, UiPalette.PanelDeep.WithAlpha(0.8f), 8f);
            tile.ArtifactIcons.Add(KingdomArt.Symbol(go, "Artifact" + i, KingdomArt.SymbolOf(types[i]), cx + 7f, cy + 3f, 28f));
            tile.ArtifactLevels.Add(UiStyle.Label(go, "ArtifactLevel" + i, "0", cx + 36f, cy + 5f, cell - 42f, 24f, UiFontSizes.Label, UiPalette.TextLight));
        }

        tile.PlayButton = UiStyle.GoldButton(go, "PlayButton", "PLAY", width * 0.5f - 70f, height - 50f, 140f, 40f, null, UiFontSizes.Heading);
        tile.StateText = UiStyle.Label(go, "State", string.Empty, 16f, height - 72f, width - 32f, 20f, UiFontSizes.Small, UiPalette.Cyan);
        tile.CountNotification = KingdomArt.Badge(tile.PlayButton.GameObject, 124f, -8f);
        return tile;
    }
}

/// <summary>
/// The current location: the collectables progress, the location's number, a still preview of its wheel and the
/// play button. A location completed while the kingdom was away shows as a filling bar and a wheel swap.
/// </summary>
public sealed class LocationWidget : Behaviour
{
    public const float FillProgressWhenFinishedDuration = 0.8f;
    public const string COMPLETE_SOUND = "6d5aef4d-ea82-4007-8f70-e62f4d40f810";

    public Image? Progress;
    public Text? ProgressText;
    public Text? CurrentStageText;
    public Text? LocationName;
    public StyledButton? PlayButton;
    public WheelEngine? m_SimpleWheel;
    public WheelDiscGraphic? m_WheelDisc;
    public GameObject? m_LockedGameObject;
    public Text? m_LockedLevel;
    /// <summary>The greyed look: these groups wear the disabled tint while the wheel cannot be played.</summary>
    public readonly List<Plumwick.Game.Fx.Materials.DynamicMaterialGroup> m_DisableDynamicMaterialGroups = new();
    public Color4 m_DisabledDynMatTint = new(0.7f, 0.7f, 0.76f, 1f);
    public float m_DisabledSaturation = -0.85f;
    public (GameObject Root, Text Count)? NotificationIconCounter;

    private MapDestinationLevelSettings? m_Settings;
    private MapDestinationSettings? m_MapSettings;
    private KingdomScreenView? m_Kingdom;
    private int m_LastCollectedSymbolsCount;
    private int m_LastTotalSymbolsCount;
    private int m_LastLevelIndex = -1;

    private static MapManager? Map => UserProfile.Instance?.MapManager;

    private static int Unlock => AllDefinitions.Onboarding?.LocationLevelUnlock ?? 1;

    public void OnInitialize(KingdomScreenView kingdom)
    {
        m_Kingdom = kingdom;
        PlayButton?.OnClick.AddListener(OnLocationClick);
        m_Settings = Map?.GetUserLevelSettings(true);
        Refresh();
    }

    /// <summary>The map moved on since the last refresh: a location was completed meanwhile.</summary>
    public bool IsLocationCompleted() => m_LastLevelIndex >= 0 && Map != null && m_LastLevelIndex != Map.Data.LevelIndex;

    public void Refresh()
    {
        var map = Map;
        if (map == null) return;
        var counter = m_Kingdom?.Services?.Get<Plumwick.Game.Services.NotificationsCounterService>();
        KingdomArt.SetBadge(NotificationIconCounter, counter?.GetNotificationCountInLocation() ?? 0);
        m_Settings = map.GetUserLevelSettings(true);
        m_LastCollectedSymbolsCount = m_Settings.GetCollectedCount();
        m_LastTotalSymbolsCount = m_Settings.GetTotalCollectablesCount();
        m_LastLevelIndex = map.Data.LevelIndex;
        float fill = m_LastTotalSymbolsCount <= 0 ? 0f : (float)m_LastCollectedSymbolsCount / m_LastTotalSymbolsCount;
        if (Progress != null) Progress.FillAmount = fill;
        if (ProgressText != null) ProgressText.Value = m_LastCollectedSymbolsCount.ToString(CultureInfo.InvariantCulture) + "/" + m_LastTotalSymbolsCount.ToString(CultureInfo.InvariantCulture);
        if (CurrentStageText != null)
            CurrentStageText.Value = KingdomScreenView.AreAllLocationFinished() ? "Location" : "LOCATION " + (map.Data.LevelIndex + 1).ToString(CultureInfo.InvariantCulture);
        SetWheelVisual();
    }

    public void SetWheelVisual()
    {
        bool levelLock = ProfileHelper.GetPlayerLevel() < Unlock;
        bool disabled = levelLock || ProfileHelper.GetCurrencyByType(CurrencyType.Diamond) < AllDefinitions.LOCATION_SPIN_PRICE;
        SetWheelVisual(levelLock, disabled);
    }

    public void SetWheelVisual(bool levelLock, bool disabled)
    {
        var map = Map;
        if (map == null) return;
        var settings = map.GetUserLevelSettings(true);
        var location = map.GetCurrentVisualMapSettings();
        m_Settings = settings;
        m_MapSettings = location;
        if (LocationName != null) LocationName.Value = (location?.Name ?? string.Empty).ToUpperInvariant();
        if (m_WheelDisc != null)
        {
            var (a, b) = KingdomArt.Pair(location?.WheelBackground, UiPalette.Rgb(0xF6E7C1), UiPalette.Rgb(0xE9CF93));
            var jackpot = KingdomArt.Hex(location?.JackpotImage, UiPalette.Magenta);
            m_WheelDisc.SegmentColors = BuildSegmentColors(a, b, jackpot);
            m_WheelDisc.RimColor = KingdomArt.Hex(location?.WheelFrame, UiPalette.Gold);
        }
        m_SimpleWheel?.Init(LocationWheel.GetAllWheelItemsBase(settings, null), OnSpinCompleted, 0);
        // The tint first, the materials switched a frame later, so the look never flashes its other state.
        foreach (var group in m_DisableDynamicMaterialGroups)
        {
            group.Color = disabled ? m_DisabledDynMatTint : Color4.White;
            group.Saturation = disabled ? m_DisabledSaturation : 0f;
        }
        var groups = m_DisableDynamicMaterialGroups;
        Tween.DelayedCall(0f, () =>
        {
            foreach (var group in groups) group.Enabled = disabled;
        }).SetTarget(groups);
        IsGreyed = disabled;
        m_LockedGameObject?.SetActive(levelLock);
        if (m_LockedLevel != null) m_LockedLevel.Value = "LEVEL " + Unlock.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The wheel's 18 face colours: the box at the top in the location's box colour, coins in the second tone.</summary>
    public static Color4[] BuildSegmentColors(Color4 collectable, Color4 coins, Color4 jackpot)
    {
        var colors = new Color4[LocationWheel.WHEEL_ITEM_COUNT];
        for (int i = 0; i < colors.Length; i++) colors[i] = i == 0 ? jackpot : i % 2 == 0 ? collectable : coins;
        return colors;
    }

    /// <summary>Whether the last look was the greyed one.</summary>
    public bool IsGreyed { get; private set; }

    /// <summary>The preview is never spun.</summary>
    public void OnSpinCompleted(int index, IWheelData data) { }

    public void OnLocationClick()
    {
        if (m_Kingdom is { IsFlowRunning: true }) return;
        UiSounds.PlayClick();
        if (ProfileHelper.GetPlayerLevel() < Unlock)
        {
            string text = string.Format(CultureInfo.InvariantCulture, "You need Level {0}.\n Keep playing!", Unlock);
            if (HostScope.Current.TryResolve<IKingdomLobbyParts>() is { } lobby) lobby.ShowNeedLevel(Unlock, text);
            return;
        }
        m_Kingdom?.OpenLocation();
    }

    /// <summary>The bar fills to the end, the wheel spins away and comes back as the next location's, then <paramref name="done"/>.</summary>
    public void AnimateLocationCompleted(Action done)
    {
        SoundModelNew.Instance?.Play(COMPLETE_SOUND);
        var seq = Tween.Sequence();
        if (Progress != null)
        {
            var bar = Progress;
            seq.Append(Tween.To(() => bar.FillAmount, f =>
            {
                bar.FillAmount = f;
                UpdateFinalAnimProgress(f);
            }, 1f, FillProgressWhenFinishedDuration));
        }
        var disc = m_WheelDisc?.RectTransform;
        if (disc != null)
        {
            seq.Append(Tween.To(() => disc.LocalRotation, r => disc.LocalRotation = r, 640f, 0.8f).SetEase(Ease.InQuad));
            seq.Insert(FillProgressWhenFinishedDuration + 0.4f, Tween.To(() => disc.LocalScale, s => disc.LocalScale = s, new Vector3(0.01f, 0.01f, 1f), 0.4f));
            seq.AppendCallback(SetWheelVisual);
            seq.Append(Tween.To(() => disc.LocalRotation, r => disc.LocalRotation = r, -640f, 0.8f).SetEase(Ease.OutQuad));
            seq.Insert(FillProgressWhenFinishedDuration + 0.8f, Tween.To(() => disc.LocalScale, s => disc.LocalScale = s, Vector3.One, 0.4f));
            seq.AppendCallback(() => disc.LocalRotation = 0f);
        }
        seq.AppendCallback(() => done());
        seq.SetTarget(this);
    }

    public void UpdateFinalAnimProgress(float fill)
    {
        if (ProgressText == null) return;
        int shown = (int)(m_LastCollectedSymbolsCount + (m_LastTotalSymbolsCount - m_LastCollectedSymbolsCount) * fill);
        ProgressText.Value = shown.ToString(CultureInfo.InvariantCulture) + "/" + m_LastTotalSymbolsCount.ToString(CultureInfo.InvariantCulture);
    }

    public static LocationWidget Build(GameObject parent, float x, float y, float width, float height)
    {
        var go = UiStyle.Node(parent, "LocationWidget", x, y, width, height);
        UiStyle.Panel(go, "Frame", 0f, 0f, width, height, PanelLook.Popup);
        var widget = go.AddComponent<LocationWidget>();
        widget.CurrentStageText = UiStyle.ShadowLabel(go, "Stage", "LOCATION 1", 16f, 8f, width - 32f, 34f, UiFontSizes.Title, UiPalette.GoldLight, UiPalette.Shadow);
        widget.LocationName = UiStyle.Label(go, "Name", string.Empty, 16f, 40f, width - 32f, 20f, UiFontSizes.Label, UiPalette.Cyan);

        const float wheel = 200f;
        var engine = go.AddComponent<WheelEngine>();
        widget.m_SimpleWheel = engine;
        widget.m_WheelDisc = WheelDiscGraphic.Build(go, engine, LocationWheel.WHEEL_ITEM_COUNT, (width - wheel) * 0.5f, 68f, wheel);
        WheelSegmentView.Attach(engine, wheel, small: true);
        // The preview never spins: its mystery box keeps still.
        foreach (var segment in engine.GuiItems.OfType<WheelGuiItemCurrency>()) segment.SetJackpotParticles(false);
        widget.m_DisableDynamicMaterialGroups.Add(widget.m_WheelDisc.GameObject.Parent!.AddComponent<Plumwick.Game.Fx.Materials.DynamicMaterialGroup>());
        // The lock: a padlock over the wheel's hub and the level that opens it.
        var locked = UiStyle.Node(go, "Locked", (width - 150f) * 0.5f, 96f, 150f, 144f);
        var shackle = UiStyle.Ellipse(locked, "Shackle", 51f, 0f, 48f, 52f, UiPalette.Rgb(0xC9CED8));
        shackle.Shape = ImageShape.Ring;
        shackle.RingThickness = 9f;
        var body = UiStyle.Rect(locked, "Body", 39f, 26f, 72f, 52f, UiPalette.GoldLight, 10f, UiPalette.GoldDeep);
        body.OutlineThickness = 2.5f;
        body.OutlineColor = UiPalette.GoldPale;
        UiStyle.Ellipse(locked, "Keyhole", 69f, 40f, 12f, 12f, UiPalette.Rgb(0x3A2410));
        UiStyle.Rect(locked, "KeySlot", 72f, 48f, 6f, 16f, UiPalette.Rgb(0x3A2410), 3f);
        UiStyle.Rect(locked, "Back", 0f, 84f, 150f, 60f, UiPalette.Shadow.WithAlpha(0.8f), 14f);
        UiStyle.Label(locked, "Caption", "UNLOCKS AT", 0f, 88f, 150f, 20f, UiFontSizes.Small, UiPalette.TextMuted);
        widget.m_LockedLevel = UiStyle.Label(locked, "Level", "LEVEL 25", 0f, 106f, 150f, 34f, UiFontSizes.Heading, UiPalette.GoldLight);
        widget.m_LockedGameObject = locked;

        UiStyle.Label(go, "ProgressCaption", "COLLECTED", 24f, 276f, width - 48f, 18f, UiFontSizes.Small, UiPalette.TextMuted);
        widget.Progress = KingdomArt.Bar(go, "Progress", 24f, 294f, width - 48f, 22f);
        widget.ProgressText = UiStyle.Label(go, "ProgressText", "0/0", 24f, 294f, width - 48f, 22f, UiFontSizes.Small, UiPalette.TextLight);
        widget.PlayButton = UiStyle.GoldButton(go, "PlayButton", "PLAY", width * 0.5f - 70f, height - 54f, 140f, 44f, null, UiFontSizes.Heading);
        widget.m_DisableDynamicMaterialGroups.Add(widget.PlayButton.GameObject.AddComponent<Plumwick.Game.Fx.Materials.DynamicMaterialGroup>());
        widget.NotificationIconCounter = KingdomArt.Badge(widget.PlayButton.GameObject, 124f, -8f);
        return widget;
    }
}

/// <summary>The progress toward the next location with a grand prize, and that prize.</summary>
public sealed class LocationGrandJackpotWidget : Behaviour
{
    public const string FILL_SOUND = "e6618fc8-a97c-4269-b2b6-b44dc5bafa2d";
    public float FillBarDelay = 1f;
    public float FillBarDuration = 1f;
    public Text? GrandPriceValue;
    public Text? NextGrandPriceStage;
    public Text? ProgressText;
    public Image? Progress;
    public GameObject? ProgressContainer;
    public GameObject? SuperStageContainer;

    private KingdomScreenView? m_Kingdom;

    private static MapData? Map => UserProfile.Instance?.MapManager.Data;

    public void OnInitialize(KingdomScreenView kingdom) => m_Kingdom = kingdom;

    public void Refresh()
    {
        var map = Map;
        if (map == null) return;
        if (KingdomScreenView.AreAllLocationFinished())
        {
            if (Progress != null) Progress.FillAmount = 1f;
            if (ProgressText != null) ProgressText.Value = string.Empty;
            ProgressContainer?.SetActive(false);
            SuperStageContainer?.SetActive(true);
        }
        else
        {
            ProgressContainer?.SetActive(true);
            SuperStageContainer?.SetActive(false);
            int r = KingdomScreenView.GetNextRewardIndex();
            if (Progress != null) Progress.FillAmount = KingdomScreenView.GrandPrizeFill(map.LevelIndex, r);
            if (NextGrandPriceStage != null) NextGrandPriceStage.Value = "AT LOCATION " + (r + 1).ToString(CultureInfo.InvariantCulture);
            OnProgressbarFinalAnimFinished();
        }
        long prize = KingdomScreenView.GetNextLocationSettings().GrandPriceReward;
        // Past the table with every prize claimed there may be none left: the finished panel speaks alone.
        if (GrandPriceValue != null) GrandPriceValue.Value = prize > 0 ? "$" + KingdomArt.Coins(prize) : string.Empty;
    }

    public static bool IsGrandJackpotAvailable() => KingdomScreenView.IsGrandJackpotAvailable();

    public void OnProgressbarFinalAnimFinished()
    {
        if (ProgressText == null || Map == null) return;
        ProgressText.Value = Map.LevelIndex.ToString(CultureInfo.InvariantCulture) + "/" + KingdomScreenView.GetNextRewardIndex().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The bar fills up, then the grand-prize screen pays the prize; <paramref name="done"/> runs when it closes.</summary>
    public void AnimateGrandJackpotCompleted(Action done)
    {
        int r = KingdomScreenView.GetNextRewardIndex();
        long reward = KingdomScreenView.GetNextLocationSettings().GrandPriceReward;
        var seq = Tween.Sequence();
        if (!KingdomScreenView.AreAllLocationFinished()) FillTo(seq, 1f);
        seq.AppendCallback(() => _ = ShowGrandPrize(r, reward, done));
        seq.SetTarget(this);
    }

    private async Task ShowGrandPrize(int r, long reward, Action done)
    {
        try
        {
            var map = UserProfile.Instance?.MapManager;
            if (reward <= 0)
            {
                // No coins to show: the location is recorded as claimed, so its screen is never offered again.
                EngineLog.Info($"Kingdom: location {r} carries no grand prize; its claim is recorded without a screen.");
                map?.ClaimGrandPrize(r, 0, null);
            }
            else if (HostScope.Current.TryResolve<IMegaSlotDoor>() is { } door) await door.ShowGrandPrize(r, reward);
            else
            {
                EngineLog.Error("Kingdom: the game has no grand-prize screen; the prize is credited without one.");
                map?.ClaimGrandPrize(r, reward, null);
            }
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "Kingdom: the grand-prize screen");
        }
        done();
    }

    public void AnimateGrandJackpotProgress(Action done)
    {
        var map = Map;
        var seq = Tween.Sequence();
        FillTo(seq, map == null ? 0f : KingdomScreenView.GrandPrizeFill(map.LevelIndex, KingdomScreenView.GetNextRewardIndex()));
        seq.AppendCallback(() => done());
        seq.SetTarget(this);
    }

    private void FillTo(Sequence seq, float target)
    {
        SoundModelNew.Instance?.Play(FILL_SOUND);
        var bar = Progress;
        seq.AppendInterval(FillBarDelay);
        if (bar != null) seq.Append(Tween.To(() => bar.FillAmount, f => bar.FillAmount = f, target, FillBarDuration));
        seq.AppendCallback(OnProgressbarFinalAnimFinished);
        seq.AppendInterval(0.2f);
    }

    public static LocationGrandJackpotWidget Build(GameObject parent, float x, float y, float width, float height)
    {
        var go = UiStyle.Node(parent, "GrandJackpotWidget", x, y, width, height);
        UiStyle.Panel(go, "Frame", 0f, 0f, width, height, PanelLook.Popup);
        var widget = go.AddComponent<LocationGrandJackpotWidget>();
        UiStyle.GradientText(go, "Title", "GRAND PRIZE", 16f, 10f, width - 32f, 40f, UiFontSizes.Title,
            new[] { UiPalette.GoldPale, UiPalette.GoldLight, UiPalette.Gold }, UiPalette.GoldDark, 2f, 2f);
        UiStyle.Glow(go, "CrownGlow", width * 0.5f - 80f, 50f, 160f, 130f, UiPalette.Gold.WithAlpha(0.3f), 5);
        KingdomArt.Symbol(go, "Crown", SymbolKind.Crown, width * 0.5f - 55f, 60f, 110f);
        widget.GrandPriceValue = UiStyle.ShadowLabel(go, "Value", "$0", 12f, 182f, width - 24f, 48f, UiFontSizes.PopupTitle, UiPalette.GoldPale, UiPalette.Shadow);

        var progress = UiStyle.Node(go, "ProgressContainer", 0f, 236f, width, 80f);
        widget.NextGrandPriceStage = UiStyle.Label(progress, "Stage", "AT LOCATION 1", 16f, 0f, width - 32f, 22f, UiFontSizes.Label, UiPalette.Cyan);
        widget.Progress = KingdomArt.Bar(progress, "Progress", 24f, 28f, width - 48f, 22f);
        widget.ProgressText = UiStyle.Label(progress, "ProgressText", "0/0", 24f, 28f, width - 48f, 22f, UiFontSizes.Small, UiPalette.TextLight);
        widget.ProgressContainer = progress;
        var super = UiStyle.Node(go, "SuperStageContainer", 0f, 236f, width, 80f);
        UiStyle.Paragraph(super, "Text", "EVERY LOCATION FINISHED!\nThe kingdom keeps growing.", 16f, 0f, width - 32f, 60f, UiFontSizes.Label, UiPalette.Green);
        super.SetActive(false);
        widget.SuperStageContainer = super;
        UiStyle.Paragraph(go, "Info", "Reach the location to win the grand prize.", 16f, height - 54f, width - 32f, 40f, UiFontSizes.Small, UiPalette.TextMuted);
        return widget;
    }
}
