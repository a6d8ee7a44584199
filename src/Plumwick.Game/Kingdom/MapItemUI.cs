using System.Globalization;
using System.Numerics;
using Moonvessel.Settings;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Fx;
using Plumwick.Game.Fx.Materials;
using Plumwick.Game.Profile;
using Plumwick.Game.Services;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Kingdom;

/// <summary>
/// A location's tile for a scrolling list of locations: locked, active (playable) or finished, each with its own
/// look, the changes between them animated, and a depth effect that shrinks and shifts the tile toward the list's
/// ends. Pressing an active tile opens its location's wheel; a locked or finished one shakes.
/// </summary>
public sealed class MapItemUI : Behaviour
{
    public enum State
    {
        Done = -1,
        Active = 0,
        Locked = 1,
    }

    public const string OBJECT_NAME = "MapItemUI(Clone)_";

    public State m_State = State.Locked;
    public MapDestinationSettings? m_Settings;

    public CanvasGroup? Done;
    public CanvasGroup? Active;
    public CanvasGroup? Locked;
    public Text? Progress;
    public Image? Photo;
    public DynamicMaterialGroup? DynamicMaterialGroup;
    public ParticleEffect? ActiveParticleSystem;
    /// <summary>The count badge of the location's notifications.</summary>
    public (GameObject Root, Text Count)? CountNotification;
    public StyledButton? DetailButton;

    public float SaturationLocked = -1f;
    public float SaturationDone = -0.6f;
    public float BrightnessLocked = -0.35f;
    public float BrightnessDone = 0.1f;

    public GameObject? Container;
    public RectTransform? RectTransformParent;
    public bool Vertical = true;
    public float DeltaPositionMultiplier = 1f;
    public float MinScale = 0.8f;
    public float XShift = 40f;
    public float YShift = 50f;
    public Canvas? ContainerCanvas;
    /// <summary>The sorting order at the list's ends (x) and at its middle (y).</summary>
    public (int X, int Y) SortingLayerFromTo = (0, 10);

    private Tweener? m_ShakeTweener;
    private Sequence? m_Sequence;
    private IMachineContext? m_Context;
    private NotificationsCounterService? m_NotificationsCounter;
    private Vector2 m_ContainerHome;

    /// <summary>Whether the tile was last drawn as playable (the diamonds pay for a spin and its look is active).</summary>
    public bool IsPlayableLook { get; private set; }
    public bool IsShaking => m_ShakeTweener is { IsActive: true };
    public bool IsAnimating => m_Sequence is { IsActive: true };

    protected override void Start()
    {
        TakeServices();
        DetailButton?.OnClick.AddListener(OnClick);
        if (Container != null) m_ContainerHome = Container.RectTransform.AnchoredPosition;
    }

    /// <summary>The game's services, once: the tile keeps the game that made it.</summary>
    private void TakeServices()
    {
        if (m_Context != null) return;
        m_Context = GameServices.TryResolve<IMachineContext>();
        m_NotificationsCounter = m_Context?.Services?.Get<NotificationsCounterService>();
    }

    public void Setup(MapDestinationSettings settings, State state, RectTransform parent, string suffix)
    {
        GameObject.Name = OBJECT_NAME + suffix;
        RectTransformParent = parent;
        m_Settings = settings;
        m_State = state;
        TakeServices();
        ApplyLook(null);
    }

