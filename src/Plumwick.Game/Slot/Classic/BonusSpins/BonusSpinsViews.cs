/*
 * Creates the bonus-spin popups and the spins-left panel in code, and drives each popup from a
 * single timer. A caller builds a popup once, then for each window calls one of the two Init
 * methods and opens it. OnShow then starts the clock that Update reads to count the credit, enable
 * the button and, under autospin, claim. Button clicks, spin presses and autospin all end in the
 * same Close, which stops the clock. Both windows share one component, so a flag set by the Init
 * methods decides which panel, button and timing branch apply.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Core;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Core.Text;

namespace Plumwick.Game.Slot.Classic.BonusSpins;

/// <summary>
/// The bonus-spin features' two windows: the start window with the number of bonus spins won, and the end window
/// that counts the feature's total up. Each is closed with its button, which becomes usable two seconds into the
/// window's own sequence; a spin press closes it from then on, and under autospin it closes itself a moment later.
/// </summary>
public class BonusSpinsFeaturePopup : SlotPopup
{
    public const float WINDOW_WIDTH = 440f;
    public const float WINDOW_HEIGHT = 300f;
    public const float PANEL_SECONDS = 0.5f;
    /// <summary>
    /// The count-up runs from 0.5 to 1.5 seconds, so it has reached the full amount before the
    /// button becomes usable at 2.
    /// </summary>
    public const float COUNT_UP_AT = 0.5f;
    public const float COUNT_UP_SECONDS = 1f;
    public const float BUTTON_AT = 2f;
    /// <summary>
    /// Counted from BUTTON_AT, not from the opening: autospin claims at 2 + 1.5 = 3.5 seconds.
    /// </summary>
    public const float AUTOSPIN_CLAIM_SECONDS = 1.5f;

    public GameObject PanelStart = null!;
    public GameObject PanelEnd = null!;
    public Text WinCreditText = null!;
    public Text WinSpinsText = null!;
    public StyledButton ButtonCollectSpin = null!;
    public StyledButton ButtonCollectWin = null!;

    /// <summary>
    /// The amount the end window counts up to; never negative, since InitBeforeShowFinal clamps it.
    /// </summary>
    private long m_WinCredit;
    private bool m_IsFinalWindow;
    /// <summary>
    /// True from OnShow until Close. Update does nothing while it is false, so a prepared window
    /// that has not been shown does not advance.
    /// </summary>
    private bool m_Sequence;
    private float m_Time;
    /// <summary>
    /// The amount last written to the label, or -1 when none is. Real amounts start at 0, so -1
    /// makes the first write go through even for a win of 0.
    /// </summary>
    private long m_ShownCredit = -1;
    private MasterEngine? m_Engine;

    public bool IsFinalWindow => m_IsFinalWindow;
    /// <summary>The open window's button is usable.</summary>
    public bool IsClaimOffered => IsOpenned && (m_IsFinalWindow ? ButtonCollectWin.Interactable : ButtonCollectSpin.Interactable);
    public long ShownCredit => m_ShownCredit;
    public string ShownSpins => WinSpinsText.Value;

    /// <summary>Builds the windows, hidden, over <paramref name="parent"/> in the house style.</summary>
    public static T Build<T>(GameObject parent, MasterEngine engine) where T : BonusSpinsFeaturePopup, new()
    {
        var root = UiStyle.Cover(parent, typeof(T).Name);
        // The component is added before the panels because the buttons below bind to this
        // instance's click methods.
        var popup = root.AddComponent<T>();
        popup.m_Engine = engine;
        popup.PanelStart = Window(root, "PanelStart", "BONUS SPINS");
        UiStyle.Label(popup.PanelStart, "YouWon", "YOU WON", 20f, 66f, WINDOW_WIDTH - 40f, 30f, UiFontSizes.Heading, UiPalette.TextLight);
        UiStyle.Panel(popup.PanelStart, "SpinsFrame", WINDOW_WIDTH * 0.5f - 80f, 104f, 160f, 84f, PanelLook.Inset);
        popup.WinSpinsText = UiStyle.Label(popup.PanelStart, "WinSpins", "0", WINDOW_WIDTH * 0.5f - 75f, 108f, 150f, 76f, UiFontSizes.Title, UiPalette.Gold);
        UiStyle.Label(popup.PanelStart, "Caption", "BONUS SPINS", 20f, 192f, WINDOW_WIDTH - 40f, 24f, UiFontSizes.Label, UiPalette.TextMuted);
        popup.ButtonCollectSpin = UiStyle.GoldButton(popup.PanelStart, "Collect", "START", WINDOW_WIDTH * 0.5f - 90f, 228f, 180f, 52f, popup.ButtonCollectSpinCliked);

        popup.PanelEnd = Window(root, "PanelEnd", "BONUS WIN");
        UiStyle.Label(popup.PanelEnd, "YouWon", "YOU WON", 20f, 66f, WINDOW_WIDTH - 40f, 30f, UiFontSizes.Heading, UiPalette.TextLight);
        UiStyle.Panel(popup.PanelEnd, "AmountFrame", 40f, 104f, WINDOW_WIDTH - 80f, 90f, PanelLook.Inset);
        popup.WinCreditText = UiStyle.Label(popup.PanelEnd, "WinCredit", string.Empty, 50f, 109f, WINDOW_WIDTH - 100f, 80f, UiFontSizes.Title, UiPalette.Gold);
        popup.ButtonCollectWin = UiStyle.GoldButton(popup.PanelEnd, "Collect", "COLLECT", WINDOW_WIDTH * 0.5f - 90f, 228f, 180f, 52f, popup.ButtonCollectWinClicked);

        popup.PanelStart.SetActive(false);
        popup.PanelEnd.SetActive(false);
        root.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Anchors and pivot all sit at the centre, so the window is centred on the root and the
    /// opening scale grows it from its middle.
    /// </summary>
    private static GameObject Window(GameObject root, string name, string title)
    {
        var holder = new GameObject(name, root);
        var rt = holder.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(WINDOW_WIDTH, WINDOW_HEIGHT);
        rt.AnchoredPosition = Vector2.Zero;
        UiStyle.Panel(holder, "Body", 0f, 0f, WINDOW_WIDTH, WINDOW_HEIGHT, PanelLook.Popup);
        UiStyle.ShadowLabel(holder, "Title", title, 20f, 14f, WINDOW_WIDTH - 40f, 44f, UiFontSizes.PopupTitle, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        return holder;
    }

    /// <summary>Prepares the start window for <paramref name="spins"/> bonus spins; <see cref="SlotPopup.Show"/> opens it.</summary>
    public void InitBeforeStart(int spins)
    {
        m_IsFinalWindow = false;
        Prepare();
        PanelStart.SetActive(true);
        PanelEnd.SetActive(false);
        // Starts at zero scale so that the tween in OnShow has something to grow; without that
        // tween the panel would stay invisible.
        PanelStart.RectTransform.LocalScale = Vector3.Zero;
        WinSpinsText.Value = spins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Prepares the end window, which counts up to <paramref name="credit"/>; <see cref="SlotPopup.Show"/> opens it.</summary>
    public void InitBeforeShowFinal(long credit)
    {
        // PanelStart is not touched in this method: Build hides it, and closing the start window
        // hides it again.
        m_WinCredit = Math.Max(0, credit);
        m_IsFinalWindow = true;
        Prepare();
        // Forgets the previous feature's amount. Otherwise a second total of 0 would equal the 0
        // already recorded, and the label cleared below would stay blank.
        m_ShownCredit = -1;
        WinCreditText.Value = string.Empty;
        PanelEnd.SetActive(true);
        PanelEnd.RectTransform.LocalScale = Vector3.Zero;
    }

    /// <summary>
    /// Common reset for both windows: buttons locked, clock stopped at zero, root active again
    /// after Build left it hidden. The sound plays here, at preparation, and is skipped when there
    /// is no sound instance.
    /// </summary>
    private void Prepare()
    {
        ButtonCollectSpin.Interactable = false;
        ButtonCollectWin.Interactable = false;
        m_Sequence = false;
        m_Time = 0f;
        GameObject.SetActive(true);
        Plumwick.Game.Fx.Audio.SoundModelNew.Instance?.Play(Plumwick.Game.Fx.Audio.AudioConstants.Lvl_Up);
    }

    protected override IEnumerator OnShow()
    {
        // Held in a local so the tween keeps scaling this panel even if the window flag changes
        // later. OutBack overshoots full size slightly before settling.
        var panel = (m_IsFinalWindow ? PanelEnd : PanelStart).RectTransform;
        Tween.To(() => panel.LocalScale, s => panel.LocalScale = s, Vector3.One, PANEL_SECONDS).SetEase(Ease.OutBack).SetId(MasterEngine.TWEENS_ID).SetTarget(panel);
        m_Time = 0f;
        m_Sequence = true;
        // Waits one frame only, not for the scale tween; the rest of the sequence is timed in
        // Update.
        yield return null;
    }

    protected override void Update()
    {
        if (!m_Sequence || !IsOpenned) return;
        // Without a current host the time step is 0, so the sequence stands still instead of
        // failing.
        m_Time += GameHost.Current?.Clock.DeltaTime ?? 0f;
        if (m_IsFinalWindow)
        {
            // The share of the count-up done, clamped to 0..1, times the credit, with fractions
            // cut off. For 1001 at 1.0 second: (1.0 - 0.5) / 1 = 0.5, giving 500. The cast to
            // double keeps large credits from being rounded to float precision.
            if (m_Time >= COUNT_UP_AT) SetFinalWinCredit((long)(m_WinCredit * (double)Math.Clamp((m_Time - COUNT_UP_AT) / COUNT_UP_SECONDS, 0f, 1f)));
            if (m_Time >= BUTTON_AT && !ButtonCollectWin.Interactable) ButtonCollectWin.Interactable = true;
        }
        else if (m_Time >= BUTTON_AT && !ButtonCollectSpin.Interactable) ButtonCollectSpin.Interactable = true;
        // Runs for either window. ClaimIfReady leads to Close, which clears m_Sequence, so later
        // frames do not claim again.
        if (m_Engine is { IsAutoSpin: true } && m_Time >= BUTTON_AT + AUTOSPIN_CLAIM_SECONDS) ClaimIfReady();
    }

    // Only a changed amount makes a new string.
    private void SetFinalWinCredit(long credit)
    {
        if (credit == m_ShownCredit) return;
        m_ShownCredit = credit;
        // Invariant culture fixes the separators whatever the system locale: 1234567 shows as
        // $1,234,567.
        WinCreditText.Value = "$" + credit.ToString("N0", CultureInfo.InvariantCulture);
    }

    /// <summary>Closes the open window when its button is usable (a spin press, the autospin).</summary>
    public void ClaimIfReady()
    {
        if (!IsClaimOffered) return;
        if (m_IsFinalWindow) ButtonCollectWinClicked();
        else ButtonCollectSpinCliked();
    }

    public void ButtonCollectSpinCliked()
    {
        // Ignores a click on a closed window, on the wrong window or before the button is usable;
        // a repeated click fails too, because Close locks the button.
        if (!IsOpenned || m_IsFinalWindow || !ButtonCollectSpin.Interactable) return;
        Close(endOnly: false);
    }

    public void ButtonCollectWinClicked()
    {
        if (!IsOpenned || !m_IsFinalWindow || !ButtonCollectWin.Interactable) return;
        // Writes the exact credit before closing, whatever the last counted frame showed.
        SetFinalWinCredit(m_WinCredit);
        Close(endOnly: true);
    }

    /// <summary>
    /// Locks both buttons and stops the clock before ClosePopup, so no further click or frame can
    /// claim again. With endOnly set, PanelStart is left as it is; PanelEnd is hidden either way.
    /// </summary>
    private void Close(bool endOnly)
    {
        ButtonCollectSpin.Interactable = false;
        ButtonCollectWin.Interactable = false;
        m_Sequence = false;
        if (!endOnly) PanelStart.SetActive(false);
        PanelEnd.SetActive(false);
        ClosePopup();
    }
}

/// <summary>
/// Adds no behaviour, like its two siblings below; the separate type gives each machine's popup its
/// own root name, which Build takes from the type argument.
/// </summary>
public sealed class DeepSeaFeaturePopup : BonusSpinsFeaturePopup
{
}

public sealed class JewelleryNewFeaturePopup : BonusSpinsFeaturePopup
{
}

public sealed class LuckyFeaturePopup : BonusSpinsFeaturePopup
{
}

/// <summary>JewelleryNew's spins-left panel: it behaves as the engine's own.</summary>
public sealed class JewelleryFreeSpinScript : FreeSpinUI
{
}

/// <summary>Builds the spins-left panels of the bonus-spin machines over the reels.</summary>
public static class BonusSpinsPanels
{
    public const float WIDTH = 250f;
    public const float HEIGHT = 64f;

    /// <summary>
    /// Two nested objects: the holder fixes the place, top centre and 66 units below the parent's
    /// top edge, and stays active, while the inner root carries the panel component and starts
    /// hidden. Showing the panel therefore means activating the root, not the holder.
    /// </summary>
    public static T Build<T>(GameObject parent) where T : FreeSpinUI, new()
    {
        var holder = new GameObject(typeof(T).Name + "Holder", parent);
        var rt = holder.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(WIDTH, HEIGHT);
        rt.AnchoredPosition = new Vector2(0f, -66f);
        var root = new GameObject(typeof(T).Name, holder);
        var inner = root.RectTransform;
        inner.AnchorMin = inner.AnchorMax = inner.Pivot = new Vector2(0.5f, 0.5f);
        inner.SizeDelta = new Vector2(WIDTH, HEIGHT);
        inner.AnchoredPosition = Vector2.Zero;
        var panel = root.AddComponent<T>();
        UiStyle.Panel(root, "Body", 0f, 0f, WIDTH, HEIGHT, PanelLook.Popup);
        UiStyle.Label(root, "Caption", "BONUS SPINS", 12f, 8f, 150f, 48f, UiFontSizes.Body, UiPalette.GoldLight);
        var label = UiStyle.Label(root, "Spins", "0", 166f, 6f, 76f, 52f, UiFontSizes.Heading + 6f, UiPalette.TextLight);
        var helper = label.GameObject.AddComponent<TextHelper>();
        // The helper is given its label before the first SetNumber and only then handed to the
        // panel, which reaches the number through it.
        helper.Text = label;
        helper.SetNumber(0);
        panel.Text = helper;
        root.SetActive(false);
        return panel;
    }
}
