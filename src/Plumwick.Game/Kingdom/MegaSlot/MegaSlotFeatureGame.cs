using System.Collections;
using System.Globalization;
using System.Numerics;
using Plumwick.Engine;
using Assets.External_Assets.Utils;
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Engine.Tweening;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Kingdom.MegaSlot;

/// <summary>The mega slot's feature settings: the fuel gauge is full at the fuel bet times <see cref="FuelCapBetMultiplier"/>.</summary>
[Serializable]
public class MegaSlotFeatureSettings
{
    public long CoinsBet;
    public long FuelCapBetMultiplier = 50;
}

/// <summary>
/// The mega slot's feature game, on for every spin and never started or ended: the artefact badges whose levels
/// multiply the lines of their symbols, the outcome of every spin (always a paying one, and one scripted first win
/// after the first completed location), the fuel gauge with the remaining spins, the largest possible win and the
/// machine's looks by state. It counts the coins won in this visit.
/// </summary>
public class MegaSlotFeatureGame : FeatureGame
{
    public enum CurrentSlotState
    {
        Active = 0,
        Inactive = 1,
        Spinning = 2,
    }

    public const float MAX_FUEL_HEIGHT = 345f;
    public const string NO_PAYING_ROW_ERROR = "Mega slot: its brain table holds no paying multiplier; the spin gets the start state's fallback.";

    /// <summary>The coins won in this visit of the machine; only the win state adds to it.</summary>
    public long CurrentTotalSlotWin;
    public MegaSlotFeatureGameVo? Data;
    public MegaSlotFeatureSettings Settings = new();
    /// <summary>The badges, in artefact order.</summary>
    public readonly List<MegaSlotArtifactUI> MegaSlotArtifactUIs = new();
    /// <summary>The side columns the badges, the gauge and the lever are drawn in; none in a bare test machine.</summary>
    public MegaSlotPanel? View;
    public MegaSlotBottomBar? MegaSlotBottomBar;

    private bool m_InitOnce = true;
    private CurrentSlotState m_CurrentState = CurrentSlotState.Spinning;
    private float m_MaxWinMultiplier;
    private bool m_ClaimLook;

    public CurrentSlotState State => m_CurrentState;

    public MasterEngine GetEngine() => m_Engine;

    public override void OnInit()
    {
        // Always on, yet never "started": no feature-start message, no feature look.
        m_IsActive = true;
        if (m_InitOnce)
        {
            m_InitOnce = false;
            string slotId = m_Engine.SlotsDefinition.GetSlotId();
            var records = UserProfile.Instance?.SlotsManager.MegaSlotFeatureGames;
            Data = records?.Find(r => r.SlotId == slotId);
            if (Data == null && records != null)
            {
                Data = new MegaSlotFeatureGameVo { SlotId = slotId };
                records.Add(Data);
            }
            View?.BindLooks(this);
            BuildBadges();
        }
        MegaSlotBottomBar = m_Engine.BottomBar as MegaSlotBottomBar;
        MegaSlotBottomBar?.SetMegaSlotSettings(this);
        CountMaxPossibleWin();
        SetMaxPossibleWin();
        m_Engine.OnBetChanged.AddListener(OnBetChanged);
        _ = ProcessArtifacts();
    }

    public override void OnDeInit() => m_Engine.OnBetChanged.RemoveListener(OnBetChanged);

    protected override void OnDestroy()
    {
        if (m_Engine != null) m_Engine.OnBetChanged.RemoveListener(OnBetChanged);
        base.OnDestroy();
    }

    private void BuildBadges()
    {
        MegaSlotArtifactUIs.Clear();
        var artifacts = UserProfile.Instance?.Artifacts;
        int i = 0;
        foreach (ArtifactType type in Enum.GetValues<ArtifactType>())
        {
            var item = artifacts?.Get(type);
            int symbol = item != null && item.MasterSlotItemType > 0 ? item.MasterSlotItemType : DefaultSymbolOf(type);
            var badge = View != null ? View.AddBadge(i, type, symbol) : new Plumwick.Engine.Scene.GameObject("Artifact" + type, GameObject).AddComponent<MegaSlotArtifactUI>();
            badge.Init(type, symbol, this);
            MegaSlotArtifactUIs.Add(badge);
            i++;
        }
    }

