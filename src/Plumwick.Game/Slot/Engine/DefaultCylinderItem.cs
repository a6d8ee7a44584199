using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Assets.External_Assets.Utils;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Fx.Animation;

namespace Plumwick.Game.Slot.Engine;

public enum AnimType
{
    Normal = 0,
    PreAnim = 1,
    NonWin = 2,
    CylinderStop = 3,
    FeatureStart = 4,
}

public enum SoundType
{
    Normal = 0,
    PreAnim = 1,
    OnCylinderStop = 2,
    OnWinLineArrayIncremental = 3,
    NormalRandom = 4,
}

/// <summary>How a symbol id looks: the drawing the still picture makes of it.</summary>
public interface ISymbolPicture
{
    void ShowSymbol(int type, Color4 tint);
}

/// <summary>The still picture of one symbol id; <see cref="Look"/> is what the picture component draws.</summary>
[Serializable]
public class SymbolGraphics
{
    public int Type;
    public object? Look;
}

[Serializable]
public class ActivateObjectData
{
    public GameObject? ActivateObject;
}

[Serializable]
public class AnimateObjectData
{
    public ScriptableData? PlayAnim;
}

[Serializable]
public class SoundData
{
    public string Id = string.Empty;
}

/// <summary>An animation record of a symbol view: what plays for which kind, module, symbol and win size.</summary>
[Serializable]
public class CylinderItemAnimData
{
    public ModuleType Module = ModuleType.Non;
    public AnimType AnimationType = AnimType.Normal;
    public int SymbolType = DefaultCylinderItem.AllSymbolType;
    public float WinMultiplier;
    public bool DefaultImageEnabled = true;
    public float JokerMultiplier = 1f;
    public float Duration = 0.3f;
    public float Delay = 0.2f;
    public int Repeats = 1;
    public List<ActivateObjectData> Animations = new();
    public List<AnimateObjectData> AnimateDefaultSo = new();
}

[Serializable]
public class CylinderItemDisplayData
{
    public ModuleType Module = ModuleType.Non;
    public int SymbolType = DefaultCylinderItem.AllSymbolType;
    public bool DefaultImageEnabled = true;
    public List<ActivateObjectData> Displays = new();
}

[Serializable]
public class CylinderItemSoundData
{
    public SoundType Type = SoundType.Normal;
    public int ItemsCount;
    public int SymbolType = DefaultCylinderItem.AllSymbolType;
    public List<SoundData> Sounds = new();
}

/// <summary>A module component inside a symbol view that shows the module's data for the symbol.</summary>
public interface ICylinderItemCustomDataProcessor
{
    void Setup(object customData);
}

/// <summary>
/// The view of one symbol cell of a reel. It shows its symbol's still picture and plays the records set on the
/// symbol view template: the win animation along a line (<see cref="Animate(float, float, int, Color4)"/>), the
/// non-win dimmed look (<see cref="SetIsDisabled"/>), the stop and feature-start animations, and sounds.
/// <see cref="StopAnimation"/> and <see cref="ResetAnimation"/> bring back the still look.
/// </summary>
public class DefaultCylinderItem : Behaviour
{
    public const float DefaultJokerMultiplier = 1.0f;
    public const int AllSymbolType = -1;
    /// <summary>Seconds per position along a win line, for a view without a win record.</summary>
    public const float DEFAULT_WIN_DELAY = 0.2f;
    /// <summary>Length of a win animation, for a view without a win record.</summary>
    public const float DEFAULT_WIN_DURATION = 0.9f;

    /// <summary>The still picture; its component draws the symbol ids (see <see cref="ISymbolPicture"/>).</summary>
    public Graphic? DefaultImage;
    /// <summary>What draws the symbol ids; the still picture itself when it is one.</summary>
    public ISymbolPicture? Picture;
    public RectTransform TransformCache = null!;
    public List<SymbolGraphics> DefaultImages = new();
    public List<CylinderItemAnimData> AnimObjects = new();
    public List<CylinderItemDisplayData> DisplayObjects = new();
    public List<Graphic> ChangeColorByLineImages = new();
    public List<CylinderItemSoundData> AllSoundData = new();

    private IAnimToolCylinder[] m_Configurable = Array.Empty<IAnimToolCylinder>();
    private readonly List<IAnimToolCylinder> m_AcceptedTools = new();
    // Win records waiting for their turn along a line, in the order they were asked for: a reused list instead
    // of a tween per symbol and line.
    private readonly List<WinCue> m_WinCues = new();
    private Vector3 m_StartScale = Vector3.One;
    private ModuleType m_CurrentModuleType = ModuleType.Non;
    private readonly List<GameObject> m_AnimationObjects = new();
    private GameObject? m_DefaultImageObject;

