using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Classic.Jackpots;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Lobby;

/// <summary>The lobby's jackpot tiles: the live value on the tile, and the small jackpot machines' enter popups.</summary>
public static class JackpotTiles
{
    /// <summary>
    /// Points the tile's jackpot line at the live value of its jackpot on the shown machine, at the bet of that
    /// machine's top row (its shadow follows). A jackpot the manager does not know keeps its name.
    /// </summary>
    public static void Show(Text face, string slotId, string jackpotId)
    {
        var manager = JackpotManazer.Instance;
        if (!manager.IsJackpot(jackpotId))
        {
            face.Value = jackpotId.ToUpperInvariant().Replace("JACKPOT", "").Trim();
            return;
        }
        var counter = face.GameObject.GetComponent<JackpotCounterComponent>() ?? JackpotCounterComponent.On(face);
        var shadow = face.GameObject.Parent?.Find("Shadow")?.GetComponent<Text>();
        // The shadow is the counter's second label: both are written from one buffer, making no string per frame.
        if (shadow != null) counter._JackPotText.TextRichUi = shadow;
        counter.SetJackpotId(jackpotId, slotId, TopBet(manager, jackpotId, slotId));
    }

    /// <summary>The bet of the machine's largest row in the jackpot; its ladder's top without one.</summary>
    public static long TopBet(JackpotManazer manager, string jackpotId, string slotId)
    {
        var rows = manager.GetJackpotDefinition(jackpotId).JackpotSlotBetMultiplierList.Where(r => r.SlotDefinitionId == slotId).ToList();
        return rows.Count > 0 ? rows.Max(r => r.Bet) : ProfileHelper.GetBetListConfig(slotId).Max();
    }

    /// <summary>
    /// A small jackpot machine with jackpot free games waiting opens at once; otherwise its pair's enter popup
    /// opens. The big machines open at once.
    /// </summary>
    public static void Open(string slotId, Action<string> openSlot)
    {
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        var record = UserProfile.Instance?.SlotsManager.RuzevideJackpotCollectings.Find(r => r.SlotId == slotId);
        if (record is { FreeSpins: > 0 } || holder == null || slotId is SlotIds.RUZEVIDE_JACKPOT_BIG or SlotIds.AZTEC_JACKPOT_BIG)
        {
            openSlot(slotId);
            return;
        }
        if (slotId == SlotIds.AZTEC_JACKPOT_SMALL) holder.ShowScreen<EnterToAztecJackpotPopupView>();
        else holder.ShowScreen<EnterToJackpotPopupViewNew>();
    }
}
