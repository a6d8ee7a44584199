using System.Text.Json.Serialization;

namespace Plumwick.Game.Profile;

/// <summary>How often one registered special offer was shown.</summary>
[Serializable]
public class SpecialOfferVO
{
    public string _SpecialOfferId = string.Empty;
    public int _Impresions;

    [JsonIgnore]
    public string SpecialOfferId
    {
        get => _SpecialOfferId;
        set => _SpecialOfferId = value;
    }

    [JsonIgnore]
    public int Impresions
    {
        get => _Impresions;
        set => _Impresions = value;
    }
}

/// <summary>The saved state of the pirates offer.</summary>
[Serializable]
public class PiratesOfferData
{
    public bool Running;
    public long AveragePrice;
    public List<int> IslandRewardIndexes = new();
    public List<int> PickedIndexes = new();
}

/// <summary>
/// A purchase the local store charged and has not finished, as the player's save keeps it beside the store's own file:
/// either copy delivers it, and its purchase token among the bought products pays it once.
/// </summary>
[Serializable]
public class ChargedTransactionVO
{
    public string TransactionId = string.Empty;
    public string ProductId = string.Empty;
    public string StoreId = string.Empty;
    public string Payload = string.Empty;
    public string PurchaseToken = string.Empty;
}
