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
