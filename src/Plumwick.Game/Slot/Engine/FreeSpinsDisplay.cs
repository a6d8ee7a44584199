using System.Globalization;
using System.Numerics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Core.Text;

namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// The bar's counter of the free spins the player was given for the slot. The free-spins service says when it
/// shows and with what count; it hides while the gamble button is up or a feature game runs.
/// </summary>
[Serializable]
public class FreeSpinsScript
{
    public GameObject? m_FreeSpinsHolder;
    public Text? m_FreeSpinsLeftValue;

    [NonSerialized] private IFreeSpinsSource? m_Service;
    [NonSerialized] private bool m_Released;

    public bool IsShown { get; private set; }

    public int SpinsCount { get; private set; }

    public void Init(string slotId, IFreeSpinsSource? service)
    {
        m_Released = false;
        m_Service = service;
        if (m_Service != null)
        {
            m_Service.Setup(slotId, FreeSpinsRefresh);
            return;
        }
        // Without the service (a machine outside the game) the counter shows what the profile holds, once.
        int count = UserProfile.Instance != null ? ProfileHelper.GetSlotsStats(slotId).FreeSpinsData.Count : 0;
        FreeSpinsRefresh(count > 0, count);
    }

    public void FreeSpinsRefresh(bool isEnabled, int spinsCount)
    {
        // The service may still hold this callback after the bar went with its machine.
        if (m_Released || m_FreeSpinsHolder is { IsDestroyed: true }) return;
        SpinsCount = spinsCount;
        IsShown = isEnabled;
        if (m_FreeSpinsLeftValue != null && !m_FreeSpinsLeftValue.IsDestroyed)
            m_FreeSpinsLeftValue.Value = spinsCount.ToString(CultureInfo.InvariantCulture);
        m_FreeSpinsHolder?.SetActive(isEnabled);
    }

    /// <summary>The bar is going: the service forgets the callback.</summary>
    public void Release()
    {
        m_Released = true;
        m_Service?.Release(FreeSpinsRefresh);
        m_Service = null;
    }
}

/// <summary>The panel a feature game shows its free spins left in; it slides in on the first show after a hide.</summary>
public class FreeSpinUI : Behaviour
{
    public const float SLIDE_FROM_Y = -800f;
    public const float SLIDE_SECONDS = 0.5f;

    public TextHelper? Text;
    private bool m_IsShowed;

    public bool IsShowed => m_IsShowed;

    public void Show()
    {
        GameObject.SetActive(true);
        var rt = RectTransform;
        Tween.Kill(this);
        if (!m_IsShowed)
        {
            rt.AnchoredPosition = new Vector2(0f, SLIDE_FROM_Y);
            Tween.To(() => rt.AnchoredPosition.Y, y => rt.AnchoredPosition = new Vector2(0f, y), 0f, SLIDE_SECONDS).SetId(this).SetTarget(this);
            m_IsShowed = true;
        }
        else rt.AnchoredPosition = Vector2.Zero;
    }

    public void Hide()
    {
        Tween.Kill(this);
        GameObject.SetActive(false);
        m_IsShowed = false;
    }

    public void SetSpins(int spins) => Text?.SetNumberWithAnimation(spins, 0.4f, 0f);
}

/// <summary>A first-visit gift of free spins on a slot, shown in a panel.</summary>
[Serializable]
public class FreeSpinsGiver
{
    public GameObject? m_SpinsPanel;
    public Text? m_SpinsText;
    public int m_SpinsToGive = 5;

    /// <summary>Gives the gift when the player has never spun the slot; true when it did.</summary>
    public bool TryClaimIfAny(string slotId)
    {
        bool claimed = ProfileHelper.GetSlotsStats(slotId).Spins == 0;
        if (claimed) ClaimFreeSpins(slotId);
        m_SpinsPanel?.SetActive(claimed);
        if (m_SpinsText != null) m_SpinsText.Value = m_SpinsToGive.ToString(CultureInfo.InvariantCulture);
        return claimed;
    }

    public void ClaimFreeSpins(string slotId)
    {
        long bet = ProfileHelper.GetMinBetByPlayerLevel(ProfileHelper.GetPlayerLevel(), slotId);
        ProfileHelper.FreeSpinsSet(slotId, m_SpinsToGive, bet, 0);
    }
}
