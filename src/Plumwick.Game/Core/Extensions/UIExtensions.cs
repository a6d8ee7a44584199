using System.Collections;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;

namespace Plumwick.Framework.Core.Extensions;

/// <summary>
/// Fades of a canvas group's alpha with an exponential ease-out, as a task or as a routine for the caller's
/// component to run. The fade's tween has no id or target: it ends by completing or by being killed.
/// </summary>
public static class UIExtensions
{
    /// <summary>Sets <paramref name="startAlpha"/> at once, then fades to <paramref name="endAlpha"/>.</summary>
    public static async Task FadeInAlpha_Task(this CanvasGroup group, float time, float startAlpha, float endAlpha)
    {
        group.Alpha = startAlpha;
        await CreateFade(group, time, endAlpha).PlayAndWaitForCompleteTask();
    }

    /// <summary>Fades from the current alpha to <paramref name="endAlpha"/>.</summary>
    public static async Task FadeOutAlpha_Task(this CanvasGroup group, float time, float endAlpha)
    {
        await CreateFade(group, time, endAlpha).PlayAndWaitForCompleteTask();
    }

    public static IEnumerator FadeInAlpha_Coroutine(this CanvasGroup group, float time, float startAlpha, float endAlpha)
    {
        group.Alpha = startAlpha;
        var sequence = CreateFade(group, time, endAlpha);
        sequence.Play();
        yield return sequence.WaitForCompletion();
    }

    public static IEnumerator FadeOutAlpha_Coroutine(this CanvasGroup group, float time, float endAlpha)
    {
        var sequence = CreateFade(group, time, endAlpha);
        sequence.Play();
        yield return sequence.WaitForCompletion();
    }

    /// <summary>The routine form of <see cref="FadeInAlpha_Task"/>.</summary>
    public static IEnumerator FadeInAlpha(this CanvasGroup group, float time, float startAlpha, float endAlpha) =>
        FadeInAlpha_Coroutine(group, time, startAlpha, endAlpha);

    /// <summary>The routine form of <see cref="FadeOutAlpha_Task"/>.</summary>
    public static IEnumerator FadeOutAlpha(this CanvasGroup group, float time, float endAlpha) =>
        FadeOutAlpha_Coroutine(group, time, endAlpha);

    private static Sequence CreateFade(CanvasGroup group, float time, float endAlpha)
    {
        ArgumentNullException.ThrowIfNull(group);
        var sequence = Tween.Sequence();
        // The getter is read when the tween begins, so a fade-out starts from wherever the alpha is then.
        sequence.Append(Tween.To(() => group.Alpha, a => group.Alpha = a, endAlpha, time).SetEase(Ease.OutExpo));
        return sequence;
    }
}