    private static int DefaultSymbolOf(ArtifactType type)
    {
        foreach (var (t, symbol) in MegaSlotSlotsDefinition.ArtifactSymbols)
            if (t == type) return symbol;
        return 0;
    }

    /// <summary>Brings every badge up to the saved levels: a gained level is revealed, then saved.</summary>
    public async Task ProcessArtifacts()
    {
        foreach (var badge in MegaSlotArtifactUIs.ToArray())
        {
            try { await badge.ProcessArtifact(); }
            catch (Exception e) { EngineLog.Exception(e, "Mega slot: revealing an artefact level"); }
        }
    }

    public override IEnumerator OnProcess()
    {
        CanContinue = true;
        yield break;
    }

    // ---- the outcome ----------------------------------------------------------------------------------------------

    /// <summary>
    /// Every mega slot spin pays. The brain draws once (its ride bookkeeping runs once per spin); a draw that would not
    /// pay is replaced by a draw from the paying rows of the same table, weighted by their counts, which gives each
    /// paying multiplier the share it has among them. A table with no paying row is logged and left to the start
    /// state's fallback. The first spin after the first completed location deals a full grid of its fruit.
    /// </summary>
    public override WinPrototypeVo? GetPrototype()
    {
        var store = WinPrototypes.Instance;
        string dataId = m_Engine.SlotsDefinition.SlotDataPrefabId;
        if (Data != null && !Data.IsFirstLocationCompletedTutorial && MegaSlotMap.CurrentMapIndex() >= 1) return FirstLocationPrototype(store, dataId);
        var brain = BrainScript.Instance;
        if (brain == null || store == null) return null;
        float multiplier = brain.GetMultiplierBeforeSpin(m_Engine.Bet, m_Engine.SlotsDefinition.GetSlotId(), dataId, ProfileHelper.GetSoftCurrency(),
            ProfileHelper.GetPlayerLevel());
        if (multiplier <= 0)
        {
            var table = store.TryGetSlotData(dataId, out var data) ? data.WinExpectations?.Find(t => t.BrainType == BrainScript.LastBrainType) : null;
            float? paying = DrawPaying(table, Randomizer.Range);
            if (paying == null)
            {
                EngineLog.Error(NO_PAYING_ROW_ERROR);
                return null;
            }
            multiplier = paying.Value;
        }
        return store.GetRandomByWinMultiplier(multiplier, dataId);
    }

    /// <summary>
    /// One draw from the rows of <paramref name="table"/> that pay (multiplier above 0 with a count above 0), weighted by
    /// their counts; null when it has none. <paramref name="range"/> draws an int in [from, to).
    /// </summary>
    public static float? DrawPaying(WinExpectationVo? table, Func<int, int, int> range)
    {
        if (table?.MultiplierChanceList == null) return null;
        long total = 0;
        foreach (var row in table.MultiplierChanceList)
            if (row != null && row.Multiplier > 0 && row.Count > 0) total += row.Count;
        if (total <= 0) return null;
        long r = range(0, (int)Math.Min(total, int.MaxValue));
        foreach (var row in table.MultiplierChanceList)
        {
            if (row == null || row.Multiplier <= 0 || row.Count <= 0) continue;
            if (r < row.Count) return row.Multiplier;
            r -= row.Count;
        }
        return null;
    }

    private WinPrototypeVo? FirstLocationPrototype(WinPrototypes? store, string dataId)
    {
        Data!.IsFirstLocationCompletedTutorial = true;
        UserProfile.Instance?.IncreaseSaveVersion();
        int symbol = DefaultSymbolOf(MegaSlotMap.FirstLevelWinArtifact());
        var item = UserProfile.Instance?.Artifacts.Get(MegaSlotMap.FirstLevelWinArtifact());
        if (item is { MasterSlotItemType: > 0 }) symbol = item.MasterSlotItemType;
        if (store == null || !store.TryGetSlotData(dataId, out var data) || data.WinPrototypes == null) return null;
        return data.WinPrototypes.Find(p => p != null && p.SymbolTypes.Count(s => s == symbol) == 9);
    }

