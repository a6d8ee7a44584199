using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Core;
using Plumwick.Game.Fx.Animation;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Gui;

/// <summary>An amount that floats up from where it was won and fades out ("+25,000" over a collect button).</summary>
public class FlyOutCurrencyGUI : CurrencyGUI
{
    /// <summary>How far the amount rises, in design units.</summary>
    public const float RISE = 55f;
    public const float BIG_SCALE = 2.2f;

    public Vector2 Offset;
    public float MoveUpDuration = 3f;
    public float StartFadeOut = 2f;
    public float FadeOutDuration = 1f;
    public CanvasGroup? m_CanvasGroup;

    private Sequence? m_TweenSequence;

    public bool IsFlying => m_TweenSequence is { IsActive: true };
    public float Alpha => m_CanvasGroup?.Alpha ?? 1f;

    /// <summary>Places the amount at <paramref name="startPos"/> (world) plus the offset and floats it; a flight still running ends first.</summary>
    public Sequence Animate(Vector2 startPos, CurrencyType type, long amount, bool big)
    {
        KillSequence();
        var rt = RectTransform;
        rt.Position = startPos + Offset;
        float scale = big ? BIG_SCALE : 1f;
        rt.LocalScale = new Vector3(scale, scale, scale);
        GameObject.SetActive(true);
        if (m_CanvasGroup != null) m_CanvasGroup.Alpha = 1f;
        Set(type, amount);

        float top = rt.AnchoredPosition.Y + RISE;
        var seq = Tween.Sequence();
        seq.Insert(0f, Tween.To(() => rt.AnchoredPosition.Y, y => rt.AnchoredPosition = rt.AnchoredPosition with { Y = y }, top, MoveUpDuration).SetEase(Ease.OutCubic));
        if (m_CanvasGroup is { } group)
            seq.Insert(StartFadeOut, Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, FadeOutDuration));
        seq.SetTarget(this).OnComplete(DisableMe);
        m_TweenSequence = seq;
        return seq;
    }

    /// <summary>Ends a running flight where it would end.</summary>
    public void KillSequence()
    {
        var running = m_TweenSequence;
        m_TweenSequence = null;
        if (running is { IsActive: true })
        {
            running.Complete();
            running.Kill();
        }
    }

    public void DisableMe()
    {
        var running = m_TweenSequence;
        m_TweenSequence = null;
        running?.Kill();
        if (!IsDestroyed && GameObject.ActiveSelf) GameObject.SetActive(false);
    }

    protected override void OnDisable() => DisableMe();

    /// <summary>The house-style fly-out: a plus, the currency's icon and the amount, hidden until it flies.</summary>
    public static FlyOutCurrencyGUI Create(GameObject parent, string name, float fontSize = UiFontSizes.Heading)
    {
        var fly = Build<FlyOutCurrencyGUI>(parent, name, 0f, 0f, 260f, fontSize);
        fly.m_UseCurrencyFormat = true;
        fly.m_CurrencyFormatPrefix = "+";
        fly.m_CanvasGroup = fly.GameObject.AddComponent<CanvasGroup>();
        fly.m_CanvasGroup.BlocksRaycasts = false;
        fly.GameObject.SetActive(false);
        return fly;
    }
}