    public int Type { get; private set; }
    public bool IsStatic { get; private set; }
    public object? CustomData { get; private set; }
    public ICylinderItemCustomDataProcessor[] ItemDataProcessors { get; private set; } = Array.Empty<ICylinderItemCustomDataProcessor>();
    public ModuleType CurrentModuleType => m_CurrentModuleType;
    public ModuleType ModuleType => m_CurrentModuleType;

    /// <summary>True while a win record started by <see cref="Animate(float, float, int, Color4)"/> is showing.</summary>
    public bool IsWinAnimating { get; private set; }

    /// <summary>True while the non-win dimmed look is on.</summary>
    public bool IsDisabledLook { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        TransformCache = RectTransform;
        m_StartScale = RectTransform.LocalScale;
        Refresh();
    }

    /// <summary>Finds the view's tools, data processors and child objects again; the template calls it once built.</summary>
    public void Refresh()
    {
        m_Configurable = GameObject.GetComponentsInChildren<IAnimToolCylinder>(true).ToArray();
        ItemDataProcessors = GameObject.GetComponentsInChildren<ICylinderItemCustomDataProcessor>(true).ToArray();
        m_DefaultImageObject = DefaultImage?.GameObject;
        m_AnimationObjects.Clear();
        m_AnimationObjects.AddRange(GameObject.Children);
        m_StartScale = RectTransform.LocalScale;
    }

    public void SetType(int type, object? customData) => SetType(type, m_CurrentModuleType, customData);

    public void SetType(int type, ModuleType module, object? customData)
    {
        m_CurrentModuleType = module;
        StopAnimation();
        Type = type;
        CustomData = customData;
        (Picture ?? DefaultImage as ISymbolPicture)?.ShowSymbol(type, Color4.White);
        var display = GetDisplaySettingsFinal(type);
        if (display != null)
        {
            SetDefaultImageObject(display.DefaultImageEnabled);
            foreach (var d in display.Displays)
                if (!GameObject.IsNullOrDestroyed(d.ActivateObject)) d.ActivateObject!.SetActive(true);
        }
        else SetDefaultImageObject(true);
        if (customData != null)
            foreach (var processor in ItemDataProcessors) processor.Setup(customData);
    }

    public void SetIsStatic(bool isStatic) => IsStatic = isStatic;

    public void SetActive(bool active)
    {
        if (GameObject.ActiveSelf != active) GameObject.SetActive(active);
    }

    /// <summary>The still picture entry of a symbol id, or null.</summary>
    public object? GetDefaultSprite(int symbolType) => DefaultImages.Find(g => g.Type == symbolType)?.Look;

    /// <summary>Plays one record now: its objects on, its tool configurations offered to the tools and the takers enabled.</summary>
    public void Animate(CylinderItemAnimData? cylinderAnimData)
    {
        if (cylinderAnimData == null) return;
        SetActiveDefaultImage(cylinderAnimData.DefaultImageEnabled);
        foreach (var a in cylinderAnimData.Animations)
            if (!GameObject.IsNullOrDestroyed(a.ActivateObject)) a.ActivateObject!.SetActive(true);
        EnableTools(cylinderAnimData);
    }

    private void EnableTools(CylinderItemAnimData record)
    {
        var accepted = m_AcceptedTools;
        accepted.Clear();
        foreach (var entry in record.AnimateDefaultSo)
        {
            if (entry.PlayAnim == null) continue;
            foreach (var tool in m_Configurable)
                if (tool.SetConfig(entry.PlayAnim) && !accepted.Contains(tool)) accepted.Add(tool);
        }
        foreach (var tool in accepted) tool.Enable(true);
        accepted.Clear();
    }

    /// <summary>The win animation of this cell as position <paramref name="itemOrder"/> of a line: it lights up Delay x order seconds in.</summary>
    public void Animate(float multiplier, float jokerMultiplier, int itemOrder, Color4 lineColor)
    {
        ChangeColor(lineColor);
        StopAnimationSo();
        var record = GetAnimSettingsFinal(multiplier, Type, jokerMultiplier, AnimType.Normal);
        if (record == null) return;
        for (int i = 0; i < record.Repeats; i++) QueueWin(record, record.Delay * itemOrder);
    }

    public void Animate(WinLineVo winLineVo, int itemOrder, Color4 lineColor) =>
        Animate(winLineVo._betWinMultiplier, winLineVo._jokerMultiplier, itemOrder, lineColor);

    /// <summary>A normal animation without a line (a collected symbol); returns when it has played out.</summary>
    public float Animate(float customMultiplier, float delay)
    {
        StopAnimationSo();
        var record = GetAnimSettingsFinal(customMultiplier, Type, DefaultJokerMultiplier, AnimType.Normal);
        if (record == null) return 0f;
        QueueWin(record, record.Delay + delay);
        return record.Delay + record.Duration;
    }

