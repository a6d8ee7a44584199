using System.Collections;
using System.Globalization;
using System.Numerics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Slot.Window;

/// <summary>
/// A collected symbol's overlay: a highlight marks the symbol on its reel, the symbol lifts off it, grows in the
/// middle of the machine while its reward counts up and back down, then shrinks onto the spot it belongs to (a bar's
/// lamp), which lights as it lands. Display only: the reward was decided and booked before the overlay runs.
/// </summary>
public class WinSymbolPopup : Behaviour
{
    /// <summary>A symbol shown by its own object instead of the plain symbol view.</summary>
    public sealed record SymbolOverride(int SymbolType, GameObject SymbolPrefab);

    public const float MOVE_AT = 0.8f;
    public const float MOVE_SECONDS = 3f;
    public const float COUNT_AT = 4f;
    public const float COUNT_DOWN_SECONDS = 0.3f;
    public const float TO_END_AFTER_COUNT_DOWN = 0.1f;
    public const float TO_END_SECONDS = 0.8f;
    public const float HIDE_AFTER_TO_END = 1.4f;

    public GameObject SymbolContainer = null!;
    /// <summary>The overlay's frame behind the coin counter.</summary>
    public GameObject WinSymbol = null!;
    public Text CoinsText = null!;
    /// <summary>A highlight placed on the reel symbol.</summary>
    public GameObject EffectOnSymbol = null!;
    public DefaultCylinderItem Symbol = null!;
    public float StartSymbolScale = 1f;
    public float MiddleSymbolScale = 3f;
    public float EndSymbolScale = 1f;
    public float WaitTimeBefore = 3f;
    public readonly List<SymbolOverride> SymbolOverrides = new();

    private float m_Time = -1f;
    private float m_BaseScale = 1f;
    private long m_Reward;
    private Vector2 m_From, m_To;
    private GameObject? m_TopItem;
    private bool m_Arrived;

    public bool IsPlaying => m_Time >= 0f;
    public float BaseScale => m_BaseScale;
    public long ShownCoins { get; private set; }
    public Vector2 SymbolPosition => SymbolContainer.RectTransform.Position;
    /// <summary>The container's scale as a multiple of the base scale (1 is the reel symbol's own size).</summary>
    public float SymbolScale => SymbolContainer.RectTransform.LocalScale.X / m_BaseScale;

    /// <summary>The count-up time of a symbol's reward, in seconds.</summary>
    public static float GetSpeed(int symbol) => symbol switch
    {
        1 => 2f, 2 => 2.5f, 3 => 3f, 4 => 3.5f, 5 => 4f, 6 => 5f, 7 => 6f, 8 => 8f, _ => 1f,
    };

    /// <summary>Seconds from the start of the move to the count-down and its coins.</summary>
    public static float CountDownAt => GetSpeed(1) + 2f + COUNT_AT;
    /// <summary>Seconds from the start of the move to the end of the overlay.</summary>
    public static float EndsAt => CountDownAt + TO_END_AFTER_COUNT_DOWN + HIDE_AFTER_TO_END;

    /// <summary>The overlay's objects: a highlight, a frame with the counter, and the symbol's holder, all hidden.</summary>
    public static T Build<T>(GameObject parent, MasterEngine engine) where T : WinSymbolPopup, new()
    {
        var root = UiStyle.Cover(parent, typeof(T).Name);
        var popup = root.AddComponent<T>();
        var effect = UiStyle.Ellipse(root, "EffectOnSymbol", 0f, 0f, engine._itemWidth * 1.1f, engine._itemHeight * 1.1f,
            UiPalette.GoldLight.WithAlpha(0.55f), UiPalette.Gold.WithAlpha(0f), Plumwick.Engine.Rendering.BlendKind.Additive);
        var ert = effect.GameObject.RectTransform;
        ert.AnchorMin = ert.AnchorMax = ert.Pivot = new Vector2(0.5f, 0.5f);
        popup.EffectOnSymbol = effect.GameObject;

        var frame = new GameObject("WinSymbol", root);
        var frt = frame.RectTransform;
        frt.AnchorMin = frt.AnchorMax = frt.Pivot = new Vector2(0.5f, 0.5f);
        frt.SizeDelta = new Vector2(300f, 70f);
        frt.AnchoredPosition = new Vector2(0f, -175f);
        UiStyle.Panel(frame, "Body", 0f, 0f, 300f, 70f, PanelLook.Inset);
        popup.CoinsText = UiStyle.Label(frame, "CoinsText", string.Empty, 12f, 6f, 276f, 58f, UiFontSizes.Title, UiPalette.Gold);
        popup.WinSymbol = frame;

        var container = new GameObject("SymbolContainer", root);
        var crt = container.RectTransform;
        crt.AnchorMin = crt.AnchorMax = crt.Pivot = new Vector2(0.5f, 0.5f);
        crt.SizeDelta = Vector2.Zero;
        popup.SymbolContainer = container;
        popup.Symbol = engine.MakeCylinderItem(container, "Symbol");
        var srt = popup.Symbol.RectTransform;
        srt.AnchorMin = srt.AnchorMax = srt.Pivot = new Vector2(0.5f, 0.5f);
        srt.AnchoredPosition = Vector2.Zero;
        popup.HideAll();
        return popup;
    }

