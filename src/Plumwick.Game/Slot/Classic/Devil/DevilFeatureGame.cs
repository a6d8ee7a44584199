using System.Collections;
using System.Globalization;
using System.Numerics;
using Assets.External_Assets.Utils;
using Plumwick.Engine;
using Plumwick.Engine.Animation;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Fx.Animation;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Features;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Slot.Window;

namespace Plumwick.Game.Slot.Classic.Devil;

/// <summary>The devil machine's feature settings; the duel needs no tuning of its own beyond the devil constants.</summary>
[Serializable]
public class DevilFeatureGameData : FeatureGameData
{
}

/// <summary>The duel's sounds; empty ids play the house's synthesised ones.</summary>
[Serializable]
public class DevilFeatureAudioData : FeatureAudioData
{
    public SoundId DevilHit = new();
    public SoundId DevilKill = new();
    public SoundId DiceAnimation = new();
    public SoundId DiceCount = new();
    public SoundId DiceDraw = new();
    public SoundId DiceLoose = new();
    public SoundId DiceWin = new();
    public SoundId Hohoho = new();
    public SoundId FeatureGame = new();
}

/// <summary>
/// The devil machine's dice duel. A feature-start spin opens a duel: the player stakes a share of the bet that
/// rises as the devil weakens, the devil matches it, each throws three dice and the higher sum takes the bank (a
/// draw throws again, free). A player win costs the devil a heart; a devil win feeds a quarter of the bank to the
/// devil jackpot, which the player collects when the ninth heart goes.
/// Every money step is one write of the devil record with the coins it moves: the stake leaves when the duel
/// opens (and never again for that duel), the bank or the jackpot share is settled when the duel closes, and the
/// jackpot is credited and the devil reset together; the dice, coin flights and counters only show it. A duel
/// or a kill interrupted by a close or a crash resumes when the machine opens again.
/// The duel is played by its clips: their events pour the stakes, roll the dice and split the bank.
/// </summary>
public sealed class DevilFeatureGame : FeatureGame
{
    public const string TESTER_GROUP = "Devil";
    public const float START_DELAY = 2f;
    public const float RESUME_DELAY = 0.2f;

    public new DevilFeatureAudioData Audio = new();
    public bool FastMode;

    public DevilJackpotComponentScript DevilJackpotComponent = null!;
    public LifeComponentScript DevilLifeComponent = null!;
    public DevilCharacterAnimation DevilCharacterAnimation = null!;
    public GameObject Duel = null!;
    public StyledButton PlayButton = null!, AgainButton = null!, OkButton = null!;
    public readonly List<DiceMicroEngine> PlayerDice = new(), DevilDice = new();
    public GameObject PlayerDiceGroup = null!, DevilDiceGroup = null!;
    public GameObject DevilWinAnimation = null!, PlayerWinAnimation = null!, DrawAnimation = null!;
    public Text PlayerScore = null!, DevilScore = null!, BankText = null!, FakeCoinText = null!;
    public GameObject PlayerCoinsAnchor = null!, DevilTopAnchor = null!, DevilRightAnchor = null!, BankAnchor = null!;
    public AnimationBasic Clips = null!;
    public AnimationClip AnimationStart = null!, AnimationPlay = null!, AnimationFadeOut = null!;

    private DevilFeatureGameVo m_Data = new();
    private long m_TotalBankAmount;
    private int m_CountPlayerFinish, m_CountDevilFinish;
    private bool m_IsLoadedGame;
    private bool m_Locked;
    private DuelButton m_Offered;
    private object? m_Holder;
    private bool m_Killing;
    private readonly List<Routine> m_Routines = new();

    private enum DuelButton { None, Play, Again, Ok }

    public DevilFeatureGameVo Data => m_Data;
    public long TotalBankAmount => m_TotalBankAmount;
    public bool IsDuelOpen => Duel.ActiveSelf;
    public bool IsKilling => m_Killing;
    /// <summary>The button the duel waits for, by its label; none while the dice roll.</summary>
    public string? OfferedButton => m_Offered switch { DuelButton.Play => "PLAY", DuelButton.Again => "AGAIN", DuelButton.Ok => "OK", _ => null };

    private string SlotId => m_Engine.SlotsDefinition.GetSlotId();

