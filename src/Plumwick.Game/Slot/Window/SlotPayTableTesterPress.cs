#if PLUMWICK_TESTER_TOOLS
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Game.Slot.Engine;

namespace Plumwick.Game.Slot.Window;

/// <summary>
/// The tester's press of the open machine's info button once the machine rests (a machine opened by `--slot` after
/// the route was asked for included); a table with pages then turns to its next page every two seconds of game time.
/// </summary>
public sealed class SlotPayTableTesterPress : Behaviour
{
    public const float PAGE_SECONDS = 2f;
    /// <summary>Game seconds to wait for a machine at rest before giving up.</summary>
    public const float GIVE_UP_SECONDS = 120f;

    /// <summary>The route "SlotPayTable": the open machine's pay table, pressed once it rests.</summary>
    public static void RegisterRoute() =>
        Plumwick.Game.Ui.ScreenOpeners.Register("SlotPayTable", () => new GameObject("SlotPayTableTesterPress").AddComponent<SlotPayTableTesterPress>());

    private float m_Waited;
    private float m_OnPage;
    private int m_Page;
    private PayTable? m_Table;
    private bool m_Pressed;

    protected override void Update()
    {
        float dt = GameHost.Current?.Clock.DeltaTime ?? 0f;
        if (m_Table == null)
        {
            m_Waited += dt;
            if (m_Waited > GIVE_UP_SECONDS)
            {
                EngineLog.Warning("Tester: no machine came to rest; its pay table was not opened.");
                GameObject.Destroy();
                return;
            }
            var screen = LevelScreenView.Instance;
            if (!m_Pressed)
            {
                if (screen?.CurrentLevelEngine is not { } engine || engine.CurrentState is not StartState { IsStarted: false } || engine.IsSpinning) return;
                m_Pressed = true;
                screen.OpenPayTable();
                return;
            }
            if (Tree.FindFirst<PayTablePopupView>() is not { PayTable: { } table }) return;
            m_Table = table;
            EngineLog.Info($"Tester: the pay table {table.GetType().Name} is open.");
            return;
        }
        if (m_Table.IsDestroyed)
        {
            GameObject.Destroy();
            return;
        }
        m_OnPage += dt;
        if (m_OnPage < PAGE_SECONDS) return;
        m_OnPage = 0f;
        m_Page++;
        switch (m_Table)
        {
            case PayTableMegaway ways:
                if (m_Page % 3 == 0) ways.ShowInfo();
                else if (m_Page % 3 == 1) ways.ShowSymbols();
                else ways.ShowFeature();
                break;
            case TwoPagePayTable two:
                if (m_Page % 2 == 0) two.Page1Click(); else two.Page2Click();
                break;
            case PayTableVevuz vevuz:
                if (vevuz.PageIndex >= vevuz.Pages.Length - 1) while (vevuz.PageIndex > 0) vevuz.PrevPage();
                else vevuz.NextPage();
                break;
        }
    }
}
#endif