    // ---- the artefacts ----------------------------------------------------------------------------------------------

    /// <summary>The first badge whose symbol is the line's, or none.</summary>
    public MegaSlotArtifactUI? GetArtifactByLine(WinLineVo line) => GetArtifactBySymbol(line._symbolType);

    public MegaSlotArtifactUI? GetArtifactBySymbol(int symbol) => MegaSlotArtifactUIs.Find(b => b.IsType(symbol));

    /// <summary>The artefact multiplier of a reel symbol: its badge's, 1 for a symbol without one.</summary>
    public float MultiplierOfSymbol(int symbol) => GetArtifactBySymbol(symbol)?.GetMultiplier() ?? 1f;

    // ---- fuel and spins ---------------------------------------------------------------------------------------------

    public long SpinCost() => MegaSlotMath.SpinCost(MegaSlotMap.FuelBet(), m_Engine?.Bet ?? 1);

    public long GetRemainingSpins() => GetRemainingSpins(MegaSlotMap.Fuel());

    public long GetRemainingSpins(long fuel) => MegaSlotMath.RemainingSpins(fuel, MegaSlotMap.FuelBet(), m_Engine?.Bet ?? 1);

    /// <summary>Redraws the gauge and the spins for the fuel over <paramref name="time"/> seconds.</summary>
    public void OnFuelChanged(long fuel, float time)
    {
        float progress = MegaSlotMath.FuelProgress(fuel, MegaSlotMap.FuelBet(), Settings.FuelCapBetMultiplier);
        View?.ShowFuel(fuel, progress, GetRemainingSpins(fuel), SpinCost(), time);
    }

    // ---- the largest possible win ------------------------------------------------------------------------------------

    /// <summary>The best classic pay of the pay table at its artefact's multiplier, times the number of lines.</summary>
    public void CountMaxPossibleWin()
    {
        float best = 0f;
        foreach (var table in m_SlotData.SymbolPayTables ?? new List<SymbolPayTable>())
        {
            if (table?.ClassicOccurances == null) continue;
            float multiplier = MultiplierOfSymbol(table.ItemType);
            foreach (var occurrence in table.ClassicOccurances) best = Math.Max(best, occurrence.Win * multiplier);
        }
        m_MaxWinMultiplier = best * (int)m_SlotData.SlotStettings.LineDefinition;
    }

    public void SetMaxPossibleWin(bool animate = false) => View?.ShowMaxWin((long)(m_MaxWinMultiplier * m_Engine.Bet), animate);

    private void OnBetChanged()
    {
        // One frame on (the start state writes the bet on the same signal), the largest win counts to the new bet's.
        _ = MaxWinAfterFrame();
        MegaSlotBottomBar?.RefreshFuel(0.3f);
        // At rest a bet the fuel no longer covers shows the empty tank at once.
        if (m_Engine.CurrentState is StartState { IsStarted: false })
            SetState(MegaSlotStartState.IsSpinAvailable(m_Engine.Bet) ? CurrentSlotState.Active : CurrentSlotState.Inactive, 0);
    }

    private async Task MaxWinAfterFrame()
    {
        await Plumwick.Engine.Timing.Await.NextFrame();
        if (!IsDestroyed && m_Engine != null) SetMaxPossibleWin(true);
    }

    // ---- looks ----------------------------------------------------------------------------------------------------

    /// <summary>The machine's object groups by state; its side columns, its reel window's looks and its bar add theirs.</summary>
    public readonly List<EnableDisableObjectsComponent> EnableOnActiveState = new();
    public readonly List<EnableDisableObjectsComponent> EnableOnInactiveState = new();
    public readonly List<EnableDisableObjectsComponent> EnableOnSpinningOnly = new();
    public readonly List<EnableDisableObjectsComponent> EnableOnClaimOnly = new();
    public readonly List<EnableDisableObjectsComponent> EnableOnWinExplodeUntilClaimOnly = new();
    /// <summary>One holder per spinning variant, by variant number.</summary>
    public readonly List<MegaSlotStateHolder> EnableOnSpinningState = new();