    public override void OnInit()
    {
        base.OnInit();
        base.Audio = Audio;
        m_Data = FindRecord();
        BuildViews(m_Engine.GameObject.Parent ?? m_Engine.GameObject);
        DevilJackpotComponent.Init(m_Data);
        DevilLifeComponent.RefreshLife(m_Data.HPCurrent, true, true);
        DevilCharacterAnimation.HideFinalFlare();
        DevilCharacterAnimation.DevilFace.SetActive(true);
        if (m_Data.BankrotMiniGame || m_Data.HPCurrent < 1)
        {
            EngineLog.Info(m_Data.HPCurrent < 1
                ? $"Devil: '{SlotId}' resumes the devil's death and its jackpot."
                : $"Devil: '{SlotId}' resumes its duel at bet {m_Data.BankrotBet}.");
            // No spin may start before the duel or the kill takes the machine over.
            LockSlot(true);
            IsActive = true;
            Run(ResumeSoon());
        }
#if PLUMWICK_TESTER_TOOLS
        m_Engine.Context.TesterKeys?.RegisterGenericKey(TESTER_GROUP, "Finish\nCollecting", FinishCollectingKey);
#endif
    }

    /// <summary>The machine's record; the devil event makes it, and a machine opened without one starts a fresh devil.</summary>
    private DevilFeatureGameVo FindRecord()
    {
        var records = UserProfile.Instance?.SlotsManager.DevilFeatureGames;
        var found = records?.Find(r => r.SlotId == SlotId);
        if (found != null) return found;
        var created = DevilDuelRules.NewRecord(SlotId);
        records?.Add(created);
        UserProfile.Instance?.IncreaseSaveVersion();
        EngineLog.Info($"Devil: '{SlotId}' has no devil record; a fresh devil is set up.");
        return created;
    }

    private IEnumerator ResumeSoon()
    {
        yield return new WaitForSeconds(RESUME_DELAY);
        m_Engine.ForceState<FeatureGameState>();
    }

    public override void OnDeInit()
    {
        base.OnDeInit();
        foreach (var routine in m_Routines) routine.Stop();
        m_Routines.Clear();
        ReleaseHolder();
        if (m_Locked && ScreenHolder.Instance is { } holder) holder.m_DisableBackButton = false;
        m_Engine.Context.TopBar?.GameObject.SetActive(true);
#if PLUMWICK_TESTER_TOOLS
        m_Engine.Context.TesterKeys?.RemoveGroup(TESTER_GROUP);
#endif
    }

    /// <summary>
    /// The duels of one devil without a screen, for a run of many spins (the slot simulator): the devil record lives
    /// here from spin to spin, so the schedule, the hit points and the jackpot carry on as on the machine. Each step is
    /// the machine's own (<see cref="DevilDuelRules"/>): the jackpot's start when the machine opens, every ordinary
    /// spin's share, and a start spin's whole duel with its draws, settlement and kill. One instance serves one thread.
    /// </summary>
    public sealed class HeadlessDuels
    {
        private readonly DevilFeatureGameVo m_Record;
        // The game's tuning, looked up once: an ordinary spin's report then costs a few additions.
        private readonly Plumwick.Game.Config.Definitions.DevilSlot m_Tuning = DevilDuelRules.Tuning;

        /// <param name="slotId">The machine's slot id the record is kept under.</param>
        /// <param name="minBet">The least bet at the machine, which the jackpot's start value is reckoned from.</param>
        public HeadlessDuels(string slotId, long minBet)
        {
            m_Record = DevilDuelRules.NewRecord(slotId);
            DevilDuelRules.InitJackpot(m_Record, minBet);
        }

        /// <summary>The devil as the duels left him.</summary>
        public DevilFeatureGameVo Record => m_Record;

        /// <summary>Devils killed so far.</summary>
        public long Kills { get; private set; }

        /// <summary>The jackpots the kills paid, in all.</summary>
        public long JackpotPaid { get; private set; }

        /// <summary>An ordinary spin of <paramref name="bet"/>: its share grows the devil jackpot.</summary>
        public void ReportSpin(long bet) => DevilDuelRules.ReportSpin(m_Record, bet, m_Tuning);

        /// <summary>
        /// The duel a start spin of <paramref name="bet"/> opens, played to its end with the player's
        /// <paramref name="coins"/> after the spin's win: its stake, the bank it paid back and any jackpot.
        /// </summary>
        public DuelOutcome Play(long bet, long coins)
        {
            var outcome = DevilDuelRules.PlayHeadless(m_Record, bet, coins);
            if (outcome.Killed) Kills++;
            JackpotPaid = JackpotPaid > long.MaxValue - outcome.JackpotPaid ? long.MaxValue : JackpotPaid + outcome.JackpotPaid;
            return outcome;
        }
    }

