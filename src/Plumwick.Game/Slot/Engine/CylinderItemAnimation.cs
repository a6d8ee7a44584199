/*
 * Plays a clip on a symbol view and cycles through a list of objects, both driven frame by frame
 * from Update2. The clip tool expects SetConfig to store a clip before Enable starts it, and its
 * player advances only while it is on. The object sequence starts over each time its component is
 * enabled, and its steps share one clock and one index.
 */
using Plumwick.Engine.Animation;
using Plumwick.Engine.Scene;
using Plumwick.Game.Fx.Animation;

namespace Plumwick.Game.Slot.Engine;

/// <summary>A data asset holding one animation clip for <see cref="CylinderItemAnimation"/>.</summary>
public sealed class CylinderItemAnimationSO : ScriptableData
{
    public AnimationClip? Clip;
}

/// <summary>An animation tool of a symbol view that plays a clip on its clip player while it is switched on.</summary>
public class CylinderItemAnimation : UpdateInEditor, IAnimToolCylinder
{
    public ClipPlayer m_Animation = new();
    private AnimationClip? m_Clip;
    private bool m_On;

    public bool IsOn => m_On;

    public bool SetConfig(ScriptableData data)
    {
        // False tells the caller that the asset belongs to another tool; DefaultCylinderItem
        // enables only the tools that return true.
        if (data is not CylinderItemAnimationSO so) return false;
        m_Clip = so.Clip;
        return true;
    }

    public void Enable(bool enable)
    {
        if (enable)
        {
            m_On = true;
            if (m_Clip != null) m_Animation.Play(m_Clip);
        }
        else if (m_On)
        {
            // Reached only when on, so a view's repeated switching off of its tools does not stop
            // the player again.
            m_On = false;
            m_Animation.Stop();
        }
    }

    protected override void Update2()
    {
        if (m_On) m_Animation.Advance(GetDeltaTime());
    }
}

/// <summary>Shows its objects one at a time, each for its delay, in a loop.</summary>
public class AnimationSequenceObjects : UpdateInEditor
{
    [Serializable]
    public class Animation
    {
        public float Delay = 1f;
        public GameObject? ObjectToEnable;
    }

    public List<Animation> Animations = new();
    public float _currentTime;
    public bool _isPlaying;
    public bool _processOnce;
    public int _currentIndex;

    protected override void OnEnable()
    {
        base.OnEnable();
        Play();
    }

    protected override void OnDisable()
    {
        StopAndReset();
        base.OnDisable();
    }

    public void Play()
    {
        _isPlaying = true;
        _currentIndex = 0;
        RuntimeReset();
    }

    public void StopAndReset()
    {
        _isPlaying = false;
        _currentIndex = 0;
        RuntimeReset();
    }

    public void ResetSettingsDefaults()
    {
        // Leaves _isPlaying alone, so a running sequence carries on from its first object.
        _currentIndex = 0;
        RuntimeReset();
    }

    public void RuntimeReset()
    {
        _currentTime = 0f;
        _processOnce = false;
        foreach (var a in Animations)
            if (!GameObject.IsNullOrDestroyed(a.ObjectToEnable)) a.ObjectToEnable!.SetActive(false);
    }

    protected override void Update2()
    {
        if (!_isPlaying || Animations.Count == 0) return;
        // Checked before time is added: with Delay 1 and 0.4 s frames, the object shows for three
        // frames and gives way on the fourth, dropping the extra 0.2 s.
        if (_currentTime >= Animations[_currentIndex].Delay)
        {
            // Also clears _processOnce, which lets the block below show the next object in this
            // same frame.
            RuntimeReset();
            _currentIndex++;
            if (_currentIndex >= Animations.Count)
            {
                _currentIndex = 0;
                RuntimeReset();
            }
        }
        _currentTime += GetDeltaTime();
        if (!_processOnce)
        {
            _processOnce = true;
            var go = Animations[_currentIndex].ObjectToEnable;
            if (!GameObject.IsNullOrDestroyed(go)) go!.SetActive(true);
        }
    }
}
