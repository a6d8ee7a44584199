using System.Collections;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Framework.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.Slot.Classic.Vevuz;

/// <summary>
/// The Vevuz machine's coin bank. Coins come with the spin's decided outcome; each is booked into the bank (a
/// hundredth of the bet) with the spin's charge. The coin that reaches the target deals the card pick in the same
/// step, so the deal is on the disk before the reels stop. After the reels stop the coins fly to the bank and the
/// pick opens; every pick is written at once, and the card that ends the pick credits bank x (1 + the picked
/// multipliers) in the same write that marks it paid. The collect then only empties the bank. A pick left open by
/// a restart opens again, with the same cards and picks, when the machine opens.
/// </summary>
public sealed class VevuzCollecting : Collecting
{
    public const string TESTER_GROUP = "Vevuz";
    public const float COLLECT_DELAY = 0.3f;
    public const float BANK_DELAY = 1.4f;
    public const float PROGRESS_SECONDS = 1f;
    public const float BANK_COUNT_SECONDS = 0.4f;
    /// <summary>The places on the card board; a pick deals at most this many cards.</summary>
    public const int PICK_ITEMS = 10;

#if PLUMWICK_TESTER_TOOLS
    private static readonly HostLocal<bool> s_TesterFillCollection = new();

    /// <summary>The tester's fill: the machine opens one coin short of the target (set before a machine opens).</summary>
    public static bool TesterFillCollection { get => s_TesterFillCollection.Value; set => s_TesterFillCollection.Value = value; }
#endif

    private VevuzCollectingData m_Data = null!;
    private VevuzCollectingVo m_Save = null!;
    private string m_SlotId = string.Empty;
    private int m_SpinCoins;
    private bool m_PickActive;
    private GameObject? m_FlightLayer;
    private readonly List<VevuzCollectingCoinCylinderItem> m_Flights = new();
    private Routine? m_Collect;
    private int m_ArrivingCoins;
    private long m_ArrivingValue;

    private bool m_TemplateWrapped;
    private object? m_PrizeHolder;
    private bool m_Collected;

    /// <summary>Set on the event machines' module: its collect finishes the running event.</summary>
    public bool IsUsedInEvent;

    public VevuzBankPanel? Bank;
    public VevuzPickWindow? PickWindow;

    public VevuzCollectingData Data => m_Data;
    public VevuzCollectingVo Save => m_Save;
    /// <summary>The coins of the spin in play, booked with its charge.</summary>
    public int SpinCoins => m_SpinCoins;
    public bool IsPickActive => m_PickActive;
    public bool TargetReached => m_Save.CollectedSymbols >= m_Data.TotalSymbolsToCollect;
    public override bool WaitsForPress => m_PickActive && PickWindow is { IsOpenned: true };

    /// <summary>A coin's worth at the machine's bet: a hundredth of it, in whole coins.</summary>
    public long CollectAmountPerCoin => Math.Max(0, m_Engine.Bet) / 100;

    public override void OnInit()
    {
        base.OnInit();
        m_SlotId = m_Engine.SlotsDefinition.GetSlotId();
        m_Data = VevuzTuning.Collecting(m_SlotData.CollectingData);
        m_Save = GetSavedData(m_SlotId);
        var host = m_Engine.GameObject.Parent ?? m_Engine.GameObject;
        Bank = VevuzBankPanel.Build(host);
        // The coins fly over the reels and the bank, under the card pick.
        m_FlightLayer = new GameObject("VevuzCoinFlights", host);
        m_FlightLayer.RectTransform.StretchToParent();
        // Every symbol view of the reels carries the coin that shows its worth (built after the modules).
        int coinSymbol = m_Data.CollectingSymbolType;
        var template = m_Engine.CylinderItemTemplate;
        if (template != null && !m_TemplateWrapped)
        {
            m_TemplateWrapped = true;
            m_Engine.CylinderItemTemplate = parent =>
            {
                var item = template(parent);
                VevuzCollectingCoinCylinderItem.Install(item, coinSymbol);
                return item;
            };
        }
        PickWindow = VevuzPickWindow.Build(host, m_Engine, PICK_ITEMS);
#if PLUMWICK_TESTER_TOOLS
        if (TesterFillCollection) FillForTester();
#endif
        RefreshBank(false);
#if PLUMWICK_TESTER_TOOLS
        var keys = m_Engine.Context.TesterKeys;
        keys?.RegisterGenericKey(TESTER_GROUP, "Finish\nCollecting", () => TesterSet(m_Data.TotalSymbolsToCollect, 1_000_000));
        keys?.RegisterGenericKey(TESTER_GROUP, "10 to end\nCollecting", () => TesterSet(m_Data.TotalSymbolsToCollect - 10, 0));
        keys?.RegisterGenericKey(TESTER_GROUP, "add 1M to\nCollecting", () => TesterSet(m_Save.CollectedSymbols, 1_000_000));
        keys?.RegisterGenericKey(TESTER_GROUP, "Test\nCard Pick", () => VevuzTesterTools.Debug_TestCollectingData(m_Data, PICK_ITEMS));
#endif
        if (TargetReached) m_Engine.Coroutines?.StartRoutine(StartInAFrame());
    }