    // ---- The spin ---------------------------------------------------------------------------------------------

    public override void OnEnter()
    {
        base.OnEnter();
        CanContinue = false;
        if (DevilDuelRules.IsDead(m_Data))
        {
            LockSlot(true);
            IsActive = true;
            KillDevil();
        }
        else if (m_Data.BankrotMiniGame)
        {
            m_Engine.BetLadder.RestoreFeatureBet(m_Data.BankrotBet);
            StartDuel(true);
        }
        else if (m_Engine.LastPrototype is { } last && MultiplierMath.AreEqual(last.BetWinMultiplier, -1f))
        {
            IsActive = true;
            LockSlot(true);
            Run(OpeningRoutine());
        }
        else
        {
            DevilJackpotComponent.ReportSpin(m_Engine.Bet);
            CanContinue = true;
        }
    }

    private IEnumerator OpeningRoutine()
    {
        // The autospin stops here: the duel is the player's to throw.
        m_Engine.StopAutoSpin();
        yield return m_Engine.ForceImmediateClaimWin();
        yield return new WaitForSeconds(START_DELAY);
        OpenDuel(m_Engine.Bet);
        StartDuel(false);
    }

    /// <summary>
    /// The duel's one opening write: the stake leaves the coins, the duel and its first roll go into the record, and
    /// the profile is written, before anything is shown.
    /// </summary>
    public void OpenDuel(long bet)
    {
        DevilDuelRules.OpenDuel(m_Data, bet);
        TakeStake();
    }

    /// <summary>The stake of the open duel, taken once: a duel whose stake is already out takes nothing.</summary>
    private void TakeStake()
    {
        if (!DevilDuelRules.TakeStake(m_Data, ProfileHelper.GetSoftCurrency(), out long stake)) return;
        if (stake > 0) m_Engine.Wallet.Charge(stake);
        Save();
        EngineLog.Info($"Devil: '{SlotId}' duel opened at bet {m_Data.BankrotBet}; stake {stake} taken, bank {Bank}.");
    }

    private long Bank => DevilDuelRules.Bank(m_Data);

    // The duel's record goes to the disk with the coins it moved, in the wallet's one flushed write.
    private void Save() => m_Engine.Wallet.Write();

    // ---- The duel ---------------------------------------------------------------------------------------------

    public void StartDuel(bool isLoadedGame)
    {
        IsActive = true;
        Play(Audio.SoundtrackMusic);
        Play(Audio.FeatureGame, Fx.Audio.AudioConstants.BigWin_PreAnim);
        LockSlot(true);
        m_IsLoadedGame = isLoadedGame;
        // A duel from before its stake was recorded takes it now, once.
        if (isLoadedGame) TakeStake();
        Duel.SetActive(true);
        Duel.RectTransform.SetAsLastSibling();
        m_Engine.Context.TopBar?.GameObject.SetActive(false);
        PlayerScore.Value = string.Empty;
        DevilScore.Value = string.Empty;
        PlayerScore.GameObject.SetActive(false);
        DevilScore.GameObject.SetActive(false);
        DevilWinAnimation.SetActive(false);
        PlayerWinAnimation.SetActive(false);
        DrawAnimation.SetActive(false);
        Offer(DuelButton.None);
        PlayerDiceGroup.SetActive(false);
        DevilDiceGroup.SetActive(false);
        m_TotalBankAmount = 0;
        BankText.Value = Money(0);
        FakeCoinText.Value = Money(ProfileHelper.GetSoftCurrency() + (isLoadedGame ? 0 : m_Data.Stake));
        Clips.PlayAnimation(AnimationStart, true);
    }

    private void OnClipEvent(ClipEvent e)
    {
        switch (e.Name)
        {
            case "PourMoneyToBank": PourMoneyToBank(); break;
            case "OfferPlay": Offer(DuelButton.Play); break;
            case "PlayerPlay": PlayerPlay(); break;
            case "DevilGameComplete_SplitBank": DevilGameComplete_SplitBank(); break;
            case "ShowListaTop": m_Engine.Context.TopBar?.GameObject.SetActive(true); break;
            case "DevilGameComplete_Finish": DevilGameComplete_Finish(); break;
        }
    }

