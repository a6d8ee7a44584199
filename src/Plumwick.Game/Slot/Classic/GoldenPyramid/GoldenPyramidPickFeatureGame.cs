using System.Collections;
using Assets.External_Assets.Utils;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.Animation;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Slot.Classic.GoldenPyramid;

/// <summary>Shows the lobby after a finished gold game; the lobby's folder binds it.</summary>
[GameWiring]
public interface IGoldGameLobbyReturn
{
    void ShowLobby();
}

/// <summary>
/// The door pick. Doors close over the machine and the player presses play; the one-symbol game (red doors) then
/// offers one pick, the gold game first rolls its number of picks and its bonus. The picks reveal the decided wins in
/// their queued order whatever door is pressed; the other doors then show what they held, the doors close and the
/// win popup counts the win and flies the coins, which were credited when the pick was decided.
/// </summary>
public sealed class GoldenPyramidPickFeatureGame : FeatureGame
{
    public float m_WaitAfterCollection = 0.8f;
    public float m_WaitAfterShowAll = 1.5f;
    public float m_WaitAfterPickRoll = 0.6f;
    public float m_WaitAfterShowNonWinButton = 0.3f;
    public const float COUNT_UP_TIME = 0.8f;
    public const float GOLD_DOOR_FADE_SECONDS = 1f;
    public float m_CameraShakeLength = 1.0f;
    public float m_CameraShakePostponeCylindersOpen = 0.5f;
    public float m_CameraShakeLengthCylindersOpen = 0.5f;

    private GoldenPyramidCollecting? m_GoldenPyramidCollecting;
    private GoldenPyramidCollectingVo.PendingPick? m_Pick;
    private GameType m_GameType;
    private bool m_Debug;
    private readonly PickWinsGenerator m_Generator = new();
    private readonly Queue<WinData> m_Wins = new();
    private bool m_WaitForPlayButton;
    private bool m_OffersPlay;
    private bool m_Playing;
    private bool m_AnimationIsFinished;
    private TweenBase? m_ShakeStart, m_ShakeStop;

    public GoldenPyramidDoorsView? View;
    public GoldenPyramidWinPopup? WinPopUp;

    public GameType CurrentGameType => m_GameType;
    public bool IsPlaying => m_Playing;
    public bool OffersPlay => m_OffersPlay;
    public int PicksLeft => m_Wins.Count;
    public PickWinsGenerator Generator => m_Generator;

    public override void OnInit()
    {
        CanContinue = true;
        m_GoldenPyramidCollecting = m_Collecting as GoldenPyramidCollecting;
        m_Generator.SetData(m_SlotData.FeatureGameData as GoldenPyramidPickFeatureGameData ?? new GoldenPyramidPickFeatureGameData());
        var host = m_Engine.GameObject.Parent ?? m_Engine.GameObject;
        View = GoldenPyramidDoorsView.Build(host, this);
        WinPopUp = GoldenPyramidWinPopup.Build(host);
        m_Wins.Clear();
    }

    public override void OnDeInit()
    {
        base.OnDeInit();
        StopCameraShake();
        if (ScreenHolder.Instance is { } holder && m_Playing) holder.m_DisableBackButton = false;
        View?.GameObject.Destroy();
        if (WinPopUp != null && !WinPopUp.IsDestroyed) WinPopUp.GameObject.Destroy();
        View = null;
        WinPopUp = null;
    }

    /// <summary>The container's choice for this step: the decided pick to show.</summary>
    public void SetGame(GoldenPyramidCollectingVo.PendingPick pick)
    {
        m_Pick = pick;
        m_GameType = (GameType)pick.GameType;
        m_Debug = pick.Debug;
    }

    /// <summary>During a pick the doors are drawn over the bottom bar; afterwards the bar is on top again.</summary>
    public void DrawOverMachine(bool overMachine)
    {
        if (View == null) return;
        if (overMachine) View.GameObject.RectTransform.SetAsLastSibling();
    }

    public bool CanConsumePick() => m_Wins.Count > 0;

    public WinData ConsumePick()
    {
        var win = m_Wins.Dequeue();
        View?.SetPickCount(m_Wins.Count);
        return win;
    }

    public void PlayButton()
    {
        if (!m_OffersPlay) return;
        m_OffersPlay = false;
        m_WaitForPlayButton = true;
    }

    /// <summary>The spin key: play, then a pick on a door not yet opened, then the popup's claim.</summary>
    public override void OnSpinPressed()
    {
        if (!m_Playing) return;
        if (m_OffersPlay)
        {
            PlayButton();
            return;
        }
        if (CanConsumePick() && View != null && View.AcceptsPicks)
        {
            View.PressFirstUnused();
            return;
        }
        WinPopUp?.ClaimIfReady();
    }

