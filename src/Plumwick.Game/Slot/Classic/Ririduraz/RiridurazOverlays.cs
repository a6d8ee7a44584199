using System.Collections;
using System.Numerics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Slot.Classic.Ririduraz;

/// <summary>The Ririduraz machines' collected-symbol overlay, played when a drop completes its bar.</summary>
public sealed class RiridurazWinSymbolPopup : WinSymbolPopup
{
}

/// <summary>
/// A progress fill: the image fills from where it stands to full, the effect lights a moment into the fill, and a
/// pause may follow. The jackpot window plays it before the jackpot share counts up.
/// </summary>
public sealed class RiridurazJackpotAnimation : Behaviour
{
    public float m_AnimationFillDuration = 2f;
    public Image m_ProgressImage = null!;
    public float m_TimeToEnableEffect = 1f;
    public GameObject? m_Effect;
    public float m_WaitAfter;

    public bool IsPlaying { get; private set; }

    /// <summary>A track with its fill image and a glow over it as the effect, hidden.</summary>
    public static RiridurazJackpotAnimation Build(GameObject parent, float x, float y, float width, float height)
    {
        var root = UiStyle.Node(parent, nameof(RiridurazJackpotAnimation), x, y, width, height);
        var animation = root.AddComponent<RiridurazJackpotAnimation>();
        var track = UiStyle.Rect(root, "Track", 0f, 0f, width, height, UiPalette.Shadow.WithAlpha(0.6f), height * 0.5f);
        var fill = UiStyle.Rect(track.GameObject, "Fill", 0f, 0f, width, height, UiPalette.GoldPale, height * 0.5f, UiPalette.Gold, GradientKind.Horizontal);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        animation.m_ProgressImage = fill;
        var glow = UiStyle.Glow(root, "Effect", -12f, -12f, width + 24f, height + 24f, UiPalette.GoldLight.WithAlpha(0.5f), 4);
        animation.m_Effect = glow;
        animation.Hide();
        return animation;
    }

    protected override void Awake()
    {
        base.Awake();
        if (m_ProgressImage != null) Hide();
    }

    public void Hide()
    {
        m_ProgressImage.GameObject.SetActive(false);
        m_Effect?.SetActive(false);
    }

    /// <summary>Fills the image to full over the fill's time, the effect coming on part way, then the pause.</summary>
    public IEnumerator Animate()
    {
        IsPlaying = true;
        m_ProgressImage.GameObject.SetActive(true);
        float from = m_ProgressImage.FillAmount, time = 0f;
        bool effect = false;
        while (time < m_AnimationFillDuration)
        {
            time += DeltaTime;
            m_ProgressImage.FillAmount = m_AnimationFillDuration <= 0f ? 1f : from + (1f - from) * Math.Clamp(time / m_AnimationFillDuration, 0f, 1f);
            if (!effect && m_Effect != null && time >= m_TimeToEnableEffect)
            {
                effect = true;
                m_Effect.SetActive(true);
            }
            if (time < m_AnimationFillDuration) yield return null;
        }
        m_ProgressImage.FillAmount = 1f;
        if (!effect && m_Effect != null) m_Effect.SetActive(true);
        if (MathF.Abs(m_WaitAfter) > 0.0001f)
        {
            float wait = 0f;
            while (wait < m_WaitAfter)
            {
                yield return null;
                wait += DeltaTime;
            }
        }
        IsPlaying = false;
    }

    private static float DeltaTime => GameHost.Current?.Clock.DeltaTime ?? 0f;
}
