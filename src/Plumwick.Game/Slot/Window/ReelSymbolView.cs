using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Fx.Animation;

namespace Plumwick.Game.Slot.Window;

/// <summary>
/// The machine's symbol view template: a <see cref="DefaultCylinderItem"/> with the procedural still picture, a
/// win frame tinted with the line's colour, a pulse for the win animation and a dimmer for the non-win look.
/// </summary>
public static class ReelSymbolView
{
    /// <summary>The win: the frame shows and the symbol pulses, for every symbol of the machine.</summary>
    public static readonly SymbolPulseSo WinPulse = new();
    /// <summary>The non-win look: the symbol darkens while the winning lines are shown.</summary>
    public static readonly SymbolDimSo NonWinDim = new();
    /// <summary>The settle: a small squash as the symbol lands.</summary>
    public static readonly SymbolPulseSo StopBump = new() { Amplitude = 0.06f, Period = 0.25f, Loops = false };

    public static DefaultCylinderItem Create(GameObject parent, float width, float height, Func<int, SymbolLook> looks)
    {
        var go = new GameObject("Item", parent);
        var rt = go.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(width, height);

        var frameObject = UiStyle.Cover(go, "WinFrame", 3f);
        var frame = frameObject.AddComponent<WinCellFrame>();
        frameObject.SetActive(false);

        var artObject = UiStyle.Cover(go, "Art", Math.Min(width, height) * 0.1f);
        var art = artObject.AddComponent<SymbolArt>();
        // A symbol's look is the same wherever the reel carries it: every cell showing it draws one shared picture.
        artObject.AddComponent<StillLayer>().Movable = true;
        var caption = UiStyle.CoverLabel(artObject, "Caption", string.Empty, height * 0.36f, Color4.White);
        caption.GameObject.SetActive(false);
        var picture = artObject.AddComponent<ReelSymbolPicture>();
        picture.Art = art;
        picture.Caption = caption;
        picture.Looks = looks;
        picture.BaseFontSize = height * 0.36f;

        // A collect symbol's look: a gold ring round the cell with a gem in its corner, shown while the planned item
        // carries the collecting module's mark.
        var collectMark = UiStyle.Cover(go, "CollectMark", 2f);
        var ring = collectMark.AddComponent<Image>();
        ring.Color = UiPalette.Gold.WithAlpha(0.14f);
        ring.CornerRadius = Math.Min(width, height) * 0.12f;
        ring.OutlineThickness = 4f;
        ring.OutlineColor = UiPalette.Gold;
        ring.RaycastTarget = false;
        float gem = Math.Min(width, height) * 0.2f;
        UiStyle.Ellipse(collectMark, "Gem", width - gem - 8f, 6f, gem, gem, UiPalette.GoldPale, UiPalette.GoldDeep);
        collectMark.SetActive(false);

        var pulse = go.AddComponent<SymbolPulseTool>();
        pulse.Target = artObject.RectTransform;
        var dim = go.AddComponent<SymbolDimTool>();
        dim.Picture = picture;

        var item = go.AddComponent<DefaultCylinderItem>();
        item.DefaultImage = art;
        item.Picture = picture;
        item.ChangeColorByLineImages.Add(frame);
        item.DisplayObjects.Add(new CylinderItemDisplayData { Module = ModuleType.Collecting, Displays = { new ActivateObjectData { ActivateObject = collectMark } } });
        item.AnimObjects.Add(new CylinderItemAnimData
        {
            AnimationType = AnimType.Normal,
            Duration = 0.6f,
            Delay = 0.12f,
            Animations = { new ActivateObjectData { ActivateObject = frameObject } },
            AnimateDefaultSo = { new AnimateObjectData { PlayAnim = WinPulse } },
        });
        item.AnimObjects.Add(new CylinderItemAnimData { AnimationType = AnimType.NonWin, AnimateDefaultSo = { new AnimateObjectData { PlayAnim = NonWinDim } } });
        item.AnimObjects.Add(new CylinderItemAnimData { AnimationType = AnimType.CylinderStop, AnimateDefaultSo = { new AnimateObjectData { PlayAnim = StopBump } } });
        item.Refresh();
        return item;
    }
}

/// <summary>Draws a symbol id with the machine's looks: the motif and, for badges and card letters, the word over it.</summary>
public sealed class ReelSymbolPicture : Behaviour, ISymbolPicture
{
    public SymbolArt Art = null!;
    public Text Caption = null!;
    public Func<int, SymbolLook> Looks = ReelSymbolCatalogue.Fallback;
    public float BaseFontSize = 36f;

