using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Ui;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// Plays the machine's sounds on the engine's messages, from the record in force: an active feature game's own
/// record, else the machine's. The music is only ever replaced, never stopped: the soundtrack comes back after a
/// collect, a new win and the last popup over the machine; the collect music runs from the end of a win
/// presentation until then.
/// </summary>
/// <remarks>
/// Its listeners sit on the static bus and the screen holder, which outlive the machine, and
/// <see cref="MasterEngine.Instance"/> is never cleared; so the machine ends it on every way it goes, and a
/// listener that still finds its machine destroyed ends it there and plays nothing.
/// </remarks>
public class MasterEngineAudioController
{
    protected readonly MasterEngine myEngine;
    protected readonly FeatureGame? myFeature;
    private ScreenHolder? m_Holder;
    private bool m_Subscribed;
    private string? m_SpinLoop;

    public MasterEngineAudioController(MasterEngine engine, FeatureGame? feature)
    {
        myEngine = engine ?? throw new ArgumentNullException(nameof(engine));
        myFeature = feature;
        Subscribe();
        Play(GetCurrentAudioData().SoundtrackMusic);
    }

    /// <summary>True while its listeners are registered.</summary>
    public bool IsListening => m_Subscribed;

    /// <summary>Removes every listener and stops a reel loop still running; safe to call more than once.</summary>
    public void Deinit()
    {
        if (!m_Subscribed) return;
        m_Subscribed = false;
        Messages.Unsubscribe(ChannelId.SLOT_START_SPIN, OnSpinStart);
        Messages.Unsubscribe(ChannelId.SLOT_FEATURE_SPIN, OnFeatureSpinStart);
        Messages.Unsubscribe(ChannelId.SLOT_CYLINDER_STOP, OnCylinderStop);
        Messages.Unsubscribe(ChannelId.SLOT_END_SPIN, OnSpinEnd);
        Messages.Unsubscribe(ChannelId.SLOT_SPIN_WIN, OnWin);
        Messages.Unsubscribe(ChannelId.SLOT_ANIM_WIN_COMPLETED, OnAnimWinFinished);
        Messages.Unsubscribe(ChannelId.SLOT_CLAIM_WIN, OnCollect);
        m_Holder?.SIGNAL_CLOSE_POPUP.RemoveListener(OnPopupClosed);
        m_Holder = null;
        // A machine dropped mid-spin would leave its looping reel sound running for ever.
        StopSpinLoop();
    }

    /// <summary>The active feature game's record when it brings one, else the machine's.</summary>
    public MasterEngineAudioData GetCurrentAudioData()
    {
        if (!Component.IsNullOrDestroyed(myFeature) && myFeature!.Audio != null && myFeature.IsActive) return myFeature.Audio;
        return myEngine.Audio ?? new MasterEngineAudioData();
    }

    private void Subscribe()
    {
        m_Subscribed = true;
        Messages.Subscribe(ChannelId.SLOT_START_SPIN, OnSpinStart);
        Messages.Subscribe(ChannelId.SLOT_FEATURE_SPIN, OnFeatureSpinStart);
        Messages.Subscribe(ChannelId.SLOT_CYLINDER_STOP, OnCylinderStop);
        Messages.Subscribe(ChannelId.SLOT_END_SPIN, OnSpinEnd);
        Messages.Subscribe(ChannelId.SLOT_SPIN_WIN, OnWin);
        Messages.Subscribe(ChannelId.SLOT_ANIM_WIN_COMPLETED, OnAnimWinFinished);
        Messages.Subscribe(ChannelId.SLOT_CLAIM_WIN, OnCollect);
        m_Holder = ScreenHolder.Instance;
        m_Holder?.SIGNAL_CLOSE_POPUP.AddListener(OnPopupClosed);
    }

    /// <summary>True (and the controller ended) when its machine is gone.</summary>
    private bool IsStale()
    {
        if (!Component.IsNullOrDestroyed(myEngine)) return false;
        Deinit();
        return true;
    }

    public void OnSpinStart(string slotId, long finalBet, bool isFreeSpin)
    {
        if (IsStale()) return;
        StartSpinLoop();
    }

    public void OnFeatureSpinStart()
    {
        if (IsStale()) return;
        StartSpinLoop();
    }