    /// <summary>The variant of the spinning look last switched on.</summary>
    public int SpinningVariant { get; private set; }

    /// <summary>
    /// The idle and spinning looks: every look is switched off, then the state's own on (for a spin, the holder of its
    /// variant); the same state again changes nothing, also with another variant.
    /// </summary>
    public void SetState(CurrentSlotState state, int variant)
    {
        if (state == m_CurrentState) return;
        EnableState(EnableOnActiveState, false);
        EnableState(EnableOnInactiveState, false);
        foreach (var holder in EnableOnSpinningState) EnableState(holder.States, false);
        EnableState(EnableOnSpinningOnly, false);
        switch (state)
        {
            case CurrentSlotState.Spinning:
                SpinningVariant = variant;
                if (variant >= 0 && variant < EnableOnSpinningState.Count) EnableState(EnableOnSpinningState[variant].States, true);
                break;
            case CurrentSlotState.Inactive:
                EnableState(EnableOnInactiveState, true);
                break;
            case CurrentSlotState.Active:
                EnableState(EnableOnActiveState, true);
                break;
        }
        m_CurrentState = state;
    }

    public static void EnableState(List<EnableDisableObjectsComponent> list, bool value)
    {
        foreach (var group in list)
            if (!IsNullOrDestroyed(group)) group.EnableAll(value);
    }

    public void SetEnableOnSpinningOnly(bool value) => EnableState(EnableOnSpinningOnly, value);

    public void SetEnableOnClaimOnly(bool value)
    {
        m_ClaimLook = value;
        EnableState(EnableOnClaimOnly, value);
        View?.ShowClaim(value);
    }

    /// <summary>The looks lit where an artefact's multiplier landed, kept until the claim.</summary>
    public void SetEnableOnExplodeUntilClaimOnly(bool value) => EnableState(EnableOnWinExplodeUntilClaimOnly, value);

    public bool IsClaimLook => m_ClaimLook;
}

/// <summary>
/// One artefact badge: its level (the artefact count the player owns), the multiplier that level gives its reel
/// symbol, and the reveal of a level gained on the map since the machine last showed it.
/// </summary>
public class MegaSlotArtifactUI : Plumwick.Engine.Scene.Behaviour
{
    public ArtifactType Type { get; private set; }
    /// <summary>The reel symbol the artefact stands for.</summary>
    public int Symbol { get; private set; }
    public Plumwick.Engine.UI.Text? LevelText;
    public Plumwick.Engine.UI.Text? MultiplierText;
    public Plumwick.Engine.Scene.GameObject? Dim;
    /// <summary>The tag around the level text, shown above level 0 only.</summary>
    public Plumwick.Engine.Scene.GameObject? LevelTag;
    private MegaSlotFeatureGame? m_Game;

    public void Init(ArtifactType type, int symbol, MegaSlotFeatureGame game)
    {
        Type = type;
        Symbol = symbol;
        m_Game = game;
        Refresh();
    }

    public int GetLevel() => UserProfile.Instance?.Artifacts[Type] ?? 0;

    public float GetMultiplier() => AllDefinitions.Economy?.GetArtifactMultiplier(GetLevel()) ?? 1f;

    public double GetTotalReward(long bet, WinLineVo line) => MegaSlotMath.LineReward(bet, line, GetMultiplier());

    public double GetArtifactReward(double win) => (GetMultiplier() - 1) * win;

    public bool IsType(int symbol) => symbol == Symbol;

    public void Refresh() => ShowLevel(GetLevel());

    private void ShowLevel(int level)
    {
        float multiplier = AllDefinitions.Economy?.GetArtifactMultiplier(level) ?? 1f;
        if (LevelText != null)
        {
            LevelText.Value = "Lvl: " + level.ToString(CultureInfo.InvariantCulture);
            LevelText.GameObject.SetActive(level > 0);
        }
        LevelTag?.SetActive(level > 0);
        if (MultiplierText != null) MultiplierText.Value = "x" + multiplier.ToString("0.#", CultureInfo.InvariantCulture);
        Dim?.SetActive(level <= 0);
    }