    private void HideAll()
    {
        WinSymbol.SetActive(false);
        SymbolContainer.SetActive(false);
        EffectOnSymbol.SetActive(false);
        CoinsText.Value = string.Empty;
    }

    /// <summary>
    /// Plays the overlay for <paramref name="symbolType"/> with <paramref name="reward"/> coins, from world point
    /// <paramref name="positionFrom"/> (the reel cell, of size <paramref name="symbolSize"/>) to
    /// <paramref name="positionTo"/>, lighting <paramref name="itemEnableTopItem"/> at the end; the routine ends with it.
    /// </summary>
    public IEnumerator CollectSymbol(int symbolType, long reward, GameObject? itemEnableTopItem, Vector2 positionFrom, Vector2 positionTo, Vector2 symbolSize)
    {
        m_Reward = Math.Max(0, reward);
        m_From = positionFrom;
        m_To = positionTo;
        m_TopItem = itemEnableTopItem;
        m_Arrived = false;
        ShownCoins = 0;
        GameObject.SetActive(true);
        RectTransform.SetAsLastSibling();
        EffectOnSymbol.SetActive(true);
        EffectOnSymbol.RectTransform.Position = positionFrom;
        WinSymbol.SetActive(true);
        CoinsText.Value = string.Empty;

        foreach (var o in SymbolOverrides) if (!o.SymbolPrefab.IsDestroyed) o.SymbolPrefab.SetActive(false);
        var shown = SymbolOverrides.Find(o => o.SymbolType == symbolType && !o.SymbolPrefab.IsDestroyed);
        RectTransform shownRect;
        if (shown == null)
        {
            Symbol.GameObject.SetActive(true);
            Symbol.SetType(symbolType, ModuleType.Non, null);
            shownRect = Symbol.RectTransform;
        }
        else
        {
            Symbol.GameObject.SetActive(false);
            shown.SymbolPrefab.SetActive(true);
            shownRect = shown.SymbolPrefab.RectTransform;
        }
        // The base scale brings the shown symbol, whatever its own size, to the reel symbol's size.
        m_BaseScale = symbolSize.Length() / Math.Max(0.001f, shownRect.SizeDelta.Length());
        SymbolContainer.SetActive(true);
        Place(positionFrom, StartSymbolScale);

        float wait = 0f;
        while (wait < WaitTimeBefore)
        {
            yield return null;
            wait += DeltaTime;
        }
        m_Time = 0f;
        while (m_Time >= 0f) yield return null;
    }

    private void Place(Vector2 world, float scale)
    {
        var rt = SymbolContainer.RectTransform;
        rt.Position = world;
        float s = scale * m_BaseScale;
        rt.LocalScale = new Vector3(s, s, 1f);
    }

    private Vector2 Middle => RectTransform.GetWorldRect().Center;

    protected override void Update()
    {
        if (m_Time < 0f) return;
        m_Time += DeltaTime;
        float countDownAt = CountDownAt, toEndAt = countDownAt + TO_END_AFTER_COUNT_DOWN;
        if (m_Time >= MOVE_AT && EffectOnSymbol.ActiveSelf) EffectOnSymbol.SetActive(false);
        if (m_Time < toEndAt)
        {
            float t = EaseFunctions.Evaluate(Ease.OutCubic, Math.Clamp((m_Time - MOVE_AT) / MOVE_SECONDS, 0f, 1f));
            Place(Vector2.Lerp(m_From, Middle, t), StartSymbolScale + (MiddleSymbolScale - StartSymbolScale) * t);
            if (!m_Arrived && t >= 1f)
            {
                m_Arrived = true;
                Symbol.Animate(0f, 0f);
            }
        }
        else
        {
            float t = EaseFunctions.Evaluate(Ease.InOutSine, Math.Clamp((m_Time - toEndAt) / TO_END_SECONDS, 0f, 1f));
            Place(Vector2.Lerp(Middle, m_To, t), MiddleSymbolScale + (EndSymbolScale - MiddleSymbolScale) * t);
        }
        // Up to the reward, then back down to nothing as the coins leave the counter.
        double share = m_Time < countDownAt
            ? Math.Clamp((m_Time - COUNT_AT) / GetSpeed(1), 0f, 1f)
            : 1.0 - Math.Clamp((m_Time - countDownAt) / COUNT_DOWN_SECONDS, 0f, 1f);
        ShownCoins = (long)(m_Reward * share);
        CoinsText.Value = ShownCoins > 0 ? "$" + ShownCoins.ToString("N0", CultureInfo.InvariantCulture) : string.Empty;
        if (m_Time >= EndsAt)
        {
            m_Time = -1f;
            if (m_TopItem != null && !m_TopItem.IsDestroyed) m_TopItem.SetActive(true);
            HideAll();
        }
    }

    /// <summary>Ends the overlay at once where it is going (the machine is leaving the step).</summary>
    public void Finish()
    {
        if (m_Time < 0f) return;
        m_Time = EndsAt;
        Update();
    }

    private static float DeltaTime => GameHost.Current?.Clock.DeltaTime ?? 0f;
}