    private readonly record struct WinCue(CylinderItemAnimData Record, float At);

    private float m_WinCueClock;

    private void QueueWin(CylinderItemAnimData record, float afterSeconds)
    {
        if (m_WinCues.Count == 0) m_WinCueClock = 0f;
        m_WinCues.Add(new WinCue(record, m_WinCueClock + Math.Max(0f, afterSeconds)));
    }

    // After the frame's routines, where a presentation queues its records, so a cue counts the frame it was
    // queued in and plays on the frame its time is reached, in game time.
    protected override void LateUpdate()
    {
        if (m_WinCues.Count == 0) return;
        m_WinCueClock += GameHost.Current?.Clock.DeltaTime ?? 0f;
        for (int i = 0; i < m_WinCues.Count;)
        {
            var cue = m_WinCues[i];
            if (cue.At > m_WinCueClock + 1e-5f) { i++; continue; }
            m_WinCues.RemoveAt(i);
            IsWinAnimating = true;
            Animate(cue.Record);
        }
    }

    public void PreAnimate(WinLineVo winLineVo) => PreAnimate(winLineVo._betWinMultiplier, winLineVo._jokerMultiplier);

    public void PreAnimate(float multiplier, float jokerMultiplier) =>
        Animate(GetAnimSettingsFinal(multiplier, Type, jokerMultiplier, AnimType.PreAnim));

    public void AnimateCylinderStop() => Animate(GetAnimSettingsFinal(0f, Type, DefaultJokerMultiplier, AnimType.CylinderStop));

    public void AnimateFeatureStart() => Animate(GetAnimSettingsFinal(0f, Type, DefaultJokerMultiplier, AnimType.FeatureStart));

    /// <summary>True: the non-win dimmed look for a spin that won <paramref name="totalMultiplier"/>; false: every tool off.</summary>
    public void SetIsDisabled(bool isDisabled, float totalMultiplier)
    {
        if (isDisabled)
        {
            var record = GetAnimSettings(totalMultiplier, AllSymbolType, DefaultJokerMultiplier, AnimType.NonWin);
            IsDisabledLook = true;
            if (record != null) EnableTools(record);
        }
        else StopAnimationNonWin();
    }

    public void AnimateNonWin(float totalMultiplier) => SetIsDisabled(true, totalMultiplier);

    public void StopAnimationNonWin()
    {
        IsDisabledLook = false;
        StopAnimationSo();
    }

    /// <summary>Stops everything the view plays and brings back its still look.</summary>
    public void StopAnimation()
    {
        if (m_DefaultImageObject != null && !m_DefaultImageObject.ActiveSelf) m_DefaultImageObject.SetActive(true);
        StopAnimationSo();
        StopAnimationObjects();
        Tween.Kill(this);
        m_WinCues.Clear();
        IsWinAnimating = false;
        IsDisabledLook = false;
        if (RectTransform.LocalScale != m_StartScale) RectTransform.LocalScale = m_StartScale;
    }

    public void StopAnimationSo()
    {
        foreach (var tool in m_Configurable) tool.Enable(false);
    }

    public void StopAnimationObjects()
    {
        foreach (var child in m_AnimationObjects)
            if (!GameObject.IsNullOrDestroyed(child) && child.ActiveSelf) child.SetActive(false);
        m_DefaultImageObject?.SetActive(true);
    }

    /// <summary>Back to the plain still look of the current symbol.</summary>
    public void ResetAnimation()
    {
        StopAnimation();
        SetType(Type, m_CurrentModuleType, null);
    }

    public void ChangeColor(Color4 lineColor)
    {
        foreach (var image in ChangeColorByLineImages)
            if (image != null && !image.IsDestroyed) image.Color = lineColor;
    }

    public void SetActiveDefaultImage(bool active)
    {
        SetDefaultImageObject(active);
        var display = GetDisplaySettingsFinal(Type);
        if (display == null) return;
        foreach (var d in display.Displays)
            if (!GameObject.IsNullOrDestroyed(d.ActivateObject)) d.ActivateObject!.SetActive(active);
    }

    private void SetDefaultImageObject(bool active)
    {
        if (m_DefaultImageObject != null && m_DefaultImageObject.ActiveSelf != active) m_DefaultImageObject.SetActive(active);
    }

