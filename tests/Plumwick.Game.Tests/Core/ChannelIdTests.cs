using System.Reflection;
using Plumwick.Framework.Core;
using Plumwick.Framework.Core.Helpers;
using Plumwick.Game.Profile;
using Plumwick.Game.Core;

namespace Plumwick.Game.Tests.Core;

public class ChannelIdTests
{
    public ChannelIdTests() => Messages.ClearAll();

    private static readonly FieldInfo[] s_Fields = typeof(ChannelId).GetFields(BindingFlags.Public | BindingFlags.Static);

    [Fact]
    public void The_registry_holds_85_channels_each_named_after_its_field()
    {
        Assert.Equal(85, s_Fields.Length);
        foreach (var field in s_Fields)
        {
            Assert.True(field.IsInitOnly, $"{field.Name} can be replaced");
            var channel = Assert.IsAssignableFrom<Channel>(field.GetValue(null));
            Assert.Equal(field.Name, channel.ToString());
        }
    }

    [Fact]
    public void The_channel_names_are_unique_and_hash_to_85_distinct_values()
    {
        var names = s_Fields.Select(f => f.GetValue(null)!.ToString()!).ToList();
        Assert.Equal(85, names.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(85, names.Select(StringHelper.GetDeterministicHashCode).Distinct().Count());
        Assert.Equal(85, s_Fields.Select(f => f.GetValue(null)!.GetHashCode()).Distinct().Count());
    }

    [Theory]
    [InlineData(nameof(ChannelId.APPLICATION_START_VIRTUAL), typeof(MessageChannel))]
    [InlineData(nameof(ChannelId.HIGH_ROLLER_SWITCHED), typeof(MessageChannel))]
    [InlineData(nameof(ChannelId.SLOT_END_SPIN), typeof(MessageChannel<string>))]
    [InlineData(nameof(ChannelId.QUESTS_BET_COINS), typeof(MessageChannel<long>))]
    [InlineData(nameof(ChannelId.SLOT_BET_CHANGED), typeof(MessageChannel<bool>))]
    [InlineData(nameof(ChannelId.USER_LEVEL_UP), typeof(MessageChannel<LevelUpVo>))]
    [InlineData(nameof(ChannelId.BOOKS_TRACKER_WIN_TYPE), typeof(MessageChannel<Type>))]
    [InlineData(nameof(ChannelId.SLOT_SPIN_WIN), typeof(MessageChannel<string, long>))]
    [InlineData(nameof(ChannelId.QUESTS_BIG_WIN), typeof(MessageChannel<long, int>))]
    [InlineData(nameof(ChannelId.VIP_CASH_BACK_CLAIM_READY), typeof(MessageChannel<DateTime, long>))]
    [InlineData(nameof(ChannelId.SLOT_START_SPIN), typeof(MessageChannel<string, long, bool>))]
    [InlineData(nameof(ChannelId.AD_VIDEO_REWARD), typeof(MessageChannel<string, CurrencyType, long>))]
    [InlineData(nameof(ChannelId.TRACK_CROSSPROMO), typeof(MessageChannel<string, string, int, Plumwick.Game.Core.CrossPromoAppsSettingsData>))]
    public void Channels_carry_their_payload_types(string name, Type expected)
    {
        var field = s_Fields.Single(f => f.Name == name);
        Assert.Equal(expected, field.FieldType);
    }

    [Fact]
    public void Declaration_order_starts_and_ends_as_registered()
    {
        Assert.Equal(nameof(ChannelId.APPLICATION_START_VIRTUAL), s_Fields[0].Name);
        Assert.Equal(nameof(ChannelId.TRACK_CROSSPROMO), s_Fields[^1].Name);
    }

    [Fact]
    public void A_publish_through_a_registry_field_reaches_its_subscriber()
    {
        var got = new List<(string, CurrencyType, long)>();
        Action<string, CurrencyType, long> listener = (s, c, n) => got.Add((s, c, n));
        Messages.Subscribe(ChannelId.AD_VIDEO_REWARD, listener);
        Messages.Publish(ChannelId.AD_VIDEO_REWARD, "QuestWidget", CurrencyType.Diamond, 5L);
        Messages.Unsubscribe(ChannelId.AD_VIDEO_REWARD, listener);
        Messages.Publish(ChannelId.AD_VIDEO_REWARD, "QuestWidget", CurrencyType.Diamond, 5L);

        Assert.Equal(new[] { ("QuestWidget", CurrencyType.Diamond, 5L) }, got);
    }
}