    public SymbolLook Look { get; private set; }

    public void ShowSymbol(int type, Color4 tint)
    {
        Look = Looks(type);
        Art.Kind = Look.Kind;
        Art.Color = Look.Tint * tint;
        bool hasCaption = !string.IsNullOrEmpty(Look.Caption);
        if (Caption.GameObject.ActiveSelf != hasCaption) Caption.GameObject.SetActive(hasCaption);
        if (hasCaption)
        {
            Caption.Value = Look.Caption!;
            Caption.Color = Look.CaptionColor ?? Color4.White;
            Caption.FontSize = BaseFontSize * (Look.Caption!.Length > 2 ? 0.55f : 1f);
        }
    }

    /// <summary>Darkens or restores the picture without changing its symbol.</summary>
    public void SetDim(Color4 tint)
    {
        Art.TintColor = tint;
        Caption.TintColor = tint;
    }
}

/// <summary>The pulse of a win animation: the configuration of <see cref="SymbolPulseTool"/>.</summary>
public sealed class SymbolPulseSo : ScriptableData
{
    public float Amplitude { get; init; } = 0.12f;
    public float Period { get; init; } = 0.5f;
    /// <summary>False: one beat, then rest.</summary>
    public bool Loops { get; init; } = true;
}

/// <summary>The dimmed look of a non-winning symbol: the configuration of <see cref="SymbolDimTool"/>.</summary>
public sealed class SymbolDimSo : ScriptableData
{
    public Color4 Tint { get; init; } = new(0.38f, 0.36f, 0.45f, 1f);
}

/// <summary>Scales the symbol's picture in beats while enabled.</summary>
public sealed class SymbolPulseTool : Behaviour, IAnimToolCylinder
{
    public RectTransform? Target;
    private SymbolPulseSo? m_Config;
    private bool m_On;
    private float m_Time;

    public bool IsOn => m_On;

    public bool SetConfig(ScriptableData data)
    {
        if (data is not SymbolPulseSo pulse) return false;
        m_Config = pulse;
        return true;
    }

    public void Enable(bool enable)
    {
        m_On = enable && m_Config != null;
        m_Time = 0f;
        if (!m_On && Target != null) Target.LocalScale = Vector3.One;
    }

    protected override void Update()
    {
        if (!m_On || Target == null || m_Config == null) return;
        m_Time += GameHost.Current?.Clock.DeltaTime ?? 0f;
        float period = Math.Max(0.05f, m_Config.Period);
        if (!m_Config.Loops && m_Time >= period)
        {
            Enable(false);
            return;
        }
        float s = 1f + m_Config.Amplitude * MathF.Abs(MathF.Sin(MathF.PI * m_Time / period));
        Target.LocalScale = new Vector3(s, s, 1f);
    }
}

/// <summary>Darkens the symbol's picture while enabled.</summary>
public sealed class SymbolDimTool : Behaviour, IAnimToolCylinder
{
    public ReelSymbolPicture? Picture;
    private SymbolDimSo? m_Config;

    public bool IsOn { get; private set; }

    public bool SetConfig(ScriptableData data)
    {
        if (data is not SymbolDimSo dim) return false;
        m_Config = dim;
        return true;
    }

    public void Enable(bool enable)
    {
        IsOn = enable && m_Config != null;
        Picture?.SetDim(IsOn ? m_Config!.Tint : Color4.White);
    }
}

/// <summary>The frame of a winning cell: a glow and a rounded outline in the line's colour (<see cref="Graphic.Color"/>).</summary>
public sealed class WinCellFrame : Graphic
{
    protected override void Awake() => RaycastTarget = false;

    protected override void OnPopulate(RenderContext context)
    {
        var color = FinalColor(context, Color);
        if (color.A <= 0f) return;
        var box = RectTransform.Rect;
        float radius = Math.Min(box.Width, box.Height) * 0.14f * context.Scale.X;
        ref var glow = ref context.AddShape(DrawKind.Rect, box, this);
        glow.Color = color.WithAlpha(color.A * 0.22f);
        glow.Radius = radius;
        ref var outline = ref context.AddShape(DrawKind.RectOutline, box, this);
        outline.Color = color;
        outline.Thickness = 4f * context.Scale.X;
        outline.Radius = radius;
    }
}
