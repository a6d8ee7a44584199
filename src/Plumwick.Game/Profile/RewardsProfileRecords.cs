using Plumwick.Framework.Core.Serialization;

namespace Plumwick.Game.Profile;

/// <summary>The VIP service's saved record; null in the profile until the service creates it.</summary>
[Serializable]
public class VipDataVO
{
    public long CashBackCredit;
    public SerializableDateTime LastClaimedCashBackData;
    /// <summary>VIP points already shown as claimed on the progress bar.</summary>
    public long LastClaimedPoints;
    /// <summary>Index of the highest tier whose one-time reward is paid.</summary>
    public int LastClaimedIndex;
    /// <summary>Ticks of the last opening of the VIP table; -1 for never.</summary>
    public long LastOpenVipTablePopupTicks = -1;
}

/// <summary>The free-spins service's saved record.</summary>
[Serializable]
public class FreeSpinsServiceData
{
    /// <summary>The machines that have had their one-time event free spins; the list never shrinks.</summary>
    public List<string> EventsGivenFreeSpins = new();
}

/// <summary>The piggy bank's saved state.</summary>
[Serializable]
public class PiggyData
{
    /// <summary>The bank's current row, a whole copy of the table row; none after a break until the next read.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public Plumwick.Game.Config.Definitions.PiggyDefinition? CurrentPiggyDefinition;
    public long CreditsInPiggyBank;
    public int PiggyLevel;
    /// <summary>
    /// The target tier drawn when the row's product was chosen, kept until the next break so that a restart picks the
    /// same product and shows the same bank; null in a save made before it was kept (the next start draws once).
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public int? DrawnPurchaseTier;
    /// <summary>The break about to be charged, or charged and not yet delivered; null when none.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public PiggyPendingBreak? PendingBreak;
}

/// <summary>A piggy break as the store charges it: its coins fixed at the charge, paid at its delivery whatever the bank holds then.</summary>
[Serializable]
public class PiggyPendingBreak
{
    /// <summary>The id the purchase carries in its payload to its delivery.</summary>
    public string Id = string.Empty;
    public string GameProductId = string.Empty;
    public long Credits;
}
