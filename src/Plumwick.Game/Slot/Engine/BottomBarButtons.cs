using System.Collections;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.UI;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// The bet plus button in its three styles: normal, super bet available (the bet is the level's highest) and super
/// bet active (the bet is a super bet), with the new-bet-unlocked hint beside it.
/// </summary>
public class BetPlusButtonScript
{
    public static readonly int TYPE_NORMAL_BET = 0;
    public static readonly int TYPE_OVER_BET_ENABLE = 1;
    public static readonly int TYPE_OVER_BET_ACTIVE = 2;

    /// <summary>The style shown; -1 before the first one.</summary>
    public int m_typeOverbet = -1;
    public Button? BlusBetBonusButton;
    public Button? BlusSpecialBetButton;
    public GameObject? SpecialBetGlow;
    public GameObject? SpecialBetMovingTexture;
    public GameObject? SpecialBetActive;
    public GameObject? SpecialBetParticle;
    public InfoBoxBetPlusScript InfoBoxBet = new();

    public int Style => m_typeOverbet;

    public bool Interactable { get; private set; } = true;

    public bool IsActive { get; private set; } = true;

    /// <summary>Raised when the style changes, so a drawn button can restyle what is not a plain object switch.</summary>
    public event Action<int>? StyleChanged;

    public void SetBetButtonStyle(int type)
    {
        if (type == m_typeOverbet) return;
        bool normal = type == TYPE_NORMAL_BET;
        BlusBetBonusButton?.GameObject.SetActive(normal);
        BlusSpecialBetButton?.GameObject.SetActive(!normal);
        SpecialBetActive?.SetActive(type == TYPE_OVER_BET_ACTIVE);
        m_typeOverbet = type;
        StyleChanged?.Invoke(type);
    }

    public void SetInteractable(bool interactable)
    {
        Interactable = interactable;
        if (BlusBetBonusButton != null) BlusBetBonusButton.Interactable = interactable;
        if (BlusSpecialBetButton != null) BlusSpecialBetButton.Interactable = interactable;
        SpecialBetGlow?.SetActive(interactable);
        SpecialBetMovingTexture?.SetActive(interactable);
        SpecialBetParticle?.SetActive(interactable);
    }

    /// <summary>Shows or hides the whole button.</summary>
    public void SetActive(bool active)
    {
        IsActive = active;
        BlusBetBonusButton?.GameObject.Parent?.SetActive(active);
    }

    public void ShowNewBetUnlocked() => InfoBoxBet.ShowNewBetUnlocked();

    public void HideNewBetUnlocked() => InfoBoxBet.HideNewBetUnlocked();
}

/// <summary>The new-bet-unlocked hint beside the plus button; it hides itself 10 seconds after it shows.</summary>
public class InfoBoxBetPlusScript
{
    public const float SHOW_SECONDS = 10f;

    public GameObject? InfoBox;
    private TimeoutElement m_Hide;
    private bool m_Released;

    public bool IsShown { get; private set; }

    public void ShowNewBetUnlocked()
    {
        if (m_Released) return;
        // A second show starts the ten seconds again instead of leaving the first hide to cut it short.
        m_Hide.Remove();
        IsShown = true;
        InfoBox?.SetActive(true);
        m_Hide = CallBackManager.Instance.AddCallBack(SHOW_SECONDS, HideNewBetUnlocked);
    }

    public void HideNewBetUnlocked()
    {
        m_Hide.Remove();
        IsShown = false;
        if (InfoBox != null && !InfoBox.IsDestroyed) InfoBox.SetActive(false);
    }

    /// <summary>The bar is going: the scheduled hide is removed and the hint stays hidden.</summary>
    public void Release()
    {
        m_Hide.Remove();
        m_Released = true;
        IsShown = false;
    }
}

/// <summary>
/// The win flash of the bar: a normal pulse per shown line, and the big flash with fire at both sides for the last
/// line of a big win. Each resets itself after its duration; a new flash or a stop cancels a pending reset.
/// </summary>
public class WinAnimationManager
{
    public enum Flash
    {
        None,
        Normal,
        Better,
    }

    public float NormalAnimationDuration = 0.8f;
    public float BetterlAnimationDuration = 2f;
    public float BetterAnimDuration = 1f;
    /// <summary>Played with the big flash; empty for none.</summary>
    public string soundOnWinParticles = string.Empty;

    private Flash m_Flash;
    private float m_EndsAt;

    /// <summary>The flash showing; it ends by itself once its duration of game time has passed.</summary>
    public Flash Current
    {
        get
        {
            if (m_Flash != Flash.None && Now >= m_EndsAt) m_Flash = Flash.None;
            return m_Flash;
        }
    }

    /// <summary>Game time the current flash started at, for a drawn bar's pulse.</summary>
    public float StartedAt { get; private set; }

    public void SetDefaultStates() => m_Flash = Flash.None;

    public void PlayNormalAnimation() => Play(Flash.Normal, NormalAnimationDuration);

    public void PlayBetterAnimation()
    {
        Play(Flash.Better, BetterlAnimationDuration);
        if (soundOnWinParticles.Length > 0) Plumwick.Game.Fx.Audio.SoundModelNew.Instance?.Play(soundOnWinParticles);
    }

    // The end is a time to compare with rather than a routine per flash, so a shown line starts no routine.
    private void Play(Flash flash, float seconds)
    {
        m_Flash = flash;
        StartedAt = Now;
        m_EndsAt = StartedAt + seconds;
    }

    private static float Now => (float)(Plumwick.Engine.Hosting.GameHost.Current?.Clock.Time ?? 0);
}
