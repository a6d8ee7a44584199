using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Profile;

/// <summary>
/// A big level's gift, credited with the level-up that reached the level: its level, its bundle and the holder that
/// keeps it from the displayed balances until the big level-up popup presents it.
/// </summary>
public sealed record BigLevelGift(int Level, CurrencyInventoryList Reward, RewardDelayHolder Holder);
