/*
 * Shows two small pieces of the Zeus free spins: a popup with a start and an end form, and a strip
 * with the spins left. The popup is built once and left inactive; PrepareStart or PrepareEnd then
 * fills in its texts, locks the button and switches the object on. Once the popup is open, Update
 * runs one clock that both counts the win up and unlocks the button, and Press closes it. The
 * strip has no clock of its own and shows the number last handed to Show or SetSpins.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Slot.Classic.Vevuz;

/// <summary>
/// The Zeus free spins' window: the start (the free spins won and START) and the end (the ride's win counted up
/// and COLLECT). The button is offered a second after it opens; a spin press presses it.
/// </summary>
public sealed class VevuzFeatureWindow : SlotPopup
{
    public const float WIDTH = 520f;
    public const float HEIGHT = 320f;
    public const float BUTTON_AT = 1f;

    public Text Title = null!;
    public Text Amount = null!;
    public Text Caption = null!;
    public StyledButton Button = null!;
    private float m_Time;
    private long m_Win;
    private float m_CountSeconds;
    private bool m_IsEnd;

    public bool IsEnd => m_IsEnd;
    /// <summary>
    /// Goes by the clock alone, so it can still hold just after a press; Press checks the button's
    /// own state as well.
    /// </summary>
    public bool IsPressOffered => IsOpenned && m_Time >= BUTTON_AT;

    public static VevuzFeatureWindow Build(GameObject parent)
    {
        var root = UiStyle.Cover(parent, nameof(VevuzFeatureWindow));
        var window = root.AddComponent<VevuzFeatureWindow>();
        var panel = new GameObject("Panel", root);
        var rt = panel.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(WIDTH, HEIGHT);
        UiStyle.Panel(panel, "Body", 0f, 0f, WIDTH, HEIGHT, PanelLook.Popup);
        window.Title = UiStyle.ShadowLabel(panel, "Title", "ZEUS FREE SPINS", 20f, 14f, WIDTH - 40f, 44f, UiFontSizes.PopupTitle, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        UiStyle.Panel(panel, "AmountFrame", 50f, 84f, WIDTH - 100f, 90f, PanelLook.Inset);
        window.Amount = UiStyle.Label(panel, "Amount", string.Empty, 60f, 89f, WIDTH - 120f, 80f, UiFontSizes.Title, UiPalette.Gold);
        window.Caption = UiStyle.Label(panel, "Caption", string.Empty, 20f, 180f, WIDTH - 40f, 30f, UiFontSizes.Label, UiPalette.TextMuted);
        window.Button = UiStyle.GoldButton(panel, "Button", "START", WIDTH * 0.5f - 90f, 238f, 180f, 52f, window.Press);
        window.SetPanel(panel);
        root.SetActive(false);
        return window;
    }

    public void PrepareStart(int spins)
    {
        Prepare(false, "ZEUS FREE SPINS", "START");
        Amount.Value = spins.ToString(CultureInfo.InvariantCulture);
        Caption.Value = "FREE SPINS WITH STICKY WILDS";
    }

    /// <summary>
    /// The amount starts at "$0" and Update raises it to the win over countSeconds; a negative win
    /// is shown as zero.
    /// </summary>
    public void PrepareEnd(long win, float countSeconds)
    {
        Prepare(true, "FREE SPINS WIN", "COLLECT");
        m_Win = Math.Max(0, win);
        m_CountSeconds = countSeconds;
        Amount.Value = "$0";
        Caption.Value = "TOTAL WIN";
    }

    /// <summary>
    /// Shared by both forms. The clock goes back to zero together with the button lock, because
    /// Update unlocks the button from that clock.
    /// </summary>
    private void Prepare(bool end, string title, string button)
    {
        m_IsEnd = end;
        m_Time = 0f;
        Title.Value = title;
        UiStyle.SetText(Button.GameObject, button);
        Button.Interactable = false;
        GameObject.SetActive(true);
        Plumwick.Game.Fx.Audio.SoundModelNew.Instance?.Play(Plumwick.Game.Fx.Audio.AudioConstants.Lvl_Up);
    }

    protected override IEnumerator OnShow()
    {
        // The clock is zeroed again here, so the button's wait and the count are measured from the
        // showing and not from the preparing.
        m_Time = 0f;
        yield return null;
    }

    protected override void Update()
    {
        if (!IsOpenned) return;
        m_Time += GameHost.Current?.Clock.DeltaTime ?? 0f;
        if (m_IsEnd)
        {
            // The count waits 0.2 seconds, then runs evenly: a win of 1000 over 2 seconds reads
            // $500 at 1.2 seconds. A count time of zero or less shows the whole win at once, which
            // also avoids dividing by zero.
            float t = m_CountSeconds <= 0f ? 1f : Math.Clamp((m_Time - 0.2f) / m_CountSeconds, 0f, 1f);
            Amount.Value = "$" + ((long)(m_Win * (double)t)).ToString("N0", CultureInfo.InvariantCulture);
        }
        if (m_Time >= BUTTON_AT) Button.Interactable = true;
    }

    public void PressIfReady()
    {
        if (IsPressOffered) Press();
    }

    public void Press()
    {
        // Locking the button below makes a second press during the closing do nothing.
        if (!IsOpenned || !Button.Interactable) return;
        // The button can unlock before a long count is over, so the full win is written here and
        // the player never leaves on a partial sum.
        if (m_IsEnd) Amount.Value = "$" + m_Win.ToString("N0", CultureInfo.InvariantCulture);
        Button.Interactable = false;
        ClosePopup();
    }
}

/// <summary>The free spins left of a Zeus ride, beside the reels.</summary>
public sealed class VevuzFreeSpinsPanel : Behaviour
{
    public Text SpinsLeft = null!;
    public int Shown { get; private set; }

    /// <summary>A strip above the reels' cabinet, right of the machine's title.</summary>
    public static VevuzFreeSpinsPanel Build(GameObject parent)
    {
        const float width = 220f, height = 34f;
        var root = new GameObject(nameof(VevuzFreeSpinsPanel), parent);
        var rt = root.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(1f, 1f);
        rt.SizeDelta = new Vector2(width, height);
        rt.AnchoredPosition = new Vector2(-120f, -59f);
        var panel = root.AddComponent<VevuzFreeSpinsPanel>();
        UiStyle.Panel(root, "Body", 0f, 0f, width, height, PanelLook.Popup);
        UiStyle.Label(root, "Caption", "FREE SPINS", 8f, 3f, 130f, 28f, UiFontSizes.Label, UiPalette.GoldLight);
        panel.SpinsLeft = UiStyle.Label(root, "Spins", "0", 136f, 0f, 80f, 34f, UiFontSizes.Heading, UiPalette.TextLight);
        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Switches the strip on and sets its number in one go; while it is showing, SetSpins alone is
    /// enough.
    /// </summary>
    public void Show(int spins)
    {
        GameObject.SetActive(true);
        SetSpins(spins);
    }

    /// <summary>
    /// Only the object is switched off; Shown keeps its last number.
    /// </summary>
    public void Hide() => GameObject.SetActive(false);

    public void SetSpins(int spins)
    {
        Shown = spins;
        SpinsLeft.Value = spins.ToString(CultureInfo.InvariantCulture);
    }
}
