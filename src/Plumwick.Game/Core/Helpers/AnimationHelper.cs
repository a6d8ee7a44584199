using Plumwick.Engine.Animation;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Game.Core.Animation;
using Plumwick.Game.Utils;

namespace Assets.External_Assets.Utils;

public static class AnimationHelper
{
    /// <summary>Plays the state at zero-based position <paramref name="index"/>; out of range does nothing.</summary>
    public static void PlayOnIndex(AnimationPlayer animation, int index)
    {
        int i = 0;
        foreach (var state in animation.States)
        {
            if (i == index)
            {
                OldLog.Debug("PlayOnIndex", state.Name, index);
                animation.Play(state.Name);
                return;
            }
            i++;
        }
    }

    /// <summary>
    /// Plays "clipName_" + <paramref name="animationPath"/>. An object without a player gets one with a copy of
    /// the clip at "Animations/" + <paramref name="animationPath"/>; an existing player gets no clip added.
    /// </summary>
    public static void PlayAnimation(GameObject gameObject, string animationPath)
    {
        string clipName = "clipName_" + animationPath;
        var animation = gameObject.GetComponent<AnimationPlayer>();
        if (animation == null)
        {
            animation = gameObject.AddComponent<AnimationPlayer>();
            // Instantiate makes a fresh copy per call, as each object needs its own clip.
            var clip = ResourceRegistry.Current?.Instantiate<AnimationClip>("Animations/" + animationPath);
            if (clip != null) animation.AddClip(clip, clipName);
        }
        animation.Play(clipName);
    }
}
