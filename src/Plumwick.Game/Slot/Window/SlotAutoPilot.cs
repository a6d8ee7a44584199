using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Config;
using Plumwick.Game.Lobby;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Startup;

namespace Plumwick.Game.Slot.Window;

/// <summary>
/// The desktop program's automation: once the lobby is up it opens a machine, then presses spin a number of times,
/// collecting each win by a press, so a person or CI reaches a played machine without the mouse.
/// </summary>
public sealed class SlotAutoPilot
{
    private readonly GameHost m_Host;
    private readonly string? m_SlotId;
    private int m_SpinsLeft;
    private bool m_Opened;
    // Frames to wait before pressing again after a press the machine did not take, and how many such presses in a row.
    private int m_RetryIn;
    private int m_IgnoredPresses;
    public const int RETRY_FRAMES = 15;
    public const int MAX_IGNORED_PRESSES = 40;
    private readonly float? m_ForceMultiplier;

    public int SpinsLeft => m_SpinsLeft;

    private SlotAutoPilot(GameHost host, string? slotId, int spins, float? forceMultiplier)
    {
        m_ForceMultiplier = forceMultiplier;
        m_Host = host;
        m_SlotId = slotId;
        m_SpinsLeft = Math.Max(0, spins);
    }

    /// <summary>Installs the pilot; it does nothing when neither a machine nor spins are asked for.</summary>
    public static SlotAutoPilot? Install(GameHost host, string? slotId, int spins, float? forceMultiplier = null)
    {
        if (string.IsNullOrEmpty(slotId) && spins <= 0) return null;
        var pilot = new SlotAutoPilot(host, slotId, spins, forceMultiplier);
        host.FrameEnded += pilot.Tick;
        return pilot;
    }

    /// <summary>The definition of a slot id, given either whole ("SlotDefRuzevide") or by its short name ("Ruzevide").</summary>
    public static SlotsDefinition? Find(string slotId) =>
        SlotsFactory.GetDefinition(slotId) ?? SlotsFactory.GetDefinition("SlotDef" + slotId);

    /// <summary>
    /// The multiplier the machine has grids for that comes closest to <paramref name="wanted"/> from below (the
    /// smallest listed when all are above it), so an asked-for 30 lands on 28 rather than on the list's first entry.
    /// </summary>
    public static float ListedMultiplier(float wanted, IReadOnlyList<float>? listed)
    {
        if (listed == null || listed.Count == 0) return wanted;
        float below = float.NaN, smallest = listed[0];
        foreach (float m in listed)
        {
            if (m < smallest) smallest = m;
            if (m <= wanted && (float.IsNaN(below) || m > below)) below = m;
        }
        return float.IsNaN(below) ? smallest : below;
    }

    private void Tick()
    {
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        if (holder == null || MainMenuScreenView.Instance is not { IsShown: true } && !m_Opened) return;
        if (MainContextBootstrap.Instance is not { IsSetupComplete: true }) return;
        if (!m_Opened)
        {
            m_Opened = true;
            if (string.IsNullOrEmpty(m_SlotId)) return;
            var definition = Find(m_SlotId);
            if (definition == null)
            {
                EngineLog.Error($"Auto-pilot: no machine '{m_SlotId}'; staying in the lobby.");
                m_SpinsLeft = 0;
                return;
            }
            holder.CloseLastPopup(true);
            holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = definition);
            return;
        }
        var engine = LevelScreenView.Instance?.Engine;
        // After the last spin the machine is left as the player would see it, its win still on show.
        if (engine == null || m_SpinsLeft <= 0) return;
        if (holder.PopUpCount > 0) holder.CloseLastPopup(true);
        if (engine.CurrentState is ClaimWinState && !engine.CurrentState.IsFinished)
        {
            engine.SpinButtonClick();
            return;
        }
        if (m_RetryIn > 0)
        {
            m_RetryIn--;
            return;
        }
        if (engine.CurrentState is StartState start && !start.IsStarted && !engine.IsSpinning && m_SpinsLeft > 0)
        {
            if (m_ForceMultiplier is { } multiplier)
            {
                var boss = Plumwick.Game.DevTools.LevelEngineBoss.Instance;
                boss.TestZadelNasobok = true;
                boss.testNasobok = ListedMultiplier(multiplier, engine.GetSlotData().SlotStettings.WantedMulitpliers);
            }
            engine.SpinButtonClick();
            // Only a press that started a spin counts: one the machine ignored (a flow still holding it after a
            // level-up, say) is tried again a little later, so the run does not stall with spins left.
            if (start.IsStarted)
            {
                m_SpinsLeft--;
                m_IgnoredPresses = 0;
                return;
            }
            m_RetryIn = RETRY_FRAMES;
            if (++m_IgnoredPresses >= MAX_IGNORED_PRESSES)
            {
                EngineLog.Warning($"Auto-pilot: the machine took none of the last {MAX_IGNORED_PRESSES} presses; stopping with {m_SpinsLeft} spins left.");
                m_SpinsLeft = 0;
            }
        }
    }
}
