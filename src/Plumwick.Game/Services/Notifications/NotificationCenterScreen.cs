using System.Numerics;
using Assets.External_Assets.Utils.EditorAtributes;
using Moonvessel.Settings;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.UI;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Services.Notifications;

/// <summary>
/// The popup on the notification layer that shows one banner at a time in its left or right slot. It hides
/// nothing and dims nothing: the screen under it stays playable. It closes when the banner's full animation ends,
/// or after a tap once the banner has slid away; each showing closes exactly once, and only itself.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class NotificationCenterScreen : ScreenView<NotificationCenterScreen, NotificationObject>
{
    public const string TEMPLATE_PATH = "NotificationCenterScreen";
    /// <summary>Below the top bar.</summary>
    public const float SLOT_TOP = 104f;
    public const float SLOT_MARGIN = 16f;

    public NotificationSlot? m_RightSlot;
    public NotificationSlot? m_LeftSlot;

    private NotificationScreenHolder? m_NotificationScreenHolder;
    private NotificationObject? m_NotificationObject;
    private NotificationSlot? m_CurrentSlot;
    private int m_Showing;
    private bool m_Tapped;

    public override bool HideScreenUnder => false;

    public NotificationSlot? CurrentSlot => m_CurrentSlot;
    public NotificationObject? Shown => m_NotificationObject;

    /// <summary>No backdrop: a banner must not dim the screen or catch the touches meant for it.</summary>
    public override void RenderBackground(bool normal = false, uint color = DEFAULT_BACKGROUND_TINT) { }

    public override void Setup(NotificationObject data1)
    {
        m_NotificationObject = data1;
        m_CurrentSlot = data1?.Slot == NotificationSlotType.Left ? m_LeftSlot : m_RightSlot;
    }

    protected override void OnInitialize() =>
        m_NotificationScreenHolder = Services?.Get<NotificationScreenHolder>() ?? ScreenHolder as NotificationScreenHolder;

    protected override void OnShow()
    {
        int showing = ++m_Showing;
        m_Tapped = false;
        var view = m_NotificationObject?.Notification;
        var slot = m_CurrentSlot;
        if (view == null || view.IsDestroyed || slot == null)
        {
            EngineLog.Error("NotificationCenterScreen: nothing to show; closing.");
            CloseShowing(showing);
            return;
        }
        view.GameObject.SetParent(slot.GameObject, worldPositionStays: false);
        view.AfterClick.AddListener(OnNotificationClick);
        view.GameObject.SetActive(true);
        _ = ShowNotification(showing, slot);
    }

    protected override void OnClose() => m_NotificationObject?.Notification?.AfterClick.RemoveListenerAll();

    private void OnNotificationClick()
    {
        var slot = m_CurrentSlot;
        if (m_Tapped || slot == null) return;
        m_Tapped = true;
        slot.StopAnimation();
        _ = CloseNotification(m_Showing, slot);
    }

    private async Task ShowNotification(int showing, NotificationSlot slot)
    {
        try
        {
            await slot.PlayFullAnimation();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "NotificationCenterScreen: the banner's animation");
        }
        // After a tap the close animation closes the showing.
        if (showing == m_Showing && m_Tapped) return;
        CloseShowing(showing);
    }

    private async Task CloseNotification(int showing, NotificationSlot slot)
    {
        try
        {
            await slot.PlayCloseAnimation();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "NotificationCenterScreen: the banner's close animation");
        }
        CloseShowing(showing);
    }

    /// <summary>Closes this popup if it still shows that showing; a later banner in it is never closed by an earlier one.</summary>
    private void CloseShowing(int showing)
    {
        if (showing != m_Showing || !IsShown) return;
        var holder = m_NotificationScreenHolder ?? ScreenHolder as NotificationScreenHolder;
        if (holder != null) holder.ClosePopup(this);
        else ScreenHolder?.CloseLastPopup(true);
    }

    public static void RegisterTemplate(ResourceRegistry resources) => resources.Register(TEMPLATE_PATH, BuildTemplate);

    public static GameObject BuildTemplate()
    {
        var root = new GameObject("NotificationCenterScreen");
        var view = root.AddComponent<NotificationCenterScreen>();
        view.m_LeftSlot = NotificationSlot.Build(root, "LeftSlot", NotificationSlotType.Left);
        view.m_RightSlot = NotificationSlot.Build(root, "RightSlot", NotificationSlotType.Right);
        return root;
    }
}

/// <summary>
/// One side of the notification popup: the banner slides in, stays, and slides out (the full animation); a tap
/// stops that and slides it out at once (the close animation).
/// </summary>
public class NotificationSlot : Behaviour
{
    public const float SLIDE_SECONDS = 0.35f;
    /// <summary>How long an untouched banner is on screen, slides included.</summary>
    public const float FULL_SECONDS = 5f;
    public const float CLOSE_SECONDS = 0.25f;