    public override IEnumerator OnProcess()
    {
        var pick = m_Pick;
        m_Pick = null;
        if (pick == null || m_GameType == GameType.None || View == null || WinPopUp == null)
        {
            m_GameType = GameType.None;
            yield break;
        }
        m_Playing = true;
        m_WaitForPlayButton = false;
        CanContinue = false;
        // A feature runs while the doors are on: the machine's helpers (the auto-pilot, the free-spin counter) see it.
        IsActive = true;
        var winData = GoldenPyramidCollecting.ToWinData(pick);
        EngineLog.Info($"Zedaze Zazeviz: the {(m_GameType == GameType.AllSymbolsFinished ? "gold game" : "door pick")} opens paying {pick.Coins}.");
        if (m_GameType == GameType.AllSymbolsFinished) yield return PlayAllSymbolsGame(winData, pick);
        else yield return PlayOneSymbolGame(winData, pick);
        m_GameType = GameType.None;
        m_Playing = false;
        if (!IsDestroyed) IsActive = false;
        CanContinue = true;
    }

    private void Lock(bool locked)
    {
        m_Engine.BottomBar?.SpinButtonScript.SetButtonInteractable(!locked);
        if (ScreenHolder.Instance is { } holder) holder.m_DisableBackButton = locked;
    }

    private IEnumerator WaitForPlayButton()
    {
        m_OffersPlay = true;
        View!.ShowPlay(true);
        while (!m_WaitForPlayButton) yield return null;
        m_OffersPlay = false;
        View.ShowPlay(false);
    }

    private IEnumerator WaitForPicks()
    {
        View!.AcceptsPicks = true;
        while (m_Wins.Count > 0) yield return null;
        View.AcceptsPicks = false;
        View.DeactivateButtons();
        yield return new WaitForSeconds(m_WaitAfterCollection);
    }

    public IEnumerator PlayOneSymbolGame(PickWinData winData, GoldenPyramidCollectingVo.PendingPick pick)
    {
        var view = View!;
        var clips = view.Clips;
        Lock(true);
        view.Open(ButtonVariant.Red);
        CameraShake();
        yield return PlayAnimBasic(clips.StartRedDoorClose);
        yield return WaitForPlayButton();
        m_Wins.Clear();
        m_Wins.Enqueue(winData.Win);
        view.SetPickCount(m_Wins.Count);
        view.SetBonus(1f);
        view.ShowFrame(true);
        CameraShake();
        yield return PlayAnimBasic(clips.StartRedDoorOpen);
        yield return WaitForPicks();
        yield return FillRestOfButtons(winData, new List<int> { winData.WinIndex });
        yield return new WaitForSeconds(m_WaitAfterShowAll);
        CameraShake();
        yield return PlayAnimBasic(clips.EndRedDoorClose);
        yield return ShowPopup(winData, pick);
        view.ShowFrame(false);
        CameraShake();
        yield return PlayAnimBasic(clips.EndRedDoorOpen);
        view.Close();
        Lock(false);
    }

    public IEnumerator PlayAllSymbolsGame(PickWinData winData, GoldenPyramidCollectingVo.PendingPick pick)
    {
        var view = View!;
        var clips = view.Clips;
        Lock(true);
        view.Open(ButtonVariant.Gold);
        view.SetGoldDoorGroups(0f);
        view.SetPickCount(1);
        view.SetBonus(1f);
        CameraShake();
        yield return PlayAnimBasic(clips.StartGoldDoorClose);
        yield return WaitForPlayButton();
        view.ShowFrame(true);
        var wins = winData.GetMultipleWins();
        Randomizer.ShuffleArray(wins);
        m_Wins.Clear();
        foreach (var win in wins) m_Wins.Enqueue(win);
        view.Cylinders.SetData(winData.PickCount, winData.BonusMultiplier);
        CameraShake();
        yield return PlayAnimBasic(clips.OpenCylinder);
        yield return view.FadeGoldDoorGroups(0f, 1f, GOLD_DOOR_FADE_SECONDS);
        yield return view.Cylinders.Rotate(
            () => view.CountPickCount(winData.PickCount, COUNT_UP_TIME),
            () => view.CountBonus(winData.BonusMultiplier, COUNT_UP_TIME));
        yield return new WaitForSeconds(COUNT_UP_TIME + m_WaitAfterPickRoll);
        view.SetPickCount(m_Wins.Count);
        view.SetBonus(winData.BonusMultiplier);
        yield return view.FadeGoldDoorGroups(1f, 0f, GOLD_DOOR_FADE_SECONDS);
        CameraShake(m_CameraShakeLengthCylindersOpen, m_CameraShakePostponeCylindersOpen);
        yield return PlayAnimBasic(clips.CloseCylinder);
        yield return WaitForPicks();
        yield return FillRestOfButtons(winData, winData.MultipleWinIndexes);
        yield return new WaitForSeconds(m_WaitAfterShowAll);
        CameraShake();
        yield return PlayAnimBasic(clips.EndGoldDoorClose);
        yield return ShowPopup(winData, pick);
        if (ScreenHolder.Instance is { } holder) holder.m_DisableBackButton = false;
        // Unlocked whichever way the game ends: the machine's spin button never stays dead behind it.
        m_Engine.BottomBar?.SpinButtonScript.SetButtonInteractable(true);
        if (Plumwick.Game.Slot.Window.LevelScreenView.Instance?.EventData is { } gameEvent) Messages.Publish(ChannelId.EVENT_FINISHED, gameEvent);
        if (!m_Debug)
        {
            EngineLog.Info("Zedaze Zazeviz: the gold game is over; back to the lobby.");
            StopCameraShake();
            ScreenHolder.Instance?.CloseLastPopup(true);
            view.Close();
            HostScope.Resolve<IGoldGameLobbyReturn>().ShowLobby();
            yield break;
        }
        view.ShowFrame(false);
        CameraShake();
        yield return PlayAnimBasic(clips.EndGoldDoorOpen);
        view.Close();
    }

