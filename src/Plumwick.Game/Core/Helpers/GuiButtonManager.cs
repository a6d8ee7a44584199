using Plumwick.Engine;
using Plumwick.Engine.Debugging;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;

namespace Assets.External_Assets.Utils;

/// <summary>The on-screen list of developer buttons, made on first use and kept for the rest of the run.</summary>
public class GuiButtonManager
{
    private static readonly HostLocal<GuiButtonManager?> s_Instance = new();
    private GuiLayerView? m_GuiLayerView;

    public GuiLayerView? View => m_GuiLayerView;

    public static GuiButtonManager Init()
    {
        if (s_Instance.Value is not { } instance)
        {
            var manager = new GuiButtonManager();
            var holder = new GameObject("~DynamicDebug");
            // Buttons are only ever added, for the rest of the run: the view must outlive scene loads.
            holder.Tree.DontDestroyOnLoad(holder);
            manager.m_GuiLayerView = holder.AddComponent<GuiLayerView>();
            s_Instance.Value = instance = manager;
        }
        return instance;
    }

    public static void AddButton(string text, Action action) => Init().m_GuiLayerView?.AddButton(text, action);

    internal static void Reset() => s_Instance.Value = null;
}

/// <summary>One developer button: where it is drawn, its label and what it does.</summary>
public class ButtonGui
{
    public RectF rec;
    public string context = "";
    public Action? action;
}

/// <summary>
/// Draws the developer buttons through the overlay, top-left, one under the other. Sizes follow the overlay's
/// screen (the design canvas) as it was when the view was made.
/// </summary>
public class GuiLayerView : Behaviour
{
    public float buttonWidth = ScreenWidth() * 0.25f;
    public float buttonHeight = ScreenHeight() * 0.05f;
    /// <summary>The buttons' background.</summary>
    public Color4 blackTexture;
    private readonly List<ButtonGui> m_Buttons = new();
    private Action<ImmediateGui>? m_OnGui;

    public IReadOnlyList<ButtonGui> Buttons => m_Buttons;

    protected override void Awake() => blackTexture = Color4.Black;

    protected override void OnEnable()
    {
        m_OnGui ??= OnGui;
        GameHost.Current?.Overlay.AddCallback(m_OnGui);
    }

    protected override void OnDisable()
    {
        if (m_OnGui != null) GameHost.Current?.Overlay.RemoveCallback(m_OnGui);
    }

    public void AddButton(string text, Action action)
    {
        int n = m_Buttons.Count;
        m_Buttons.Add(new ButtonGui
        {
            rec = new RectF(10, buttonHeight * 1.25f * n + 10, buttonWidth, buttonHeight),
            context = text,
            action = action,
        });
    }

    private void OnGui(ImmediateGui gui)
    {
        int fontSize = (int)ScreenWidth() / 35;
        var previous = gui.ButtonColor;
        gui.ButtonColor = blackTexture;
        try
        {
            // An action may add buttons; those are drawn from the next pass.
            int count = m_Buttons.Count;
            for (int i = 0; i < count; i++)
            {
                var button = m_Buttons[i];
                if (gui.Button(button.rec, button.context, fontSize)) button.action?.Invoke();
            }
        }
        finally { gui.ButtonColor = previous; }
    }

    private static float ScreenWidth() => SceneTree.Current?.CanvasWidth ?? 960;

    private static float ScreenHeight() => SceneTree.Current?.CanvasHeight ?? 540;
}
