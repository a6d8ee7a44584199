#if PLUMWICK_TESTER_TOOLS
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Tournaments;

/// <summary>
/// The tester's table of the running tournament's field over everything on the screen: a "DebugTable" switch at the
/// top right while debug mode is on and the player is at a tournament machine; switched on, the field's header and up
/// to thirty participants in generation order on white, the buttons that move the table by two rows, and the random
/// and winning finishes. Made once (on an object named "SocialDebugTable") and kept on the screen holder's canvas.
/// </summary>
public sealed class SocialDebugOverlay : Behaviour
{
    public const string OBJECT_NAME = "SocialDebugTable";
    public const float TOGGLE_WIDTH = 255f;
    public const float ROW_HEIGHT = 13f;
    public const float TABLE_WIDTH = 590f;

    private SocialDebugger? m_Debugger;
    private GameObject? m_Table;
    private StyledButton? m_Toggle;
    private Text? m_Header;
    private readonly List<Text> m_Rows = new();
    private readonly List<GameObject> m_RowBacks = new();
    private bool m_ToggleOn;

    public StyledButton? Toggle => m_Toggle;

    public StyledButton? Up { get; private set; }
    public StyledButton? Down { get; private set; }
    public StyledButton? FinishRandom { get; private set; }
    public StyledButton? FinishWin { get; private set; }

    /// <summary>Whether the switch is shown: debug mode is on and the player is at a tournament machine.</summary>
    public bool IsSwitchShown => m_Toggle != null && m_Toggle.GameObject.ActiveSelf;

    /// <summary>Whether the table is shown.</summary>
    public bool IsTableShown => m_Table != null && m_Table.ActiveSelf;

    /// <summary>The texts the table shows now: the header, then a row per participant.</summary>
    public IEnumerable<string> ShownLines =>
        m_Header == null || !IsTableShown ? Enumerable.Empty<string>()
            : new[] { m_Header.Value }.Concat(m_Rows.Where(r => r.GameObject.ActiveSelf).Select(r => r.Value));

    /// <summary>The overlay of <paramref name="debugger"/>, made the first time; null without a screen holder.</summary>
    public static SocialDebugOverlay? ShowFor(SocialDebugger debugger)
    {
        var canvas = Plumwick.Game.Ui.ScreenHolder.Instance?.GameObject;
        if (canvas == null) return null;
        var view = canvas.GetComponentInChildren<SocialDebugOverlay>(includeInactive: true);
        if (view == null)
        {
            var size = canvas.RectTransform.Size;
            var root = UiStyle.Node(canvas, OBJECT_NAME, 0f, 0f, size.X, size.Y);
            view = root.AddComponent<SocialDebugOverlay>();
            view.Build(root, size.X);
        }
        view.GameObject.SetActive(true);
        view.m_Debugger = debugger;
        view.Refresh();
        return view;
    }

    private void Build(GameObject root, float width)
    {
        m_Toggle = UiStyle.Button(root, "DebugTable", "DebugTable", width - TOGGLE_WIDTH, 0f, 128f, 32f, ButtonLook.Plum,
            () => { if (m_Debugger != null) m_Debugger.debugTable = !m_Debugger.debugTable; Refresh(); }, UiFontSizes.Label - 4f);
        m_Table = UiStyle.Node(root, "Table", 0f, 0f, width, root.RectTransform.Size.Y);
        var header = UiStyle.Rect(m_Table, "HeaderBack", 4f, 4f, TABLE_WIDTH, 22f, Color4.Black.WithAlpha(0.8f), 4f);
        header.OutlineColor = UiPalette.Gold;
        header.OutlineThickness = 2f;
        header.RaycastTarget = false;
        m_Header = UiStyle.Label(m_Table, "Header", string.Empty, 10f, 5f, TABLE_WIDTH - 12f, 20f, 12f, UiPalette.GoldLight,
            alignment: TextAnchor.MiddleLeft);
        for (int i = 0; i < SocialDebugger.TABLE_ROWS; i++)
        {
            float y = 30f + i * ROW_HEIGHT;
            var back = UiStyle.Rect(m_Table, "RowBack" + i, 4f, y, TABLE_WIDTH, ROW_HEIGHT - 1f, Color4.White);
            // The machine under the table still takes its clicks.
            back.RaycastTarget = false;
            m_RowBacks.Add(back.GameObject);
            m_Rows.Add(UiStyle.Label(m_Table, "Row" + i, string.Empty, 8f, y, TABLE_WIDTH - 8f, ROW_HEIGHT - 1f, 12f, Color4.Black,
                alignment: TextAnchor.MiddleLeft));
        }
        Up = UiStyle.Button(m_Table, "Up", "+", 600f, 32f, 48f, 48f, ButtonLook.Plum, () => Scroll(true));
        Down = UiStyle.Button(m_Table, "Down", "-", 700f, 32f, 48f, 48f, ButtonLook.Plum, () => Scroll(false));
        FinishRandom = UiStyle.Button(m_Table, "FinishRandom", "FinishRandom", 600f, 128f, 255f, 48f, ButtonLook.Gold,
            () => m_Debugger?.FinishCurrentRandom());
        // Below the random finish, not over it.
        FinishWin = UiStyle.Button(m_Table, "FinishWin", "FinishWin", 600f, 184f, 255f, 48f, ButtonLook.Green,
            () => m_Debugger?.FinishAndWinCurrent(10, 0));
    }

    private void Scroll(bool down)
    {
        m_Debugger?.Scroll(down);
        Refresh();
    }

    private void Refresh()
    {
        if (m_Toggle == null || m_Table == null) return;
        var debugger = m_Debugger;
        bool switchShown = debugger != null && GameModel.Instance?.debug_mode == true && debugger.InTournament;
        m_Toggle.GameObject.SetActive(switchShown);
        bool tableShown = switchShown && debugger!.debugTable;
        if (m_ToggleOn != tableShown)
        {
            m_ToggleOn = tableShown;
            UiStyle.ApplyLook(m_Toggle, tableShown ? ButtonLook.Green : ButtonLook.Plum);
        }
        m_Table.SetActive(tableShown);
        if (!tableShown) return;
        var lines = debugger!.TableLines();
        m_Header!.Value = lines.Count > 0 ? lines[0] : string.Empty;
        for (int i = 0; i < m_Rows.Count; i++)
        {
            bool shown = i + 1 < lines.Count;
            m_Rows[i].GameObject.SetActive(shown);
            m_RowBacks[i].SetActive(shown);
            if (shown) m_Rows[i].Value = lines[i + 1];
        }
    }

    protected override void Update()
    {
        Refresh();
        GameObject.RectTransform.SetAsLastSibling();
    }
}
#endif
