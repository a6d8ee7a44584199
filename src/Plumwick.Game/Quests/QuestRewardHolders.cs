using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Quests;

/// <summary>
/// One delay holder per currency of a credited quest reward: each currency's amount stays out of the displayed
/// balance until its own fly-out lands, whatever order the currencies fly in.
/// </summary>
public sealed class QuestRewardHolders
{
    private readonly string m_Name;
    private readonly Dictionary<CurrencyType, RewardDelayHolder> m_Holders = new();

    public QuestRewardHolders(string name) => m_Name = name;

    public RewardDelayHolder Get(CurrencyType type)
    {
        if (!m_Holders.TryGetValue(type, out var holder))
        {
            holder = new RewardDelayHolder(m_Name + "." + type);
            m_Holders.Add(type, holder);
        }
        return holder;
    }

    /// <summary>Shows every amount still held (a closed screen, a cut animation).</summary>
    public void ReleaseAll()
    {
        foreach (var holder in m_Holders.Values)
            if (ProfileHelper.IsDelayHolderRegistered(holder)) ProfileHelper.ReleaseDelayedCurrency(holder, true);
    }
}
