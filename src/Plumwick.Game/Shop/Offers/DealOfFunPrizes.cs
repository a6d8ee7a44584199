using Assets.External_Assets.Utils;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Purchases;

namespace Plumwick.Game.Shop.Offers;

/// <summary>
/// The prizes of the deal-of-fun wheel: each of its ten segments pays a fixed multiple of the coins of the tier's
/// deal-of-fun product, truncated and rounded to two significant digits. The prize table lists them highest first.
/// </summary>
public static class DealOfFunPrizes
{
    private static List<WheelDefinition> Segments() =>
        AllDefinitions.InAppPurchases?.GetWheelDealOfFunDefinitionList() ?? new List<WheelDefinition>();

    /// <summary>The segments ordered by their multiple, highest first.</summary>
    public static List<WheelDefinition> SortedIdsByMultyplicator() =>
        Segments().OrderByDescending(s => s._BaseCreditsMultiplicator).ToList();

    /// <summary>The coins of one segment on a product worth <paramref name="offerCoins"/>; 0 for an unknown id.</summary>
    public static long PrizeFor(int id, long offerCoins)
    {
        var segment = Segments().FirstOrDefault(s => s._Id == id);
        if (segment == null || offerCoins <= 0) return 0;
        long raw = (long)(segment._BaseCreditsMultiplicator * (float)offerCoins);
        return (long)MathHelper.RoundToSignificantDigits(raw, 2);
    }

    /// <summary>The coins of one segment for the player now: on the tier's deal-of-fun product; 0 without one.</summary>
    public static long GetCurrencyById(int id)
    {
        var product = PurchaseHelper.GetActualSpecialOfferProducts(ProductCategoryIds.CATEGORY_OFFER_DEAL_OF_FUN).FirstOrDefault();
        return product == null ? 0 : PrizeFor(id, PurchaseHelper.GetCreditsValueByGameProductId(product, false));
    }

    // The segment an open wheel drew for its purchase, and the wheel that waits to be told it was paid.
    private sealed class WheelWait
    {
        public int DrawnId;
        public Action<int, long>? Waiting;
        public Func<bool>? IsOpen;
    }

    private static readonly HostLocal<WheelWait> s_Wait = new(() => new WheelWait());

    /// <summary>
    /// An open wheel offers segment <paramref name="segmentId"/> and waits for its purchase; <paramref name="paid"/>
    /// hears the segment and the coins once the pipeline has credited and saved them.
    /// </summary>
    public static void AwaitPurchase(int segmentId, Action<int, long> paid, Func<bool> isOpen)
    {
        ArgumentNullException.ThrowIfNull(paid);
        ArgumentNullException.ThrowIfNull(isOpen);
        var wait = s_Wait.Value;
        wait.DrawnId = segmentId;
        wait.Waiting = paid;
        wait.IsOpen = isOpen;
    }

    /// <summary>The wheel <paramref name="paid"/> no longer waits (it closed); a later purchase draws its own segment.</summary>
    public static void StopWaiting(Action<int, long> paid)
    {
        var wait = s_Wait.Value;
        if (wait.Waiting != paid) return;
        wait.Waiting = null;
        wait.IsOpen = null;
        wait.DrawnId = 0;
    }

    /// <summary>Whether an open wheel waits for the deal-of-fun purchase.</summary>
    public static bool IsWheelWaiting => IsWaiting(s_Wait.Value);

    private static bool IsWaiting(WheelWait wait) => wait.Waiting != null && wait.DrawnId != 0 && (wait.IsOpen?.Invoke() ?? false);

    /// <summary>
    /// The prize of one deal-of-fun purchase on a product worth <paramref name="offerCoins"/>: the segment the open
    /// wheel drew, or, for a purchase no wheel waits for (a late or redelivered one), a fresh draw with equal chances.
    /// </summary>
    public static (int SegmentId, long Coins, bool OnWheel) TakePrize(long offerCoins)
    {
        var wait = s_Wait.Value;
        bool onWheel = IsWaiting(wait);
        int id = onWheel ? wait.DrawnId : DrawSegmentId();
        return (id, PrizeFor(id, offerCoins), onWheel);
    }

    /// <summary>Tells the waiting wheel that its segment was paid; the wheel then turns.</summary>
    public static void NotifyPaid(int segmentId, long coins)
    {
        var wait = s_Wait.Value;
        var waiting = wait.Waiting;
        if (waiting == null || !IsWaiting(wait)) return;
        try { waiting(segmentId, coins); }
        catch (Exception e) { EngineLog.Exception(e, "Deal of fun: the wheel's paid listener"); }
    }

    /// <summary>A segment id drawn with each segment's own chance.</summary>
    public static int DrawSegmentId()
    {
        var segments = Segments();
        if (segments.Count == 0) return 0;
        double total = segments.Sum(s => (double)s._Probability);
        double roll = Randomizer.Range(0f, 1f) * total;
        foreach (var segment in segments)
        {
            roll -= segment._Probability;
            if (roll <= 0) return segment._Id;
        }
        return segments[^1]._Id;
    }
}
