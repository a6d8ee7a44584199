/*
 * Reads the public static fields of ChannelId by reflection, so a newly added field falls under
 * the naming and uniqueness checks with no edit here, then sends one message through the static
 * Messages bus. The field array is read once and shared by the tests. Subscriptions live in static
 * state, and xUnit builds a new instance for each test, so the constructor's clearing keeps a
 * listener from leaking into the next one.
 */
using System.Reflection;
using Plumwick.Framework.Core;
using Plumwick.Framework.Core.Helpers;
using Plumwick.Game.Profile;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Core;

public class ChannelIdTests
{
    public ChannelIdTests() => Messages.ClearAll();

    private static readonly FieldInfo[] s_Fields = typeof(ChannelId).GetFields(BindingFlags.Public | BindingFlags.Static);

    [Fact]
    public void Every_channel_is_named_after_its_field_and_cannot_be_replaced()
    {
        foreach (var field in s_Fields)
        {
            Assert.True(field.IsInitOnly, $"{field.Name} can be replaced");
            var channel = Assert.IsAssignableFrom<Channel>(field.GetValue(null));
            Assert.Equal(field.Name, channel.ToString());
        }
    }

    [Fact]
    public void No_two_channels_share_a_name_or_a_hash()
    {
        var names = s_Fields.Select(f => f.GetValue(null)!.ToString()!).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        // Distinct names can still collide once hashed, so both hash kinds are counted against the
        // names separately.
        Assert.Equal(names.Count, names.Select(StringHelper.GetDeterministicHashCode).Distinct().Count());
        Assert.Equal(names.Count, s_Fields.Select(f => f.GetValue(null)!.GetHashCode()).Distinct().Count());
    }

    [Fact]
    public void A_publish_through_a_registry_field_reaches_its_subscriber()
    {
        var got = new List<(string, CurrencyType, long)>();
        Action<string, CurrencyType, long> listener = (s, c, n) => got.Add((s, c, n));
        Messages.Subscribe(ChannelId.AD_VIDEO_REWARD, listener);
        Messages.Publish(ChannelId.AD_VIDEO_REWARD, "QuestWidget", CurrencyType.Diamond, 5L);
        Messages.Unsubscribe(ChannelId.AD_VIDEO_REWARD, listener);
        // Published after the unsubscribe: exactly one tuple in the list proves both the delivery
        // and the removal.
        Messages.Publish(ChannelId.AD_VIDEO_REWARD, "QuestWidget", CurrencyType.Diamond, 5L);

        Assert.Equal(new[] { ("QuestWidget", CurrencyType.Diamond, 5L) }, got);
    }
}