    /// <summary>The stakes fly into the bank; the coins left the balance when the duel opened.</summary>
    public void PourMoneyToBank()
    {
        long stake = m_Data.Stake;
        long coins = ProfileHelper.GetSoftCurrency();
        CountLabel(FakeCoinText, m_IsLoadedGame ? coins : coins + stake, coins, 2f);
        var flyOut = Fx.EffectHelper.Instance;
        long bank = Bank;
        if (flyOut == null || stake <= 0)
        {
            m_TotalBankAmount = bank;
            CountLabel(BankText, 0, bank, 0.4f);
            return;
        }
        void Landed(long _, long share)
        {
            long before = m_TotalBankAmount;
            m_TotalBankAmount = Math.Min(bank, m_TotalBankAmount + share);
            CountLabel(BankText, before, m_TotalBankAmount, 0.4f);
        }
        void Ended() => m_TotalBankAmount = bank;
        flyOut.ReplaceSoftCurrency(stake, 2f, 0, PlayerCoinsAnchor.RectTransform.Position, BankAnchor.RectTransform.Position, Landed, Ended);
        flyOut.ReplaceSoftCurrency(stake, 2f, 0, DevilTopAnchor.RectTransform.Position, BankAnchor.RectTransform.Position, Landed, Ended);
    }

    public void PlayButtonClick()
    {
        if (m_Offered != DuelButton.Play) return;
        Offer(DuelButton.None);
        Clips.PlayAnimation(AnimationPlay, true);
    }

    /// <summary>The player's three dice roll onto the saved sum; no coins move here.</summary>
    public void PlayerPlay()
    {
        Play(new SoundId { Id = StartState.CLICK_SOUND_ID });
        Offer(DuelButton.None);
        m_CountPlayerFinish = 0;
        m_CountDevilFinish = 0;
        DevilDiceGroup.SetActive(false);
        RollGroup(PlayerDiceGroup, PlayerDice, m_Data.MiniGamePlayerNumber);
    }

    private float RollSeconds() => FastMode || m_Engine.Context.InAutoTestMode() ? 1f : 3f + 4f * Randomizer.Value();