    /// <summary>
    /// Brings the badge up to the saved record: an artefact not yet recorded is recorded silently; a level above the
    /// recorded one is recorded, revealed and the profile saved.
    /// </summary>
    public async Task ProcessArtifact()
    {
        var data = m_Game?.Data;
        if (data == null) return;
        int count = GetLevel();
        var entry = data.Artifacts.Find(a => a.Type == Type);
        if (entry == null)
        {
            data.Artifacts.Add(new MegaSlotFeatureGameVo.ArtifactData { Type = Type, Count = count });
            UserProfile.Instance?.IncreaseSaveVersion();
            return;
        }
        if (entry.Count >= count) return;
        entry.Count = count;
        ShowLevel(count - 1);
        await Reveal();
        Refresh();
        UserModel.Instance?.SaveUserProfile(false);
    }

    // ---- the badge's animations ---------------------------------------------------------------------------------

    public Vector3 StartScale = new(1.5f, 1.5f, 1.5f);
    public float StartScaleTime = 0.5f;
    public float EndScaleTime = 0.5f;
    public float FlyItemDuration = 0.5f;
    public float FlyItemDurationNonMultiplier = 0.5f;
    public float ExplosionTime = 0.5f;
    public Vector3 NewArtifactBigScale = new(1.5f, 1.5f, 1.5f);
    public float NewArtifactGoSmallTime = 1f;
    /// <summary>The dark overlay behind a revealed level, and the one that fades off it first.</summary>
    public Plumwick.Engine.UI.Image? BlackBackground;
    public Plumwick.Engine.UI.Image? BlackForeground;
    public Plumwick.Engine.UI.Canvas? CanvasSortingOverride;
    /// <summary>The order the badge's canvas draws at while it reveals a level, above the dark overlay.</summary>
    public int RevealSortOrder = 100;
    /// <summary>Where a revealed artefact first shows, big: the middle of the reels, in canvas position.</summary>
    public Vector2 BigArtifactStartPosition = new(480f, 250f);
    public Plumwick.Engine.UI.Button? ArtifactButton;
    public Plumwick.Engine.Scene.GameObject? Icon;
    public Plumwick.Engine.Scene.GameObject? LevelBackgroundHolder;
    /// <summary>
    /// Three pairs of looks, each as an artefact's multiplier (a badge with a level) and a plain mark (level 0): the
    /// glow the badge rises with, the multiplier in flight and the burst where it lands.
    /// </summary>
    public Plumwick.Engine.Scene.GameObject? EnableOnAnimationStart;
    public Plumwick.Engine.Scene.GameObject? EnableOnAnimationStartNonMultiplier;
    public Plumwick.Engine.Scene.GameObject? EnableOnAItemFly;
    public Plumwick.Engine.Scene.GameObject? EnableOnAItemFlyNonMultiplier;
    public Plumwick.Engine.Scene.GameObject? EnableOnItemExplode;
    public Plumwick.Engine.Scene.GameObject? EnableOnItemExplodeNonMultiplier;
    public Plumwick.Engine.UI.Text? FlyMultiplierText;
    public Plumwick.Engine.UI.Text? FlyMultiplierTextNonMultiplier;

    // The look of the pair that matches the level; the other one of the pair is switched off.
    private Plumwick.Engine.Scene.GameObject? OfPair(Plumwick.Engine.Scene.GameObject? multiplier, Plumwick.Engine.Scene.GameObject? plain)
    {
        bool leveled = GetLevel() > 0;
        (leveled ? plain : multiplier)?.SetActive(false);
        return leveled ? multiplier : plain;
    }

    public Plumwick.Engine.Scene.GameObject? GetEnableOnAnimationStart() => OfPair(EnableOnAnimationStart, EnableOnAnimationStartNonMultiplier);

    public Plumwick.Engine.Scene.GameObject? GetEnableOnAItemFly() => OfPair(EnableOnAItemFly, EnableOnAItemFlyNonMultiplier);