    public void OnCylinderStop(bool isLastCylinder)
    {
        if (IsStale()) return;
        var audio = GetCurrentAudioData();
        if (isLastCylinder)
        {
            if (!StopSpinLoop()) SoundModelNew.Instance?.StopSfx(audio.SpinSound?.Id ?? string.Empty);
        }
        Play(audio.SpinStopSound);
        if (isLastCylinder) PlayWinJingle(audio);
    }

    /// <summary>A spin whose last reel stop never came (a feature's own reels) still ends its reel loop here.</summary>
    public void OnSpinEnd(string slotId)
    {
        if (IsStale()) return;
        StopSpinLoop();
    }

    public void OnWin(string slotId, long currentWin)
    {
        if (IsStale()) return;
        if (currentWin > 0) Play(GetCurrentAudioData().SoundtrackMusic);
    }

    public void OnAnimWinFinished()
    {
        if (IsStale()) return;
        Play(GetCurrentAudioData().CollectMusic);
    }

    public void OnCollect(string slotId, long win)
    {
        if (IsStale()) return;
        var audio = GetCurrentAudioData();
        Play(audio.CollectSound);
        Play(audio.SoundtrackMusic);
    }

    public void OnPopupClosed(ScreenItem popup, bool closeAll)
    {
        if (IsStale()) return;
        var holder = ScreenHolder.Instance;
        if (holder == null || holder.PopUpCount > 0 || !holder.IsCurrentScreen<LevelScreenView>()) return;
        Play(GetCurrentAudioData().SoundtrackMusic);
    }

    /// <summary>
    /// The jingle of the outcome the reels just stopped on, by its multiplier: small below 2, medium below the fire
    /// multiplier, large above. A win that gets a win popup has the popup's fanfare instead, and a feature start none.
    /// </summary>
    private void PlayWinJingle(MasterEngineAudioData audio)
    {
        float multiplier = myEngine.LastPrototype?.BetWinMultiplier ?? 0f;
        if (!(multiplier > 0f)) return;
        if (!myEngine.IsFeatureSpin && myEngine.SlotsDefinition != null
            && AllDefinitions.Economy?.GetWinPopup(myEngine.SlotsDefinition.SlotDataPrefabId, (int)multiplier) != null) return;
        float fire = AllDefinitions.Economy?.FIRE_WIN_MULTIPLIER_MIN ?? 5;
        Play(multiplier < 2f ? audio.WinSmallSound : multiplier < fire ? audio.WinMediumSound : audio.WinLargeSound);
    }

    private void StartSpinLoop()
    {
        StopSpinLoop();
        string id = GetCurrentAudioData().SpinSound?.Id ?? string.Empty;
        if (id.Length == 0) return;
        SoundModelNew.Instance?.Play(id);
        m_SpinLoop = id;
    }

    // The loop that was started is the one stopped, even when a feature game took over its record meanwhile.
    private bool StopSpinLoop()
    {
        if (string.IsNullOrEmpty(m_SpinLoop)) return false;
        SoundModelNew.Instance?.StopSfx(m_SpinLoop);
        m_SpinLoop = null;
        return true;
    }

    private static void Play(SoundId? sound)
    {
        if (sound == null || string.IsNullOrEmpty(sound.Id)) return;
        SoundModelNew.Instance?.Play(sound.Id);
    }
}

/// <summary>The sound record a machine takes from the game's own sound table when its template sets none.</summary>
public static class MachineSounds
{
    public static MasterEngineAudioData CreateDefault() => new()
    {
        SoundtrackMusic = new SoundId { Id = AudioConstants.Machine_Music },
        CollectMusic = new SoundId { Id = AudioConstants.Machine_CollectMusic },
        CollectSound = new SoundId { Id = AudioConstants.Win_Collect },
        SpinSound = new SoundId { Id = AudioConstants.Reel_Spin },
        SpinStopSound = new SoundId { Id = AudioConstants.Reel_Stop },
        BigWinPreAnim = new SoundId { Id = AudioConstants.BigWin_PreAnim },
        WinSmallSound = new SoundId { Id = AudioConstants.Win_Small },
        WinMediumSound = new SoundId { Id = AudioConstants.Win_Medium },
        WinLargeSound = new SoundId { Id = AudioConstants.Win_Large },
    };
}