    private void RollGroup(GameObject group, List<DiceMicroEngine> dice, int sum)
    {
        group.SetActive(true);
        var rt = group.RectTransform;
        rt.AnchoredPosition = new Vector2(0f, -600f);
        rt.LocalScale = new Vector3(2.1f, 2.1f, 1f);
        Tween.To(() => rt.AnchoredPosition.Y, y => rt.AnchoredPosition = rt.AnchoredPosition with { Y = y }, 20f, 1f).SetId(MasterEngine.TWEENS_ID);
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, Vector3.One, 0.8f).SetId(MasterEngine.TWEENS_ID);
        var faces = Randomizer.Random3Split(sum);
        for (int i = 0; i < dice.Count && i < faces.Count; i++) dice[i].RotateNow(faces[i], RollSeconds());
        Play(Audio.DiceAnimation, Fx.Audio.AudioConstants.Reel_Stop);
    }

    private void PlayerFinish()
    {
        if (++m_CountPlayerFinish != PlayerDice.Count) return;
        ShowScore(PlayerScore, m_Data.MiniGamePlayerNumber);
        SendAside(PlayerDiceGroup, -220f);
        After(2f, () => RollGroup(DevilDiceGroup, DevilDice, m_Data.MiniGameDevilNumber));
    }

    private void DevilFinish()
    {
        if (++m_CountDevilFinish != DevilDice.Count) return;
        ShowScore(DevilScore, m_Data.MiniGameDevilNumber);
        SendAside(DevilDiceGroup, 220f);
        After(3.5f, ShowResult);
    }

    private void ShowScore(Text label, int sum)
    {
        label.GameObject.SetActive(true);
        int shown = 0;
        float t = 0f;
        Tween.To(() => t, (float v) =>
        {
            t = v;
            int now = (int)MathF.Round(sum * v);
            if (now == shown) return;
            shown = now;
            label.Value = now.ToString(CultureInfo.InvariantCulture);
            Play(Audio.DiceCount, Fx.Audio.AudioConstants.Win_Small);
        }, 1f, 0.5f).SetDelay(2f).SetId(MasterEngine.TWEENS_ID).OnComplete(() => label.Value = sum.ToString(CultureInfo.InvariantCulture));
    }

    private void SendAside(GameObject group, float x)
    {
        var rt = group.RectTransform;
        After(1f, () =>
        {
            Tween.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, new Vector2(x, 30f), 1f).SetId(MasterEngine.TWEENS_ID);
            Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, new Vector3(0.5f, 0.5f, 1f), 1f).SetId(MasterEngine.TWEENS_ID);
        });
    }

    private void ShowResult()
    {
        switch (DevilDuelRules.Result(m_Data))
        {
            case DuelResult.DevilWin:
                Play(Audio.DiceLoose, Fx.Audio.AudioConstants.Reel_Stop);
                DevilWinAnimation.SetActive(true);
                Offer(DuelButton.Ok);
                break;
            case DuelResult.PlayerWin:
                Play(Audio.DiceWin, Fx.Audio.AudioConstants.Win_Small);
                PlayerWinAnimation.SetActive(true);
                Offer(DuelButton.Ok);
                break;
            default:
                Play(Audio.DiceDraw, Fx.Audio.AudioConstants.Reel_Stop);
                DrawAnimation.SetActive(true);
                Offer(DuelButton.Again);
                break;
        }
    }

    /// <summary>After a draw both throw again: a new roll is decided and saved; the bank stays, nothing is charged.</summary>
    public void PlayAgainButtonClick()
    {
        if (m_Offered != DuelButton.Again) return;
        Offer(DuelButton.None);
        m_IsLoadedGame = false;
        DrawAnimation.SetActive(false);
        PlayerScore.Value = string.Empty;
        DevilScore.Value = string.Empty;
        DevilDuelRules.DecideRoll(m_Data);
        Save();
        EngineLog.Info($"Devil: '{SlotId}' duel drawn; both throw again, free.");
        Clips.PlayAnimation(AnimationPlay, true);
    }

    /// <summary>
    /// Closes the duel and settles it in one write, by the sums in the record: a player win takes the bank and a
    /// heart, a devil win feeds its share to the jackpot. The fade-out then shows it.
    /// </summary>
    public void GameCompletedClick()
    {
        if (m_Offered != DuelButton.Ok) return;
        Offer(DuelButton.None);
        Play(new SoundId { Id = StartState.CLICK_SOUND_ID });
        IsActive = false;
        DevilWinAnimation.SetActive(false);
        PlayerWinAnimation.SetActive(false);
        DrawAnimation.SetActive(false);
        SettleDuel();
        Clips.PlayAnimation(AnimationFadeOut, true);
    }

    private DuelResult m_Settled;
    private long m_SettledBank, m_SettledShare, m_JackpotBefore;

    public void SettleDuel()
    {
        var settled = DevilDuelRules.Settle(m_Data);
        (m_Settled, m_SettledBank, m_SettledShare, m_JackpotBefore) = (settled.Result, settled.Bank, settled.JackpotShare, settled.JackpotBefore);
        long paid = settled.Paid;
        if (paid > 0) m_Holder = new Plumwick.Game.Core.Messaging.RewardDelayHolder("DevilBank");
        // The bank (a win) and the closed duel reach the disk in one write: a kill after it never pays the bank again.
        m_Engine.Wallet.Pay(paid, paid > 0 ? m_Holder : null, () => DevilDuelRules.CloseDuel(m_Data));
        EngineLog.Info($"Devil: '{SlotId}' duel settled: {m_Settled}, bank {m_SettledBank}" +
                       (m_Settled == DuelResult.PlayerWin ? $" paid, devil at {m_Data.HPCurrent} hit points." : $", {m_SettledShare} to the jackpot."));
    }

    public void DevilGameComplete_SplitBank()
    {
        var flyOut = Fx.EffectHelper.Instance;
        if (m_Settled == DuelResult.PlayerWin)
        {
            DevilCharacterAnimation.ShowHitAnimation();
            Play(Audio.DevilHit, Fx.Audio.AudioConstants.BigWin_PreAnim);
            var holder = m_Holder;
            DevilLifeComponent.Set(m_Data.HPCurrent, m_Data.HPCurrent >= 1 ? () => LockSlot(false) : null);
            var to = m_Engine.Context.TopBar?.GetCoinPosition() ?? PlayerCoinsAnchor.RectTransform.Position;
            if (flyOut != null && m_SettledBank > 0)
                flyOut.ReplaceSoftCurrency(m_SettledBank, 2f, 2, BankAnchor.RectTransform.Position, to, null, () => Release(holder));
            else Release(holder);
            CountLabel(BankText, m_SettledBank, 0, 0.4f);
            return;
        }
        long share = m_SettledShare;
        void Ended()
        {
            DevilJackpotComponent.SetJackpotCoins(m_JackpotBefore + share, 0.3f);
            if (m_Data.HPCurrent >= 1) After(0.1f, () => LockSlot(false));
        }
        if (flyOut != null && share > 0)
        {
            long shown = m_JackpotBefore;
            flyOut.ReplaceSoftCurrency(share, 2f, 0, BankAnchor.RectTransform.Position, DevilJackpotComponent.PointB.RectTransform.Position,
                (_, part) => DevilJackpotComponent.RefreshText(shown += part, 0.3f), Ended);
            flyOut.ReplaceSoftCurrency(m_SettledBank - share, 2f, 0, BankAnchor.RectTransform.Position, DevilRightAnchor.RectTransform.Position, null, null);
        }
        else Ended();
        CountLabel(BankText, m_SettledBank, 0, 0.4f);
        Play(Audio.Hohoho, Fx.Audio.AudioConstants.Reel_Stop);
    }

    public void DevilGameComplete_Finish()
    {
        Play(m_Engine.Audio.SoundtrackMusic);
        Duel.SetActive(false);
        m_Engine.Context.TopBar?.GameObject.SetActive(true);
        if (m_Data.HPCurrent < 1) KillDevil();
    }

    // ---- The devil's death -----------------------------------------------------------------------------------

    /// <summary>
    /// The devil is dead: the jackpot is credited and the devil reset in one write, then the long payout shows it.
    /// A stop anywhere after the write has paid it once; a stop before it resumes the kill at the next opening.
    /// </summary>
    public void KillDevil()
    {
        if (m_Killing) return;
        m_Killing = true;
        IsActive = true;
        Play(Audio.DevilKill, Fx.Audio.AudioConstants.BigWin_PreAnim);
        long jackpot = DevilDuelRules.KillJackpot(m_Data);
        object holder = new Plumwick.Game.Core.Messaging.RewardDelayHolder("DevilJackpot");
        m_Engine.Wallet.Pay(jackpot, holder, () => DevilDuelRules.ResetDevil(m_Data));
        EngineLog.Info($"Devil: '{SlotId}' the devil is dead; jackpot {jackpot} paid, a fresh devil waits.");
        m_Holder = holder;
        DevilJackpotComponent.ShowJackpotAnimation(jackpot, m_Engine.Context.TopBar?.GetCoinPosition(), () =>
        {
            Release(holder);
            m_Killing = false;
            DevilLifeComponent.RefreshLife(m_Data.HPCurrent, true, false);
            // Only a machine opened for the devil event finishes it.
            if (LevelScreenView.Instance?.EventData is { } gameEvent) Messages.Publish(ChannelId.EVENT_FINISHED, gameEvent);
            IsActive = false;
            LockSlot(false);
        });
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>The developer menu's kill: the devil dies at once, paying the jackpot, when no duel is in play.</summary>
    private void FinishCollectingKey()
    {
        m_Engine.Context.TesterKeys?.CloseDebugScreen();
        if (m_Locked || m_Data.BankrotMiniGame || m_Engine.IsBusy()) return;
        m_Data.HPCurrent = 0;
        m_Engine.ForceState<FeatureGameState>();
    }
#endif

    // ---- Presses and the slot's lock ----------------------------------------------------------------------------

    public override void OnSpinPressed()
    {
        base.OnSpinPressed();
        switch (m_Offered)
        {
            case DuelButton.Play: PlayButtonClick(); break;
            case DuelButton.Again: PlayAgainButtonClick(); break;
            case DuelButton.Ok: GameCompletedClick(); break;
        }
    }

    /// <summary>While locked the back key and the spin button rest and the feature state waits.</summary>
    public void LockSlot(bool locked)
    {
        m_Locked = locked;
        if (ScreenHolder.Instance is { } holder) holder.m_DisableBackButton = locked;
        m_Engine.BottomBar?.SpinButtonScript.SetButtonInteractable(!locked);
        CanContinue = !locked;
    }

    private void Offer(DuelButton button)
    {
        m_Offered = button;
        PlayButton.GameObject.SetActive(button == DuelButton.Play);
        AgainButton.GameObject.SetActive(button == DuelButton.Again);
        OkButton.GameObject.SetActive(button == DuelButton.Ok);
    }

    private void Release(object? holder)
    {
        if (holder == null) return;
        m_Engine.Wallet.Release(holder);
        if (ReferenceEquals(m_Holder, holder)) m_Holder = null;
    }

    private void ReleaseHolder() => Release(m_Holder);

    private void After(float seconds, Action action) => Tween.DelayedCall(seconds, action).SetId(MasterEngine.TWEENS_ID);

    private void Run(IEnumerator routine)
    {
        if (m_Engine.Coroutines?.StartRoutine(routine) is { } started) m_Routines.Add(started);
    }

    private static void CountLabel(Text label, long from, long to, float seconds)
    {
        label.Value = Money(from);
        float t = 0f;
        Tween.To(() => t, (float v) =>
        {
            t = v;
            label.Value = Money(from + (long)((to - from) * (double)v));
        }, 1f, Math.Max(0.01f, seconds)).SetId(MasterEngine.TWEENS_ID).OnComplete(() => label.Value = Money(to));
    }

    private static string Money(long value) => "$" + value.ToString("#,##0", CultureInfo.InvariantCulture);

    private static void Play(SoundId? sound, string? fallback = null)
    {
        string? id = !string.IsNullOrEmpty(sound?.Id) ? sound!.Id : fallback;
        if (!string.IsNullOrEmpty(id)) Fx.Audio.SoundModelNew.Instance?.Play(id);
    }

    // ---- The views ----------------------------------------------------------------------------------------------

    public const float WIDTH = 680f, HEIGHT = 470f;

    private void BuildViews(GameObject host)
    {
        var frame = UiStyle.Node(host, "DevilFrame", 0f, 0f, 1f, 1f);
        frame.RectTransform.StretchToParent();
        DevilCharacterAnimation = DevilCharacterAnimation.Build(frame, "DevilCharacter", 27f, 90f, 70f);
        DevilJackpotComponent = DevilJackpotComponentScript.Build(frame, 4f, 172f, 118f);
        DevilLifeComponent = LifeComponentScript.Build(frame, "DevilLife", 10f, 256f, DevilDuelRules.MaxHp, 3);
        DevilJackpotComponent._DevilCharacterAnimation = DevilCharacterAnimation;

        Duel = UiStyle.Cover(host, "DevilDuel");
        var dim = Duel.AddComponent<Image>();
        dim.Color = UiPalette.Rgb(0x4F0000, 0.8f);
        dim.RaycastTarget = true;
        Duel.AddComponent<CanvasGroup>();
        var panelHolder = new GameObject("Panel", Duel);
        var prt = panelHolder.RectTransform;
        prt.AnchorMin = prt.AnchorMax = prt.Pivot = new Vector2(0.5f, 0.5f);
        prt.SizeDelta = new Vector2(WIDTH, HEIGHT);
        var panel = UiStyle.Panel(panelHolder, "Body", 0f, 0f, WIDTH, HEIGHT,
            new PanelLook(UiPalette.Rgb(0x6A0F22), UiPalette.Rgb(0x26040C), UiPalette.GoldEdge, 22f, 3f, 0.6f, 10f, 6, 0.12f));
        var body = panel.Root;
        UiStyle.ShadowLabel(body, "Title", "DEVIL DUEL", 20f, 12f, WIDTH - 40f, 44f, UiFontSizes.PopupTitle, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        UiStyle.Label(body, "You", "YOU", 40f, 64f, 160f, 26f, UiFontSizes.Heading, UiPalette.TextLight);
        UiStyle.Label(body, "Him", "DEVIL", WIDTH - 200f, 64f, 160f, 26f, UiFontSizes.Heading, UiPalette.Red);
        PlayerScore = UiStyle.Label(body, "PlayerScore", "", 40f, 92f, 160f, 60f, UiFontSizes.Title, UiPalette.GoldLight);
        DevilScore = UiStyle.Label(body, "DevilScore", "", WIDTH - 200f, 92f, 160f, 60f, UiFontSizes.Title, UiPalette.GoldLight);
        UiStyle.Panel(body, "BankFrame", WIDTH * 0.5f - 110f, 70f, 220f, 86f, PanelLook.Inset);
        UiStyle.Label(body, "BankCaption", "BANK", WIDTH * 0.5f - 100f, 74f, 200f, 22f, UiFontSizes.Label, UiPalette.TextMuted);
        BankText = UiStyle.Label(body, "Bank", "$0", WIDTH * 0.5f - 100f, 98f, 200f, 50f, UiFontSizes.Heading, UiPalette.Gold);
        BankAnchor = UiStyle.Node(body, "BankAnchor", WIDTH * 0.5f - 1f, 112f, 2f, 2f);
        FakeCoinText = UiStyle.Label(body, "Coins", "$0", 30f, HEIGHT - 50f, 220f, 34f, UiFontSizes.Body, UiPalette.GoldPale, alignment: TextAnchor.MiddleLeft);
        PlayerCoinsAnchor = UiStyle.Node(body, "PlayerCoins", 60f, HEIGHT - 34f, 2f, 2f);
        DevilTopAnchor = UiStyle.Node(body, "DevilTop", WIDTH - 120f, 60f, 2f, 2f);
        DevilRightAnchor = UiStyle.Node(body, "DevilRight", WIDTH - 10f, HEIGHT * 0.5f, 2f, 2f);

        PlayerDiceGroup = DiceGroup(body, "PlayerDice", PlayerDice, PlayerFinish);
        DevilDiceGroup = DiceGroup(body, "DevilDice", DevilDice, DevilFinish);

        PlayerWinAnimation = Banner(body, "PlayerWin", "YOU WIN!", UiPalette.Green);
        DevilWinAnimation = Banner(body, "DevilWin", "THE DEVIL WINS", UiPalette.Red);
        DrawAnimation = Banner(body, "Draw", "DRAW!", UiPalette.GoldLight);
        PlayButton = UiStyle.GoldButton(body, "Play", "PLAY", WIDTH * 0.5f - 90f, HEIGHT - 70f, 180f, 52f, PlayButtonClick);
        AgainButton = UiStyle.GoldButton(body, "Again", "AGAIN", WIDTH * 0.5f - 90f, HEIGHT - 70f, 180f, 52f, PlayAgainButtonClick);
        OkButton = UiStyle.GoldButton(body, "Ok", "OK", WIDTH * 0.5f - 90f, HEIGHT - 70f, 180f, 52f, GameCompletedClick);

        Clips = Duel.AddComponent<AnimationBasic>();
        AnimationStart = new AnimationClip("AnimationStart")
            .AddTrack("Alpha", AnimationCurve.Linear(0f, 0f, 0.4f, 1f))
            .AddTrack("Panel/LocalScale", new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.35f, 1.08f), new Keyframe(0.5f, 1f)))
            .AddEvent(0.6f, "PourMoneyToBank")
            .AddEvent(2.8f, "OfferPlay");
        AnimationPlay = new AnimationClip("AnimationPlay")
            .AddTrack("Panel/LocalScale", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.12f, 1.03f), new Keyframe(0.3f, 1f)))
            .AddEvent(0.15f, "PlayerPlay");
        AnimationFadeOut = new AnimationClip("AnimationFadeOut")
            .AddEvent(0.1f, "DevilGameComplete_SplitBank")
            .AddTrack("Alpha", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1.2f, 1f), new Keyframe(1.8f, 0f)))
            .AddEvent(1.7f, "ShowListaTop")
            .AddEvent(1.8f, "DevilGameComplete_Finish");
        Clips.Clips = new List<AnimationClip> { AnimationStart, AnimationPlay, AnimationFadeOut };
        Clips.SIGNAL_ANIMATION_EVENT.AddListener(OnClipEvent);
        Offer(DuelButton.None);
        Duel.SetActive(false);
    }

    private static GameObject DiceGroup(GameObject body, string name, List<DiceMicroEngine> dice, Action finished)
    {
        const float gap = 12f;
        float width = DiceMicroEngine.SIZE * 3 + gap * 2;
        var group = new GameObject(name, body);
        var rt = group.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(width, DiceMicroEngine.SIZE);
        for (int i = 0; i < 3; i++)
        {
            var die = DiceMicroEngine.Build(group, $"Die{i}", i * (DiceMicroEngine.SIZE + gap), 0f);
            die.SIGNAL_COMPLETED.AddListener(finished);
            dice.Add(die);
        }
        group.SetActive(false);
        return group;
    }

    private static GameObject Banner(GameObject body, string name, string text, Color4 color)
    {
        var banner = UiStyle.Node(body, name, 60f, HEIGHT - 150f, WIDTH - 120f, 64f);
        UiStyle.Glow(banner, "Glow", 0f, 0f, WIDTH - 120f, 64f, color.WithAlpha(0.35f));
        UiStyle.ShadowLabel(banner, "Text", text, 0f, 0f, WIDTH - 120f, 64f, UiFontSizes.Title, color, UiPalette.Shadow, 3f);
        banner.SetActive(false);
        return banner;
    }
}