    public Plumwick.Engine.Scene.GameObject? GetEnableOnItemExplode() => OfPair(EnableOnItemExplode, EnableOnItemExplodeNonMultiplier);

    private Plumwick.Engine.UI.Text? FlyText() => GetLevel() > 0 ? FlyMultiplierText : FlyMultiplierTextNonMultiplier ?? FlyMultiplierText;

    /// <summary>The badge's two faces for the info flip: the artefact, and its multiplier.</summary>
    public Plumwick.Engine.Scene.GameObject? ArtifactFace;
    public Plumwick.Engine.Scene.GameObject? MultiplierFace;
    public Plumwick.Engine.UI.Text? ArtifactMultiplierText;

    private bool m_IsShowingInfo;

    public bool IsShowingInfo => m_IsShowingInfo;

    /// <summary>How long the multiplier flies: a badge with a level carries a multiplier, one without a plain mark.</summary>
    public float GetFlyItemDuration() => GetLevel() > 0 ? FlyItemDuration : FlyItemDurationNonMultiplier;

    private static Task Seconds(float s) => Plumwick.Engine.Timing.Await.Seconds(s);

    private static Task Run(Plumwick.Engine.Tweening.TweenBase tween) => tween.AsTask();

    /// <summary>
    /// The level-up reveal: a dark overlay, the artefact big in the middle of the reels showing its previous level,
    /// its glow, then back to its badge, where the level tag grows and shows the new level.
    /// </summary>
    private async Task Reveal()
    {
        var icon = Icon?.RectTransform;
        if (icon == null) return;
        var iconHome = icon.Position;
        var iconScale = icon.LocalScale;
        if (CanvasSortingOverride != null)
        {
            CanvasSortingOverride.OverrideSorting = true;
            CanvasSortingOverride.SortOrder = RevealSortOrder;
        }
        // Over whatever joined the columns since they were built.
        BlackBackground?.RectTransform.SetAsLastSibling();
        foreach (var black in new[] { BlackBackground, BlackForeground })
        {
            if (black == null) continue;
            black.GameObject.SetActive(true);
            black.Color = Color4.Black;
            black.RaycastTarget = true;
        }
        // The middle of the overlay, which covers the machine, when there is one.
        if (BlackBackground != null) BigArtifactStartPosition = BlackBackground.RectTransform.Position;
        var glow = EnableOnAnimationStart?.RectTransform;
        if (glow != null) glow.LocalScale = new Vector3(2f, 2f, 1f);
        if (GetLevel() == 1) LevelBackgroundHolder?.SetActive(false);
        try
        {
            icon.Position = BigArtifactStartPosition;
            if (glow != null) glow.Position = BigArtifactStartPosition;
            icon.LocalScale = NewArtifactBigScale;
            await Seconds(0.5f);
            if (BlackForeground is { } fore) await Run(Plumwick.Engine.Tweening.Tween.To(() => fore.Color.A, v => fore.Color = fore.Color.WithAlpha(v), 0f, 0.5f).SetTarget(this));
            EnableOnAnimationStart?.SetActive(true);
            await Seconds(0.5f);
            if (IsDestroyed) return;
            _ = Run(Plumwick.Engine.Tweening.Tween.To(() => icon.Position, v => icon.Position = v, iconHome, 1f).SetTarget(this));
            if (glow != null) _ = Run(Plumwick.Engine.Tweening.Tween.To(() => glow.Position, v => glow.Position = v, iconHome, 1f).SetTarget(this));
            await Seconds(1f);
            if (BlackBackground is { } back) await Run(Plumwick.Engine.Tweening.Tween.To(() => back.Color.A, v => back.Color = back.Color.WithAlpha(v), 0f, 0.5f).SetTarget(this));
            await Run(Plumwick.Engine.Tweening.Tween.To(() => icon.LocalScale, v => icon.LocalScale = v, iconScale, NewArtifactGoSmallTime).SetTarget(this));
            if (IsDestroyed) return;
            EnableOnAnimationStart?.SetActive(false);
            if (glow != null) glow.LocalScale = Vector3.One;
            if (CanvasSortingOverride != null)
            {
                CanvasSortingOverride.OverrideSorting = false;
                CanvasSortingOverride.SortOrder = 1;
            }
            LevelBackgroundHolder?.SetActive(true);
            var holder = (LevelBackgroundHolder ?? LevelTag)?.RectTransform;
            if (holder != null) await Run(Plumwick.Engine.Tweening.Tween.To(() => holder.LocalScale, v => holder.LocalScale = v, new Vector3(2f, 2f, 1f), 0.5f).SetTarget(this));
            Refresh();
            if (holder != null) await Run(Plumwick.Engine.Tweening.Tween.To(() => holder.LocalScale, v => holder.LocalScale = v, Vector3.One, 0.5f).SetTarget(this));
            Revealed++;
        }
        finally
        {
            foreach (var black in new[] { BlackBackground, BlackForeground })
            {
                if (black == null || black.IsDestroyed) continue;
                black.RaycastTarget = false;
                black.GameObject.SetActive(false);
            }
            // A reveal cut short leaves no badge drawn above the machine.
            if (CanvasSortingOverride is { IsDestroyed: false } canvas)
            {
                canvas.OverrideSorting = false;
                canvas.SortOrder = 1;
            }
        }
    }