    /// <summary>Plays a door clip from its start and waits until it has played to its end (or was stopped).</summary>
    public IEnumerator PlayAnimBasic(AnimationClip clip)
    {
        var player = View!.DoorClips;
        m_AnimationIsFinished = false;
        player.PlayAnimation(clip, forcePlay: true);
        while (!m_AnimationIsFinished && player.IsPlaying) yield return null;
    }

    /// <summary>The door clip player's end of a clip.</summary>
    public void DoorAnimationCompleted() => m_AnimationIsFinished = true;

    /// <summary>The machine shakes for the game's usual length.</summary>
    public void CameraShake() => CameraShake(m_CameraShakeLength, 0f);

    /// <summary>
    /// Shakes the machine (its looped shake clip), starting after <paramref name="postponeStart"/> seconds of game
    /// time and stopping <paramref name="length"/> seconds after its start; a length of 0 shakes until stopped.
    /// </summary>
    public void CameraShake(float length, float postponeStart)
    {
        m_ShakeStart?.Kill();
        m_ShakeStop?.Kill();
        m_ShakeStart = m_ShakeStop = null;
        if (postponeStart <= 0f) StartShake();
        else m_ShakeStart = Tween.DelayedCall(postponeStart, () =>
        {
            m_ShakeStart = null;
            StartShake();
        }).SetTarget(this);
        if (length > 0f)
            m_ShakeStop = Tween.DelayedCall(Math.Max(postponeStart, 0f) + length, () =>
            {
                m_ShakeStop = null;
                EndShake();
            }).SetTarget(this);
    }

    public void StopCameraShake()
    {
        m_ShakeStart?.Kill();
        m_ShakeStop?.Kill();
        m_ShakeStart = m_ShakeStop = null;
        EndShake();
    }

    private void StartShake()
    {
        if (!GameObject.IsNullOrDestroyed(m_Engine?.GameObject)) m_Engine!.PlayAnimation(MasterEngine.SHAKE_ANIMATION_PATH, MasterEngine.WRAP_LOOP);
    }

    private void EndShake()
    {
        if (GameObject.IsNullOrDestroyed(m_Engine?.GameObject)) return;
        // The reset stops the looped shake and eases the machine back to its place.
        m_Engine!.PlayAnimation(MasterEngine.SHAKE_RESET_ANIMATION_PATH);
    }

    private IEnumerator ShowPopup(PickWinData winData, GoldenPyramidCollectingVo.PendingPick pick)
    {
        var popup = WinPopUp!;
        popup.SetWin(winData, m_GameType, pick.Bet, pick.Coins, m_GoldenPyramidCollecting?.HeldFor(pick), m_Engine.Context.TopBar);
        yield return popup.Show();
        // The coins have landed: the pick leaves the record and the collection moves on, in one write.
        m_GoldenPyramidCollecting?.ConsumePick(pick);
        EngineLog.Info($"Zedaze Zazeviz: the door pick is collected ({pick.Coins}).");
    }

    /// <summary>The doors the player did not open show the other possible wins, shuffled, then empty ones.</summary>
    public IEnumerator FillRestOfButtons(PickWinData winData, List<int> winIndexes)
    {
        var view = View!;
        var rest = winData.PossibleWins.Where((_, i) => !winIndexes.Contains(i)).ToList();
        uint biggest = winData.PossibleWins[^1].Multiplier;
        var doors = CreateDataForButtons(rest, Math.Max(0, view.Buttons.Count - winIndexes.Count));
        int next = 0;
        foreach (var button in view.Buttons)
        {
            if (button.WasUsed) continue;
            yield return new WaitForSeconds(m_WaitAfterShowNonWinButton);
            var data = next < doors.Length ? doors[next] : WinData.Empty();
            next++;
            button.Show(data, false, data.Multiplier == biggest && biggest > 0);
        }
    }

    /// <summary>Door data for <paramref name="count"/> doors: the wins shuffled, then empty doors, shuffled again.</summary>
    public static WinData[] CreateDataForButtons(List<WinData> wins, int count)
    {
        var shuffled = new List<WinData>(wins);
        Randomizer.ShuffleList(shuffled);
        var result = new WinData[Math.Max(0, count)];
        for (int i = 0; i < result.Length; i++) result[i] = i < shuffled.Count ? shuffled[i] : WinData.Empty();
        Randomizer.ShuffleArray(result);
        return result;
    }
}