    /// <summary>
    /// The look of <see cref="m_State"/>; an override decides the text, the particles and the badge, so an animation
    /// toward a new state can start from the old groups and material.
    /// </summary>
    public void ApplyLook(State? overrideState)
    {
        var shown = overrideState ?? m_State;
        if (Progress != null)
        {
            Progress.Value = shown switch
            {
                State.Locked => "Locked",
                State.Done => "Finished",
                _ => CurrentProgress(),
            };
        }
        if (Photo != null)
        {
            bool loaded = !string.IsNullOrWhiteSpace(m_Settings?.ImageBackground);
            Photo.GameObject.SetActive(loaded);
            if (loaded)
            {
                var (sky, land) = KingdomArt.Pair(m_Settings!.ImageBackground, UiPalette.Rgb(0x4FA3E0), UiPalette.Rgb(0x5DAA3C));
                Photo.Color = sky;
                Photo.Color2 = land;
            }
        }
        if (Done != null) Done.Alpha = m_State == State.Done ? 1f : 0f;
        if (Active != null)
        {
            Active.Alpha = m_State == State.Active ? 1f : 0f;
            Active.RectTransform.LocalScale = Vector3.One;
        }
        if (Locked != null) Locked.Alpha = m_State == State.Locked ? 1f : 0f;

        IsPlayableLook = ProfileHelper.GetCurrencyByType(CurrencyType.Diamond) >= AllDefinitions.LOCATION_SPIN_PRICE && shown == State.Active;
        ActiveParticleSystem?.GameObject.SetActive(IsPlayableLook);
        int count = IsPlayableLook && !(m_Context?.IsTutorialRunning ?? false) ? m_NotificationsCounter?.GetNotificationCountInLocation() ?? 0 : 0;
        KingdomArt.SetBadge(CountNotification, count);
        if (DynamicMaterialGroup != null)
        {
            DynamicMaterialGroup.Enabled = true;
            (DynamicMaterialGroup.Saturation, DynamicMaterialGroup.BrightnessAddictive) = m_State switch
            {
                State.Locked => (SaturationLocked, BrightnessLocked),
                State.Done => (SaturationDone, BrightnessDone),
                _ => (0f, 0f),
            };
        }
    }