    public override void OnDeinit()
    {
        FinishCoinFlights();
#if PLUMWICK_TESTER_TOOLS
        m_Engine.Context.TesterKeys?.RemoveGroup(TESTER_GROUP);
#endif
        // Torn down with the pick open (the pick is saved and opens again with the machine): the lobby gets its keys back.
        if (m_PickActive && Plumwick.Game.Ui.ScreenHolder.Instance is { } holder) holder.m_DisableBackButton = false;
        m_PickActive = false;
        m_Engine.Wallet.Release(m_PrizeHolder);
        m_PrizeHolder = null;
        if (PickWindow != null && !PickWindow.IsDestroyed) PickWindow.GameObject.Destroy();
        PickWindow = null;
        base.OnDeinit();
    }

    /// <summary>The machine's record, created (and saved) when the machine is opened without one.</summary>
    public static VevuzCollectingVo GetSavedData(string slotId)
    {
        var list = UserProfile.Instance?.SlotsManager.VevuzCollectings;
        var record = list?.Find(r => r.SlotId == slotId);
        if (record != null)
        {
            record.Multipliers ??= new();
            record.ContinuePickings ??= new();
            record.PickingItemsIndexes ??= new();
            record.PickedIndexes ??= new();
            return record;
        }
        record = new VevuzCollectingVo { SlotId = slotId };
        if (list != null)
        {
            list.Add(record);
            UserProfile.Instance!.IncreaseSaveVersion();
            UserModel.Instance?.SaveUserProfile(false);
        }
        return record;
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>The developer menu's set: the coins collected and coins added to the bank, at once.</summary>
    private void TesterSet(int collected, long addToBank)
    {
        if (m_PickActive) return;
        m_Save.CollectedSymbols = Math.Max(0, collected);
        m_Save.CollectingBankTotal = m_Save.CollectingBankTotal > long.MaxValue - addToBank ? long.MaxValue : m_Save.CollectingBankTotal + addToBank;
        if (TargetReached) VevuzPickGame.GeneratePickingData(m_Save, m_Data, PICK_ITEMS);
        m_Engine.SaveProfile(false, durable: true);
        m_Engine.Context.TesterKeys?.CloseDebugScreen();
        m_Engine.Coroutines?.StartRoutine(UpdateProgressBar());
    }

    /// <summary>The tester's fill: one coin short of the target, a bank worth a look, and the coins for a hundred spins.</summary>
    public void FillForTester()
    {
        if (TargetReached) return;
        m_Save.CollectedSymbols = Math.Max(0, m_Data.TotalSymbolsToCollect - 1);
        if (m_Save.CollectingBankTotal <= 0) m_Save.CollectingBankTotal = Math.Max(1, m_Engine.Bet / 100) * m_Save.CollectedSymbols;
        Plumwick.Game.Profile.TesterCoins.TopUp(m_Engine.Bet, m_SlotId);
        m_Engine.SaveProfile(false, durable: true);
        EngineLog.Info($"Vevuz: the tester filled the bank of '{m_SlotId}' to {m_Save.CollectedSymbols} of {m_Data.TotalSymbolsToCollect} coins.");
    }

    /// <summary>
    /// The tester's fill steers the spins to losing grids that bring a coin until the target is reached; otherwise
    /// every spin is the brain's.
    /// </summary>
    public override WinPrototypeVo? GetPrototype()
    {
        if (!TesterFillCollection || TargetReached || m_PickActive || m_Engine.IsFeatureSpin) return null;
        var withCoin = (m_SlotData.LosePrototypes ?? new List<WinPrototypeVo>()).FindAll(p => CountCoins(p) > 0);
        return withCoin.Count == 0 ? null : withCoin[Assets.External_Assets.Utils.Randomizer.Range(0, withCoin.Count)];
    }
#endif

    /// <summary>The coins on a grid's visible cells.</summary>
    public int CountCoins(WinPrototypeVo? prototype)
    {
        if (prototype == null) return 0;
        var size = m_SlotData.SlotStettings.Size;
        int cells = Math.Min(prototype.SymbolTypes.Count, Math.Max(0, size.x * size.y));
        int coins = 0;
        for (int i = 0; i < cells; i++) if (prototype.SymbolTypes[i] == m_Data.CollectingSymbolType) coins++;
        return coins;
    }

    /// <summary>
    /// With the charge of every spin: books the decided grid's coins into the bank, and deals the card pick when
    /// they reach the target, so both reach the disk with the charge. The grid is not changed.
    /// </summary>
    public override WinPrototypeVo? OnSpinDecided(WinPrototypeVo? prototype, bool byBrain)
    {
        // The last spin's coins land before this one's are booked: the bank shows what it held.
        FinishCoinFlights();
        m_SpinCoins = m_PickActive ? 0 : CountCoins(prototype);
        if (m_SpinCoins == 0) return prototype;
        BookCoins(m_SpinCoins, CollectAmountPerCoin);
        return prototype;
    }

    /// <summary>Books <paramref name="coins"/> coins of <paramref name="perCoin"/> each; past the target they still count.</summary>
    public void BookCoins(int coins, long perCoin)
    {
        m_Save.CollectedSymbols = m_Save.CollectedSymbols > int.MaxValue - coins ? int.MaxValue : m_Save.CollectedSymbols + coins;
        long added = perCoin > 0 && coins > long.MaxValue / perCoin ? long.MaxValue : coins * perCoin;
        m_Save.CollectingBankTotal = m_Save.CollectingBankTotal > long.MaxValue - added ? long.MaxValue : m_Save.CollectingBankTotal + added;
        if (TargetReached) VevuzPickGame.GeneratePickingData(m_Save, m_Data, PICK_ITEMS);
        UserProfile.Instance?.IncreaseSaveVersion();
    }

    public override CylinderSetup[] SolveCylinderSetup(CylinderSetup[] setups)
    {
        long value = CollectAmountPerCoin;
        foreach (var setup in setups)
        {
            foreach (var item in setup.RotateItems) Mark(item, value);
            foreach (var item in setup.FinalItems) Mark(item, value);
        }
        return setups;
    }

    private void Mark(CylinderItemSetting item, long value)
    {
        if (item.ItemType != m_Data.CollectingSymbolType) return;
        item.ModuleType = ModuleType.Collecting;
        item.CustomData = value;
    }

    public override IEnumerator OnProcess()
    {
        if (m_SpinCoins == 0)
        {
            CanContinue = true;
            yield break;
        }
        yield return new WaitForSeconds(COLLECT_DELAY);
        CollectSymbols(m_Engine.LastPrototype);
        m_SpinCoins = 0;
        if (TargetReached)
        {
            yield return ProcessCollecting();
            while (m_PickActive) yield return null;
        }
        else if (IsActiveAndEnabled) m_Collect = m_Engine.Coroutines?.StartRoutine(ProcessCollecting());
        CanContinue = true;
    }

    /// <summary>Coins in the air now.</summary>
    public int FlyingCoins => m_Flights.Count(f => f.IsFlying);

    /// <summary>
    /// Every coin cell of the spin's grid flies its reel coin to the bank (cell i: reel i / rows, row i % rows).
    /// Only a picture: the coins were banked with the charge. Returns the coins that flew.
    /// </summary>
    public int CollectSymbols(WinPrototypeVo? grid)
    {
        m_Flights.Clear();
        m_ArrivingCoins = 0;
        m_ArrivingValue = 0;
        if (grid == null) return 0;
        int rows = Math.Max(1, m_SlotData.SlotStettings.Size.y);
        int cells = Math.Min(grid.SymbolTypes.Count, Math.Max(0, m_SlotData.SlotStettings.Size.x * rows));
        var anchor = Bank?.CoinAnchor;
        var parent = m_FlightLayer ?? GameObject;
        for (int i = 0; i < cells; i++)
        {
            if (grid.SymbolTypes[i] != m_Data.CollectingSymbolType) continue;
            m_ArrivingCoins++;
            int reel = i / rows, row = i - rows * reel;
            if (anchor == null || reel >= m_Engine.Cylinders.Count) continue;
            var items = m_Engine.Cylinders[reel].CylinderItems;
            if (row + 1 >= items.Count) continue;
            var view = items[row + 1];
            var coin = Array.Find(view.ItemDataProcessors, p => p is VevuzCollectingCoinCylinderItem) as VevuzCollectingCoinCylinderItem;
            if (coin == null) continue;
            m_ArrivingValue += Math.Max(0, coin.CoinValue);
            coin.AnimateCollect(parent, anchor);
            m_Flights.Add(coin);
        }
        if (m_ArrivingValue == 0) m_ArrivingValue = m_ArrivingCoins * CollectAmountPerCoin;
        if (m_ArrivingCoins > 0)
            EngineLog.Info($"Vevuz: {m_ArrivingCoins} {(m_ArrivingCoins == 1 ? "coin flies" : "coins fly")} to the bank of '{m_SlotId}' ({m_Save.CollectedSymbols} of {m_Data.TotalSymbolsToCollect}, bank {m_Save.CollectingBankTotal}).");
        return m_ArrivingCoins;
    }

    /// <summary>Lands every coin still in the air and shows the bank as saved (a new spin's charge comes).</summary>
    public void FinishCoinFlights()
    {
        bool wasShowing = m_Collect is { IsRunning: true } || m_Flights.Count > 0;
        if (m_Collect != null)
        {
            m_Collect.Stop();
            m_Collect = null;
        }
        foreach (var coin in m_Flights)
            if (!coin.IsDestroyed) coin.CompleteFlight();
        m_Flights.Clear();
        if (wasShowing) RefreshBank(false);
    }

    public override void OnSpinPressed()
    {
        base.OnSpinPressed();
        PickWindow?.PressIfReady();
    }

    /// <summary>The coins land on the bank: its effect, then the bank counts up and the bar fills.</summary>
    private IEnumerator ProcessCollecting()
    {
        yield return new WaitForSeconds(BANK_DELAY);
        Bank?.CoinEffects(m_ArrivingCoins, m_ArrivingValue);
        yield return UpdateProgressBar();
        m_Collect = null;
    }

    private IEnumerator UpdateProgressBar()
    {
        RefreshBank(true);
        yield return new WaitForSeconds(PROGRESS_SECONDS / 5f);
        CheckAllCollected();
    }

    private void RefreshBank(bool animate) =>
        Bank?.Show(m_Save.CollectedSymbols, m_Data.TotalSymbolsToCollect, m_Save.CollectingBankTotal,
            animate ? PROGRESS_SECONDS : 0f, animate ? BANK_COUNT_SECONDS : 0f);

    private IEnumerator StartInAFrame()
    {
        yield return null;
        yield return null;
        CheckAllCollected();
    }

    /// <summary>With the target reached the pick opens: dealt (or resumed as saved), the spin button and the top bar off.</summary>
    public void CheckAllCollected()
    {
        if (!TargetReached || m_PickActive) return;
        m_PickActive = true;
        VevuzPickGame.GeneratePickingData(m_Save, m_Data, PICK_ITEMS);
        m_Engine.StopAutoSpin();
        SetMachineLocked(true);
        bool resumed = m_Save.PickedIndexes.Count > 0 || m_Save.IsFinished;
        EngineLog.Info(resumed
            ? $"Vevuz: '{m_SlotId}' resumes its card pick with {m_Save.PickedIndexes.Count} cards picked{(m_Save.IsPaid ? ", its prize paid" : string.Empty)}."
            : $"Vevuz: '{m_SlotId}' opens its card pick: {m_Save.Multipliers.Count} cards over a bank of {m_Save.CollectingBankTotal}.");
        m_Engine.Coroutines?.StartRoutine(PlayPick());
    }

    private void SetMachineLocked(bool locked)
    {
        m_Engine.Context.TopBar?.SetButtonsInteractable(!locked);
        m_Engine.BottomBar?.SpinButtonScript.SetButtonInteractable(!locked);
        if (Plumwick.Game.Ui.ScreenHolder.Instance is { } holder) holder.m_DisableBackButton = locked;
    }

    /// <summary>A card tapped on the board (or the spin key's next card): written at once, the last one with its prize.</summary>
    public VevuzPickGame.PickResult OnItemPicked(int position)
    {
        if (PickWindow is { IsBusy: true }) return VevuzPickGame.PickResult.Ignored;
        // The prize is credited with the card that ends the pick, held back from the balance on show until its
        // coins fly in at the collect.
        var holder = m_PrizeHolder ?? new Plumwick.Game.Core.Messaging.RewardDelayHolder("VevuzCardPick");
        var result = VevuzPickGame.Pick(m_Save, position, holder, m_Engine.Wallet);
        if (result == VevuzPickGame.PickResult.Ignored) return result;
        if (result == VevuzPickGame.PickResult.Ends) m_PrizeHolder = holder;
        m_Engine.Wallet.Write();
        if (result == VevuzPickGame.PickResult.Continues)
            EngineLog.Info($"Vevuz: card {position} of '{m_SlotId}' picked (x{m_Save.Multipliers[position]}); the pick goes on.");
        else LogPaid();
        return result;
    }

    private void LogPaid() =>
        EngineLog.Info($"Vevuz: the card pick of '{m_SlotId}' pays {VevuzPickGame.Prize(m_Save)} (bank {m_Save.CollectingBankTotal} x {m_Save.GetTotalMultiplier()}).");

    private IEnumerator PlayPick()
    {
        m_Collected = false;
        var window = PickWindow;
        if (window != null)
        {
            window.Setup(m_Save, m_Data, OnItemPicked, () => Collect(window.PrizePosition));
            yield return window.Show();
        }
        else if (!m_Save.IsFinished)
        {
            // No board to tap: the cards are picked in order until one ends the pick.
            for (int p = 0; p < m_Save.Multipliers.Count && !m_Save.IsFinished; p++) OnItemPicked(p);
        }
        // Closed without its collect button (no board, or taken down): the collect happens now.
        if (!m_Collected) Collect(null);
        SetMachineLocked(false);
        m_PickActive = false;
        // On an event machine the collect ends the event (only when the machine was opened as one).
        if (IsUsedInEvent && Plumwick.Game.Slot.Window.LevelScreenView.Instance?.EventData is { } gameEvent)
            Messages.Publish(ChannelId.EVENT_FINISHED, gameEvent);
    }

    /// <summary>
    /// The collect of an ended pick: its prize (credited with the last card) flies from <paramref name="from"/> to the
    /// balance, and the bank starts again from nothing, written at once.
    /// </summary>
    private void Collect(System.Numerics.Vector2? from)
    {
        if (m_Collected) return;
        m_Collected = true;
        if (!m_Save.IsPaid)
        {
            // An ended pick whose prize never reached the record (an older save): paid now, once.
            VevuzPickGame.Finish(m_Save, wallet: m_Engine.Wallet);
            m_Engine.Wallet.Write();
            LogPaid();
        }
        long prize = VevuzPickGame.Prize(m_Save);
        VevuzPickGame.Restart(m_Save);
        m_Engine.Wallet.Write();
        EngineLog.Info($"Vevuz: the card pick of '{m_SlotId}' is collected.");
        var holder = m_PrizeHolder;
        m_PrizeHolder = null;
        var effects = Plumwick.Game.Fx.EffectHelper.Instance;
        if (from is { } start && effects != null && prize > 0)
        {
            var end = Plumwick.Game.Fx.EffectHelper.GetEndAnimPosition(Plumwick.Game.Core.Messaging.CurrencyType.Coin);
            // A prize paid before a restart is already on the balance: its coins only fly.
            if (holder != null) _ = effects.FlyHeldCurrency(Plumwick.Game.Core.Messaging.CurrencyType.Coin, prize, holder, start, end);
            else effects.ShowSoftCurrencyAnimated(prize, start, end);
        }
        else m_Engine.Wallet.Release(holder);
        RefreshBank(true);
    }
}
