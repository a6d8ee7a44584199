using System.Text.Json.Serialization;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Config;
using Plumwick.Game.Rewards;
using Plumwick.Game.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Profile;

/// <summary>What conditions and services read of the player without depending on the whole profile.</summary>
public interface IUserDataProvider
{
    int GetUserLevel();
    int GetUserSessionCounter();
    int GetRewardedVideoCounter();
    bool IsUserPayer();
}

/// <summary>
/// The persisted player profile. One instance is current (<see cref="Instance"/>); its owner loads and saves it
/// as the record "UserProfileVo". Every change goes through <see cref="IncreaseSaveVersion"/>, whose counter is
/// also the save counter that decides between a local and a cloud copy.
/// </summary>
[Serializable]
public class UserProfile : IUserDataProvider
{
    public const string RECORD_ID = "UserProfileVo";
    /// <summary>The purchase tier of a new profile.</summary>
    public const int DEFAULT_PURCHASE_TIER = 0;

    private static readonly HostLocal<UserProfile?> s_Instance = new();

    /// <summary>The current game's loaded profile.</summary>
    public static UserProfile? Instance
    {
        get => s_Instance.Value;
        set => s_Instance.Value = value;
    }

    public string UserId = string.Empty;
    /// <summary>Raised by every change; the higher counter wins between the local and the cloud copy.</summary>
    public long SaveVersion;
    /// <summary>The data version the migrations have brought this profile to.</summary>
    public int DataVersion;

    public StatisticManager StatisticManager = new();
    public SlotsData SlotsManager = new();
    public ProductsManager ProductsManager = new();
    public ModulesManager ModulesManager = new();
    public QuestsManager QuestsManager = new();
    public TutorialsManager TutorialsManager = new();
    public EventsManager EventsManager = new();
    public MapManager MapManager = new();
    public BoosterManager BoosterManager = new();
    public FreeSpinsServiceData FreeSpinsServiceData = new();
    public TimeManagerData TimeManagerData = new();
    public UserInventory Inventory = new();

    /// <summary>The data migrations of this profile and the command the last one left; not saved.</summary>
    [JsonIgnore] public Migration.UserDataMigrationManager MigrationDataManager { get; } = new();

    [JsonIgnore] public CurrencyInventoryList Currency => Inventory.Currency;
    [JsonIgnore] public CurrencyInventoryList CurrencySpent => Inventory.CurrencySpent;
    [JsonIgnore] public ArtifactInventoryList Artifacts => Inventory.Artifacts;
    [JsonIgnore] public CollectablesInventoryList Collectables => Inventory.Collectables;
    [JsonIgnore] public CommonInventoryList Common => Inventory.Common;

    /// <summary>True from the first change after the last <see cref="MarkSaved"/>.</summary>
    [JsonIgnore] public bool IsDirty { get; private set; }

    /// <summary>Raises the save counter and marks the profile changed, so that the next save check writes it.</summary>
    public void IncreaseSaveVersion()
    {
        SaveVersion++;
        IsDirty = true;
    }

    /// <summary>Called by the writer once the record is on disk.</summary>
    public void MarkSaved() => IsDirty = false;

    /// <summary>A new profile with the start balances of the active onboarding definitions.</summary>
    public static UserProfile CreateNew(string userId)
    {
        var profile = new UserProfile { UserId = userId ?? string.Empty };
        profile.FirstTimeSetup();
        return profile;
    }

    /// <summary>Gives a new profile its start balances and purchase tier; the test group stays unassigned.</summary>
    public void FirstTimeSetup()
    {
        var statistics = StatisticManager.m_Data;
        statistics.PlayerPurchaseTier = DEFAULT_PURCHASE_TIER;
        statistics.PlayerLevel = Math.Max(1, statistics.PlayerLevel);
        var onboarding = AllDefinitions.Onboarding;
        if (onboarding == null)
        {
            ProfileLog.Warning("Profile: a new profile was set up before the definitions; it starts without balances.");
        }
        else
        {
            Currency[CurrencyType.Coin] = onboarding.START_CREDIT;
            Currency[CurrencyType.Diamond] = onboarding.START_GEMS;
            Currency[CurrencyType.MegaSlotFuel] = onboarding.START_FUEL;
        }
        IncreaseSaveVersion();
    }

    public int GetUserLevel() => StatisticManager.m_Data.PlayerLevel;

    public int GetUserSessionCounter() => StatisticManager.m_Data.SessionCounter;

    public int GetRewardedVideoCounter() => StatisticManager.m_Data.RewardedVideosWatchedCount;

    public bool IsUserPayer() => ProductsManager.m_Data.ProductsOwnedList.Count > 0;
}