    private static string CurrentProgress()
    {
        var level = UserProfile.Instance?.MapManager.GetUserLevelSettings(true);
        if (level == null) return "0 / 0";
        return level.GetCollectedCount().ToString(CultureInfo.InvariantCulture) + " / " + level.GetTotalCollectablesCount().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The lock breaks: the padlock punches and fades, the grey drains out of the photo (saturation, then brightness)
    /// and the active look grows in from 1.5; the tile is active at the end.
    /// </summary>
    public Sequence Unlock()
    {
        ApplyLook(State.Active);
        m_Sequence?.Kill();
        var seq = Tween.Sequence();
        if (Active != null) Active.RectTransform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        if (Locked is { } locked)
        {
            var lrt = locked.RectTransform;
            seq.Insert(0f, Tween.Punch(() => lrt.LocalScale, v => lrt.LocalScale = v, new Vector3(1.5f, 1.5f, 0f), 0.5f, 1, 0.5f));
            seq.Insert(0.25f, Tween.To(() => locked.Alpha, a => locked.Alpha = a, 0f, 0.25f));
        }
        float t = 0.5f;
        if (DynamicMaterialGroup is { } material)
        {
            seq.Insert(t, Tween.To(() => material.Saturation, s => material.Saturation = s, 0f, 1f));
            seq.Insert(t + 1f, Tween.To(() => material.BrightnessAddictive, b => material.BrightnessAddictive = b, 0f, 1f));
        }
        t += 2f;
        if (Active is { } active)
        {
            var art = active.RectTransform;
            seq.Insert(t, Tween.To(() => art.LocalScale, v => art.LocalScale = v, Vector3.One, 0.5f));
            seq.Insert(1.5f, Tween.To(() => active.Alpha, a => active.Alpha = a, 1f, 0.5f));
        }
        seq.InsertCallback(t + 0.5f, () => m_State = State.Active);
        seq.SetTarget(this);
        m_Sequence = seq;
        return seq;
    }

    /// <summary>
    /// The location is finished: the tile takes the finished state at once, the active look swells away, the photo
    /// dims to its finished tone (saturation, then brightness) and the finished mark punches in.
    /// </summary>
    public Sequence Complete()
    {
        ApplyLook(State.Done);
        m_State = State.Done;
        m_Sequence?.Kill();
        var seq = Tween.Sequence();
        if (Active is { } active)
        {
            // The finished state's look set the active group transparent; it leaves from where it was.
            active.Alpha = 1f;
            var art = active.RectTransform;
            seq.Insert(0f, Tween.To(() => art.LocalScale, v => art.LocalScale = v, new Vector3(1.5f, 1.5f, 1f), 0.5f));
            seq.Insert(0f, Tween.To(() => active.Alpha, a => active.Alpha = a, 0f, 0.5f));
        }
        if (Done is { } done) done.Alpha = 0f;
        float t = 0.5f;
        if (DynamicMaterialGroup is { } material)
        {
            material.Saturation = 0f;
            material.BrightnessAddictive = 0f;
            seq.Insert(t, Tween.To(() => material.Saturation, s => material.Saturation = s, SaturationDone, 1f));
            seq.Insert(t + 1f, Tween.To(() => material.BrightnessAddictive, b => material.BrightnessAddictive = b, BrightnessDone, 1f));
        }
        t += 2f;
        if (Done is { } doneGroup)
        {
            var drt = doneGroup.RectTransform;
            seq.Insert(t, Tween.Punch(() => drt.LocalScale, v => drt.LocalScale = v, new Vector3(1.5f, 1.5f, 0f), 0.5f, 2, 0.5f));
            seq.Insert(1.5f, Tween.To(() => doneGroup.Alpha, a => doneGroup.Alpha = a, 1f, 0.3f));
        }
        seq.SetTarget(this);
        m_Sequence = seq;
        return seq;
    }

    /// <summary>An active tile opens its location's wheel; a locked or finished one shakes its mark.</summary>
    public void OnClick()
    {
        if (m_Settings == null) return;
        if (m_State == State.Active)
        {
            var settings = m_Settings;
            // The screen holder the tile's list is shown in.
            GameObject.GetComponentInParent<ScreenHolder>(includeInactive: true)?.ShowScreen<MapScreenView>(view => view.Setup(settings));
            return;
        }
        if (IsShaking) return;
        var group = m_State == State.Locked ? Locked : Done;
        if (group == null) return;
        var rt = group.RectTransform;
        m_ShakeTweener = Tween.Shake(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, new Vector2(5f, 5f), 0.5f, 12, 15f, true);
        m_ShakeTweener.SetTarget(this);
    }

    /// <summary>How far the tile has left its list's middle along the scroll axis, as the depth effect reads it (0 in the middle, 1 at an end).</summary>
    public float DepthOf(out float side)
    {
        side = 0f;
        if (RectTransformParent == null) return 0f;
        var tile = RectTransform.GetWorldRect();
        var parent = RectTransformParent.GetWorldRect();
        float centre = Vertical ? tile.Y + tile.Height * 0.5f : tile.X + tile.Width * 0.5f;
        float middle = Vertical ? parent.Y + parent.Height * 0.5f : parent.X + parent.Width * 0.5f;
        float half = (Vertical ? parent.Height : parent.Width) * 0.5f;
        if (half <= 0f) return 0f;
        float b = (centre - middle) / half;
        side = MathF.Sign(b);
        float t = Math.Clamp(MathF.Abs(b) * DeltaPositionMultiplier, 0f, 1f);
        return t * t;
    }

    protected override void LateUpdate() => UpdateDepth();

    /// <summary>The depth effect: the container shrinks toward <see cref="MinScale"/> and shifts toward the middle, and the canvas sorts lower, as the tile nears an end.</summary>
    public void UpdateDepth()
    {
        if (Container == null || RectTransformParent == null) return;
        float t = DepthOf(out float side);
        float scale = 1f + (MinScale - 1f) * t;
        var crt = Container.RectTransform;
        crt.LocalScale = new Vector3(scale, scale, 1f);
        crt.AnchoredPosition = m_ContainerHome + new Vector2(-side * XShift * t, -side * YShift * t);
        if (ContainerCanvas != null)
        {
            int order = (int)MathF.Round(SortingLayerFromTo.Y + (SortingLayerFromTo.X - SortingLayerFromTo.Y) * t, MidpointRounding.AwayFromZero);
            ContainerCanvas.SortOrder = order;
        }
    }

    protected override void OnDisable()
    {
        m_Sequence?.Complete();
        m_ShakeTweener?.Complete();
    }

    /// <summary>A tile in the house style: the location's photo in a frame, its finished, active and locked marks, and the progress line.</summary>
    public static MapItemUI Build(GameObject parent, float x, float y, float width = 220f, float height = 150f)
    {
        var go = UiStyle.Node(parent, "MapItemUI", x, y, width, height);
        var tile = go.AddComponent<MapItemUI>();
        var container = UiStyle.Node(go, "Container", 0f, 0f, width, height);
        tile.Container = container;
        tile.ContainerCanvas = container.AddComponent<Canvas>();
        tile.ContainerCanvas.OverrideSorting = true;
        var photoHolder = UiStyle.Node(container, "PhotoHolder", 0f, 0f, width, height);
        tile.DynamicMaterialGroup = photoHolder.AddComponent<DynamicMaterialGroup>();
        UiStyle.Panel(photoHolder, "Frame", 0f, 0f, width, height, PanelLook.Inset).Body.RaycastTarget = false;
        tile.Photo = UiStyle.Rect(photoHolder, "Photo", 6f, 6f, width - 12f, height - 40f, UiPalette.Rgb(0x4FA3E0), 12f, UiPalette.Rgb(0x5DAA3C));
        tile.Progress = UiStyle.ShadowLabel(container, "Progress", string.Empty, 6f, height - 32f, width - 12f, 26f, UiFontSizes.Label, UiPalette.TextLight, UiPalette.Shadow);

        var active = UiStyle.Node(container, "Active", width * 0.5f - 30f, (height - 40f) * 0.5f - 24f, 60f, 48f);
        tile.Active = active.AddComponent<CanvasGroup>();
        // The tile's own button takes the press: the mark is only drawn.
        UiStyle.Rect(active, "Play", 0f, 8f, 60f, 32f, UiPalette.GoldLight, 16f, UiPalette.GoldDeep);
        UiStyle.Label(active, "PlayText", "PLAY", 0f, 8f, 60f, 32f, UiFontSizes.Small, UiPalette.TextDark);
        var sparkles = UiStyle.Node(container, "Particles", width * 0.5f - 1f, (height - 40f) * 0.5f - 1f, 2f, 2f);
        tile.ActiveParticleSystem = ParticleEffect.CreateSparkles(sparkles, 10);
        tile.ActiveParticleSystem.RatePerSecond = 6f;
        tile.ActiveParticleSystem.DestroyWhenDone = false;
        tile.ActiveParticleSystem.Play();
        var locked = UiStyle.Node(container, "Locked", width * 0.5f - 24f, (height - 40f) * 0.5f - 24f, 48f, 48f);
        tile.Locked = locked.AddComponent<CanvasGroup>();
        UiStyle.Ellipse(locked, "Back", 0f, 0f, 48f, 48f, UiPalette.Shadow.WithAlpha(0.6f));
        var shackle = UiStyle.Ellipse(locked, "Shackle", 16f, 6f, 16f, 18f, UiPalette.Rgb(0xC9CED8));
        shackle.Shape = ImageShape.Ring;
        shackle.RingThickness = 3.5f;
        var body = UiStyle.Rect(locked, "Body", 12f, 16f, 24f, 20f, UiPalette.GoldLight, 4f, UiPalette.GoldDeep);
        body.OutlineThickness = 1.5f;
        body.OutlineColor = UiPalette.GoldPale;
        UiStyle.Ellipse(locked, "Keyhole", 21.5f, 21f, 5f, 5f, UiPalette.Rgb(0x3A2410));
        var done = UiStyle.Node(container, "Done", width * 0.5f - 26f, (height - 40f) * 0.5f - 26f, 52f, 52f);
        tile.Done = done.AddComponent<CanvasGroup>();
        UiStyle.Ellipse(done, "Back", 0f, 0f, 52f, 52f, UiPalette.Green, UiPalette.GreenDeep);
        UiStyle.Label(done, "Tick", "OK", 0f, 0f, 52f, 52f, UiFontSizes.Heading, UiPalette.TextLight);

        tile.CountNotification = KingdomArt.Badge(container, width - 22f, -6f);
        tile.DetailButton = UiStyle.Button(go, "DetailButton", string.Empty, 0f, 0f, width, height, ButtonLook.Plum, null, UiFontSizes.Small);
        tile.DetailButton.GameObject.RectTransform.SetAsFirstSibling();
        return tile;
    }
}