    public NotificationSlotType Side;

    private readonly WaitForFinish m_WaitForFinish = new();
    private TaskCompletionSource? m_Clip;
    private float m_ClipTime;
    private float m_ClipLength;
    private bool m_Closing;
    private float m_CloseFrom;

    /// <summary>The slot's transform, under which the banner is placed.</summary>
    public GameObject Transform => GameObject;
    public bool IsPlaying => m_Clip != null;

    /// <summary>Keeps an awaiting step waiting until <see cref="Stop"/>.</summary>
    public sealed class WaitForFinish
    {
        internal bool m_Wait = true;
        private TaskCompletionSource m_Stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public bool keepWaiting => m_Wait;

        public void Stop()
        {
            m_Wait = false;
            m_Stopped.TrySetResult();
        }

        public void ResetInstruction()
        {
            m_Wait = true;
            if (m_Stopped.Task.IsCompleted) m_Stopped = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }

        internal Task Task => m_Stopped.Task;
    }

    public async Task PlayFullAnimation()
    {
        await Await.NextFrame();
        var clip = StartClip(FULL_SECONDS, closing: false);
        m_WaitForFinish.ResetInstruction();
        await Task.WhenAny(clip, StopTask());
    }

    public async Task PlayCloseAnimation()
    {
        await Await.NextFrame();
        await StartClip(CLOSE_SECONDS, closing: true);
    }

    public void StopAnimation() => m_WaitForFinish.Stop();

    public Task StopTask() => m_WaitForFinish.Task;

    private Task StartClip(float seconds, bool closing)
    {
        m_Clip?.TrySetResult();
        m_Clip = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        m_ClipTime = 0f;
        m_ClipLength = seconds;
        m_Closing = closing;
        m_CloseFrom = RectTransform.AnchoredPosition.X;
        Apply();
        return m_Clip.Task;
    }

    protected override void Update()
    {
        if (m_Clip == null) return;
        m_ClipTime += GameHost.Current?.Clock.DeltaTime ?? 0f;
        Apply();
        if (m_ClipTime < m_ClipLength) return;
        var done = m_Clip;
        m_Clip = null;
        done.TrySetResult();
    }

    protected override void OnDestroy() => m_Clip?.TrySetResult();

    /// <summary>Where the slot rests on screen and where it hides, off its side.</summary>
    private float Shown => Side == NotificationSlotType.Left ? NotificationCenterScreen.SLOT_MARGIN : -NotificationCenterScreen.SLOT_MARGIN;
    private float Hidden => Side == NotificationSlotType.Left ? -Notification.WIDTH - 40f : Notification.WIDTH + 40f;

    private void Apply()
    {
        float x;
        if (m_Closing)
        {
            float t = Math.Clamp(m_ClipTime / MathF.Max(0.001f, m_ClipLength), 0f, 1f);
            x = Lerp(m_CloseFrom, Hidden, t * t);
        }
        else if (m_ClipTime < SLIDE_SECONDS)
        {
            x = Lerp(Hidden, Shown, OutBack(m_ClipTime / SLIDE_SECONDS));
        }
        else if (m_ClipTime > m_ClipLength - SLIDE_SECONDS)
        {
            float t = Math.Clamp((m_ClipTime - (m_ClipLength - SLIDE_SECONDS)) / SLIDE_SECONDS, 0f, 1f);
            x = Lerp(Shown, Hidden, t * t);
        }
        else x = Shown;
        RectTransform.AnchoredPosition = new Vector2(x, RectTransform.AnchoredPosition.Y);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float OutBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        t = Math.Clamp(t, 0f, 1f) - 1f;
        return 1f + c3 * t * t * t + c1 * t * t;
    }

    internal static NotificationSlot Build(GameObject parent, string name, NotificationSlotType side)
    {
        var go = new GameObject(name, parent);
        var rt = go.RectTransform;
        float anchorX = side == NotificationSlotType.Left ? 0f : 1f;
        rt.AnchorMin = rt.AnchorMax = new Vector2(anchorX, 1f);
        rt.Pivot = new Vector2(anchorX, 1f);
        rt.SizeDelta = new Vector2(Notification.WIDTH, Notification.HEIGHT);
        rt.AnchoredPosition = new Vector2(side == NotificationSlotType.Left ? -Notification.WIDTH - 40f : Notification.WIDTH + 40f, -NotificationCenterScreen.SLOT_TOP);
        var slot = go.AddComponent<NotificationSlot>();
        slot.Side = side;
        return slot;
    }
}