    /// <summary>How many level-up reveals the badge has played to their end.</summary>
    public int Revealed { get; private set; }

    /// <summary>The info flip on tap: the badge turns to its multiplier, counting up to it, shows it two seconds and turns back.</summary>
    public async Task ShowInfo()
    {
        if (m_IsShowingInfo) return;
        m_IsShowingInfo = true;
        try
        {
            await CountMultiplier(ArtifactMultiplierText);
            await Flip(showMultiplier: true);
            await Seconds(2f);
            if (IsDestroyed) return;
            await Flip(showMultiplier: false);
        }
        finally
        {
            m_IsShowingInfo = false;
        }
    }

    /// <summary>The multiplier text set to 1, then counted from 2 to the artefact's multiplier (1 at level 0) with one decimal over 0.4 s.</summary>
    private Task CountMultiplier(Plumwick.Engine.UI.Text? text)
    {
        if (text == null) return Task.CompletedTask;
        float target = GetLevel() > 0 ? GetMultiplier() : 1f;
        text.Value = "x1";
        if (target <= 1f) return Task.CompletedTask;
        float value = 2f;
        return Run(Plumwick.Engine.Tweening.Tween.To(() => value, v =>
        {
            value = v;
            text.Value = "x" + MathF.Min(v, target).ToString("0.0", CultureInfo.InvariantCulture);
        }, target, 0.4f).SetTarget(this));
    }

    /// <summary>One turn of the badge (the multiplier and the artefact clips): edge-on, the face swapped, and back.</summary>
    public const float FLIP_SECONDS = 0.5f;

    /// <summary>The badge turns edge-on, swaps its face and turns back, a quarter of a second each way.</summary>
    private async Task Flip(bool showMultiplier)
    {
        var rt = GameObject.RectTransform;
        // Back to the width it had: a grown badge turns at its grown size.
        float width = rt.LocalScale.X;
        await Run(Plumwick.Engine.Tweening.Tween.To(() => rt.LocalScale.X, x => rt.LocalScale = rt.LocalScale with { X = x }, 0f, FLIP_SECONDS * 0.5f).SetTarget(this));
        ArtifactFace?.SetActive(!showMultiplier);
        MultiplierFace?.SetActive(showMultiplier);
        await Run(Plumwick.Engine.Tweening.Tween.To(() => rt.LocalScale.X, x => rt.LocalScale = rt.LocalScale with { X = x }, width, FLIP_SECONDS * 0.5f).SetTarget(this));
    }

    public bool IsShowingMultiplierFace => MultiplierFace is { ActiveSelf: true };

