/*
 * Draws a coin bank strip and animates its figures. Build creates the object with its texts and
 * bar and hands back the panel, which callers then feed through Show and CoinEffects. Show sets
 * the bar and the counter at once and either settles the bank amount or leaves a target for
 * Update, which counts the text toward it frame by frame. CoinEffects only writes the gain text
 * and punches the scale; the end of a count in Update clears that text.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Slot.Classic.Vevuz;

/// <summary>The coin bank beside the reels: the coins collected toward the target, its bar and the coins in the bank.</summary>
public sealed class VevuzBankPanel : Behaviour
{
    public const float WIDTH = 360f;
    public const float HEIGHT = 34f;

    public ProgressBar Bar = null!;
    public Text Count = null!;
    public Text BankText = null!;
    public Text Added = null!;
    /// <summary>Where the reels' coins fly to: the bank's coin.</summary>
    public RectTransform CoinAnchor = null!;
    /// <summary>
    /// The last settled amount. While a count runs it keeps the starting value, and its difference
    /// from m_TargetBank is what keeps Update working.
    /// </summary>
    private long m_ShownBank;
    private long m_TargetBank;
    private float m_CountTime;
    private float m_CountSeconds;
    private long m_CountFrom;

    public long ShownBank => m_ShownBank;

    /// <summary>A strip above the reels' cabinet, left of the machine's title.</summary>
    public static VevuzBankPanel Build(GameObject parent)
    {
        var root = new GameObject(nameof(VevuzBankPanel), parent);
        var rt = root.RectTransform;
        // Anchors and pivot share the parent's top left corner, so the position below is an offset
        // from that corner.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0f, 1f);
        rt.SizeDelta = new Vector2(WIDTH, HEIGHT);
        rt.AnchoredPosition = new Vector2(70f, -59f);
        var panel = root.AddComponent<VevuzBankPanel>();
        UiStyle.Panel(root, "Body", 0f, 0f, WIDTH, HEIGHT, PanelLook.Popup);
        UiStyle.Label(root, "Caption", "COIN BANK", 6f, 3f, 82f, 28f, UiFontSizes.Small, UiPalette.GoldLight);
        panel.CoinAnchor = UiStyle.CoinIcon(root, "Coin", 88f, 4f, 26f).RectTransform;
        panel.BankText = UiStyle.Label(root, "Bank", "$0", 118f, 2f, 90f, 30f, UiFontSizes.Label, UiPalette.Gold, alignment: TextAnchor.MiddleLeft);
        var holder = UiStyle.Node(root, "BarHolder", 210f, 10f, 80f, 14f);
        panel.Bar = ProgressBar.Create(holder, new Vector2(80f, 14f));
        panel.Count = UiStyle.Label(root, "Count", "0 / 0", 292f, 3f, 64f, 28f, UiFontSizes.Small, UiPalette.TextLight);
        // Sits at the bar's left edge and ends at 22 + 12 = 34, the strip's full HEIGHT.
        panel.Added = UiStyle.Label(root, "Added", string.Empty, 210f, 22f, 80f, 12f, UiFontSizes.Small, UiPalette.GoldPale);
        return panel;
    }

    /// <summary>
    /// Shows the counters: the bar moves over <paramref name="seconds"/> and the bank counts up over
    /// <paramref name="bankSeconds"/> (0 shows them at once).
    /// </summary>
    public void Show(int collected, int target, long bank, float seconds, float bankSeconds)
    {
        // A target of 0 or less shows a full bar and avoids dividing by zero; 45 of 30 is clamped
        // to 1, though the text still reads 45 / 30.
        float fill = target <= 0 ? 1f : Math.Clamp(collected / (float)target, 0f, 1f);
        Bar.SetProgress(fill, seconds > 0f, seconds);
        Count.Value = collected.ToString(CultureInfo.InvariantCulture) + " / " + target.ToString(CultureInfo.InvariantCulture);
        m_TargetBank = bank;
        m_CountSeconds = bankSeconds;
        m_CountTime = 0f;
        m_CountFrom = m_ShownBank;
        // A smaller bank is shown at once, so the amount only ever counts upward.
        if (bankSeconds <= 0f || bank < m_ShownBank) SetBank(bank);
    }

    /// <summary>The coins reach the bank: it swells and says what they brought.</summary>
    public void CoinEffects(int coins, long added)
    {
        if (coins <= 0) return;
        Added.Value = added > 0 ? "+$" + added.ToString("N0", CultureInfo.InvariantCulture) : "+" + coins.ToString(CultureInfo.InvariantCulture) + (coins == 1 ? " COIN" : " COINS");
        var rt = GameObject.RectTransform;
        // Ends a punch still running and resets the scale, so quick repeats don't start from a
        // swollen size.
        Tween.Kill(this);
        rt.LocalScale = Vector3.One;
        Tween.Punch(() => rt.LocalScale, s => rt.LocalScale = s, new Vector3(0.08f, 0.08f, 0f), 0.4f, 1).SetTarget(this)
            .OnComplete(() => rt.LocalScale = Vector3.One);
    }

    /// <summary>
    /// Sets shown and target alike, which stops the counting in Update.
    /// </summary>
    private void SetBank(long bank)
    {
        m_ShownBank = bank;
        m_TargetBank = bank;
        BankText.Value = "$" + bank.ToString("N0", CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (m_ShownBank == m_TargetBank) return;
        m_CountTime += GameHost.Current?.Clock.DeltaTime ?? 0f;
        float t = m_CountSeconds <= 0f ? 1f : Math.Clamp(m_CountTime / m_CountSeconds, 0f, 1f);
        long from = m_CountFrom;
        // From 1,000 to 2,000 over 2 seconds, 0.5 seconds gives t = 0.25 and shows 1,250. The
        // double keeps large amounts more exact than a float product, and the last step takes the
        // target itself.
        long value = t >= 1f ? m_TargetBank : from + (long)((m_TargetBank - from) * (double)t);
        BankText.Value = "$" + value.ToString("N0", CultureInfo.InvariantCulture);
        if (t >= 1f)
        {
            SetBank(m_TargetBank);
            Added.Value = string.Empty;
        }
    }
}
