using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Service;
using Plumwick.Game.Config.Definitions;

namespace Plumwick.Game.Shop;

/// <summary>
/// The shop's service: the player level from which the shop's amounts are next presented as upgraded, announced at
/// the level-up that reaches it. It also starts the store bridge, which takes purchases once the game is initialised.
/// </summary>
public class ShopService : PendingService
{
    private static readonly HostLocal<ShopService?> s_Instance = new();
    public static ShopService? Instance { get => s_Instance.Value; private set => s_Instance.Value = value; }

    private UserProfile? m_UserProfile;
    private List<LevelProgressIntervalVo> m_ShopInterval = new();
    private bool m_Subscribed;

    /// <summary>The services are initialised and the game runs: the store bridge may take deliveries.</summary>
    public bool IsGameInitialized { get; private set; }

    public override void Initialize(IGameContext context)
    {
        base.Initialize(context);
        Instance = this;
        m_UserProfile = UserProfile.Instance;
        m_ShopInterval = AllDefinitions.Economy?.GetShopProgressIntervals() ?? new List<LevelProgressIntervalVo>();
        if (!m_Subscribed)
        {
            Messages.Subscribe(ChannelId.USER_LEVEL_UP_COMPLETED, LevelUpCompleted);
            m_Subscribed = true;
        }
        if (m_UserProfile != null && m_UserProfile.StatisticManager.m_Data.GetNextShopUpgradeLevel < 1) SetShopShowed(0);
        if (SceneTree.Current != null) PurchaseScript.Create();
    }

    public override void GameStateChange(GameState state)
    {
        base.GameStateChange(state);
        if (state == GameState.GameIsInitialized) IsGameInitialized = true;
    }

    public override void DeInitialize()
    {
        if (m_Subscribed) Messages.Unsubscribe(ChannelId.USER_LEVEL_UP_COMPLETED, LevelUpCompleted);
        m_Subscribed = false;
        IsGameInitialized = false;
        if (Instance == this) Instance = null;
        base.DeInitialize();
    }

    private StatisticData? Statistics => (m_UserProfile ?? UserProfile.Instance)?.StatisticManager.m_Data;

    /// <summary>The player level has reached the next shop upgrade level.</summary>
    public bool IsShopUpgradeAvailable() => Statistics is { } s && s.PlayerLevel >= s.GetNextShopUpgradeLevel;

    public int GetNextUpgradedLevel() => Statistics?.GetNextShopUpgradeLevel ?? 0;

    /// <summary>The next upgrade level becomes the interval level of the player level plus <paramref name="relativeLevel"/>.</summary>
    public void SetShopShowed(int relativeLevel)
    {
        var statistics = Statistics;
        if (statistics == null) return;
        statistics.GetNextShopUpgradeLevel = IntervalLevel(statistics.PlayerLevel + relativeLevel, m_ShopInterval);
        (m_UserProfile ?? UserProfile.Instance)?.IncreaseSaveVersion();
    }

    /// <summary>The first interval limit at or above the level; the last limit beyond them all.</summary>
    public static int IntervalLevel(int level, List<LevelProgressIntervalVo> intervals)
    {
        if (intervals.Count == 0) return level;
        foreach (var row in intervals)
            if (row.IntervalLimit >= level) return row.IntervalLimit;
        return intervals[^1].IntervalLimit;
    }

    public void LevelUpCompleted()
    {
        if (!IsShopUpgradeAvailable()) return;
        EngineLog.Info($"Shop: the shop is upgraded at level {GetNextUpgradedLevel()}.");
        Messages.Publish(ChannelId.NOTIFICATION_NEW_SHOP_READY);
    }
}