    /// <summary>
    /// The flight after a win: the badge grows with its glow, its multiplier counts up and the badge turns to it, the
    /// multiplier flies to <paramref name="endPos"/> and bursts there as the machine takes a hit and the win text turns
    /// yellow (for an artefact's multiplier), and <paramref name="onReward"/> runs; then the burst goes, the machine
    /// rests, the text turns white, the badge shrinks back and turns to its artefact again.
    /// </summary>
    public async Task AnimateFlyMultiplier(Vector2 endPos, Action onReward, bool isArtifactMultiplier)
    {
        m_IsShowingInfo = true;
        var rt = GameObject.RectTransform;
        var start = GetEnableOnAnimationStart();
        var flyGo = GetEnableOnAItemFly();
        var explode = GetEnableOnItemExplode();
        var fly = flyGo?.RectTransform;
        var home = fly?.Position ?? rt.Position;
        var engine = m_Game?.GetEngine();
        var winText = (engine?.BottomBar as Plumwick.Game.Slot.Window.LevelBottomBar)?.WinText;
        var winColor = winText?.Color ?? Color4.White;
        try
        {
            start?.SetActive(true);
            await Run(Plumwick.Engine.Tweening.Tween.To(() => rt.LocalScale, v => rt.LocalScale = v, StartScale, StartScaleTime).SetTarget(this));
            flyGo?.SetActive(true);
            await Task.WhenAll(CountMultiplier(FlyText()), CountMultiplier(ArtifactMultiplierText));
            if (IsDestroyed) return;
            await Flip(showMultiplier: true);
            if (IsDestroyed) return;
            if (fly != null) await Run(Plumwick.Engine.Tweening.Tween.To(() => fly.Position, v => fly.Position = v, endPos, GetFlyItemDuration()).SetEase(Plumwick.Engine.Tweening.Ease.InQuad).SetTarget(this));
            if (explode != null)
            {
                explode.RectTransform.Position = endPos;
                explode.SetActive(true);
                var burst = Plumwick.Game.Fx.ParticleEffect.CreateSparkles(new Plumwick.Engine.Scene.GameObject("Burst", explode), GetLevel() > 0 ? 30 : 12);
                burst.UseUnscaledTime = false;
            }
            if (GetLevel() > 0) m_Game?.SetEnableOnExplodeUntilClaimOnly(true);
            engine?.PlayAnimation(MasterEngine.SHAKE_HIT_ANIMATION_PATH);
            if (isArtifactMultiplier && winText != null)
            {
                var text = winText;
                Plumwick.Engine.Tweening.Tween.To(() => text.Color, c => text.Color = c, WIN_TEXT_YELLOW, 1f).SetTarget(this);
            }
            onReward();
            Flights++;
            await Seconds(ExplosionTime);
            explode?.SetActive(false);
            flyGo?.SetActive(false);
            engine?.PlayAnimation(MasterEngine.SHAKE_RESET_ANIMATION_PATH, MasterEngine.WRAP_LOOP);
            if (isArtifactMultiplier && winText != null)
            {
                var text = winText;
                Plumwick.Engine.Tweening.Tween.To(() => text.Color, c => text.Color = c, winColor, 1f).SetTarget(this);
            }
            await Run(Plumwick.Engine.Tweening.Tween.To(() => rt.LocalScale, v => rt.LocalScale = v, Vector3.One, EndScaleTime).SetTarget(this));
            if (fly != null && !IsDestroyed) fly.Position = home;
            start?.SetActive(false);
            if (!IsDestroyed) await Flip(showMultiplier: false);
        }
        finally
        {
            if (fly != null && !IsDestroyed) fly.Position = home;
            start?.SetActive(false);
            if (!IsDestroyed && IsShowingMultiplierFace)
            {
                MultiplierFace?.SetActive(false);
                ArtifactFace?.SetActive(true);
                rt.LocalScale = Vector3.One;
            }
            m_IsShowingInfo = false;
        }
    }

    /// <summary>The win text's colour while an artefact's multiplier lands on it.</summary>
    public static readonly Color4 WIN_TEXT_YELLOW = new(1f, 0.93f, 0.2f, 1f);

    /// <summary>How many multiplier flights have landed.</summary>
    public int Flights { get; private set; }

    protected override void OnDestroy() => Plumwick.Engine.Tweening.Tween.Kill(this);
}