    public void PlayAudio(int itemsCount, int symbolType, SoundType soundType, Action<AudioData>? onPlayed = null)
    {
        var record = GetSoundSettingsFinal(soundType == SoundType.OnWinLineArrayIncremental ? 1 : itemsCount, symbolType, soundType);
        if (record == null) return;
        var player = SoundModelNew.Instance;
        switch (soundType)
        {
            case SoundType.OnWinLineArrayIncremental:
                if (record.Sounds.Count > 0) player?.Play(record.Sounds[Math.Min(record.Sounds.Count - 1, itemsCount)].Id);
                break;
            case SoundType.NormalRandom:
                if (record.Sounds.Count > 0) player?.Play(record.Sounds[Randomizer.Range(0, record.Sounds.Count)].Id);
                break;
            default:
                foreach (var sound in record.Sounds) player?.Play(sound.Id, onPlayed);
                break;
        }
    }

    public bool IsPlayingAudio()
    {
        var player = SoundModelNew.Instance;
        if (player == null) return false;
        foreach (var record in AllSoundData)
        foreach (var sound in record.Sounds)
            if (player.IsPlaying(sound.Id)) return true;
        return false;
    }

    public float GetAnimationDuration(WinLineVo winLine)
    {
        int n = winLine._winningPositions.Count;
        if (n == 0) return 0f;
        var record = GetAnimSettingsFinal(winLine._betWinMultiplier, winLine._symbolType, winLine._jokerMultiplier, AnimType.Normal);
        // A view without a win record (a bare machine) still holds each line long enough to be seen.
        return record == null ? DEFAULT_WIN_DELAY * n + DEFAULT_WIN_DURATION : record.Delay * n + record.Duration;
    }

    public float GetAnimationDuration(int itemsCount, float customMultiplier, float delay)
    {
        var record = GetAnimSettingsFinal(customMultiplier, Type, DefaultJokerMultiplier, AnimType.Normal);
        return record == null ? 0f : record.Duration + (record.Delay + delay) * itemsCount;
    }

    public CylinderItemAnimData? GetAnimSettingsFinal(float winMultiplier, int symbolType, float jokerMultiplier, AnimType animType) =>
        GetAnimSettings(winMultiplier, symbolType, jokerMultiplier, animType) ?? GetAnimSettings(winMultiplier, AllSymbolType, jokerMultiplier, animType);

    private CylinderItemAnimData? GetAnimSettings(float winMultiplier, int symbolType, float jokerMultiplier, AnimType animType)
    {
        bool joker = jokerMultiplier > 1f && animType == AnimType.Normal;
        CylinderItemAnimData? best = null;
        foreach (var record in AnimObjects)
        {
            if (record.SymbolType != symbolType || record.AnimationType != animType || record.Module != m_CurrentModuleType) continue;
            if (record.WinMultiplier > winMultiplier) continue;
            if (joker)
            {
                if (MathF.Abs(record.JokerMultiplier - jokerMultiplier) < 1e-4f) return record;
                continue;
            }
            if (MathF.Abs(record.JokerMultiplier - 1f) >= 1e-4f) continue;
            if (best == null || record.WinMultiplier >= best.WinMultiplier) best = record;
        }
        return best;
    }

    public CylinderItemDisplayData? GetDisplaySettingsFinal(int symbolType) =>
        GetDisplaySettings(symbolType) ?? GetDisplaySettings(AllSymbolType);

    private CylinderItemDisplayData? GetDisplaySettings(int symbolType)
    {
        foreach (var record in DisplayObjects)
            if (record.SymbolType == symbolType && record.Module == m_CurrentModuleType) return record;
        return null;
    }

    public CylinderItemSoundData? GetSoundSettingsFinal(int itemsCount, int symbolType, SoundType soundType) =>
        GetSoundSettings(itemsCount, symbolType, soundType) ?? GetSoundSettings(itemsCount, AllSymbolType, soundType);

    private CylinderItemSoundData? GetSoundSettings(int itemsCount, int symbolType, SoundType soundType)
    {
        CylinderItemSoundData? best = null;
        foreach (var record in AllSoundData)
        {
            if (record.SymbolType != symbolType || record.Type != soundType || record.ItemsCount > itemsCount) continue;
            if (best == null || record.ItemsCount >= best.ItemsCount) best = record;
        }
        return best;
    }

    public List<Symbol> SymbolsData() => MasterEngine.Instance?.GraphicSo?.Symbols.Data ?? new List<Symbol>();

    /// <summary>The next symbol id, wrapping from the largest to the smallest.</summary>
    public int GetNextSymbol(int symbol)
    {
        var symbols = SymbolsData();
        if (symbols.Count == 0) return symbol + 1;
        int max = symbols.Max(s => s.Type), min = symbols.Min(s => s.Type);
        return symbol + 1 > max ? min : symbol + 1;
    }

    protected override void OnDestroy()
    {
        Tween.Kill(this);
        base.OnDestroy();
    }
}
