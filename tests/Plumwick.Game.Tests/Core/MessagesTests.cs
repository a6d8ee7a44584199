/*
 * Exercises a static message hub in which a channel is identified by its name and listeners are
 * called directly inside Publish. The first subscription to a name fixes the payload types it
 * carries, and later calls with other types are ignored and reported. That shape outlives
 * ClearAll, so the tests use a separate channel name apiece and would disturb one another if they
 * shared one.
 */
using Plumwick.Framework.Core;
using Plumwick.Framework.Core.Helpers;

namespace Plumwick.Game.Tests.Core;

public class MessagesTests
{
    /// <summary>
    /// Subscriptions are static, so listeners left by an earlier test are removed before the next
    /// one starts.
    /// </summary>
    public MessagesTests() => Messages.ClearAll();

    /// <summary>
    /// The built-in string hash of .NET is seeded per process, so it could not be compared with
    /// constants. These values pin the result across runs, including that of the empty string.
    /// </summary>
    [Theory]
    [InlineData("", 757602046)]
    [InlineData("abc", -320589142)]
    [InlineData("a", -842352707)]
    [InlineData("SLOT_END_SPIN", -312679833)]
    [InlineData("USER_LEVEL_UP", -1014447064)]
    [InlineData("APPLICATION_START_VIRTUAL", 645468359)]
    public void The_channel_hash_is_fixed_by_the_text_alone(string text, int expected)
    {
        Assert.Equal(expected, StringHelper.GetDeterministicHashCode(text));
    }

    [Fact]
    public void Two_channel_objects_with_one_name_are_one_channel()
    {
        var first = new MessageChannel<string>("TEST_SAME_NAME");
        var second = new MessageChannel<string>("TEST_SAME_NAME");
        string? received = null;
        Messages.Subscribe(first, s => received = s);

        Messages.Publish(second, "hello");

        Assert.Equal("hello", received);
        Assert.Equal(first, second);
        // Equality goes by name even between channels with different payload types, which is how a
        // mismatch of types can arise at all.
        Assert.True(first.Equals((object)new MessageChannel<int>("TEST_SAME_NAME")));
        Assert.Equal("TEST_SAME_NAME", first.ToString());
    }

    [Fact]
    public void Publishing_without_subscribers_does_nothing()
    {
        var channel = new MessageChannel<int, int>("TEST_NOBODY");
        Messages.Publish(channel, 1, 2);

        int calls = 0;
        Action<int, int> listener = (_, _) => calls++;
        Messages.Subscribe(channel, listener);
        // Leaves the channel known but without listeners, a different state from the first
        // publish, where nobody had subscribed yet.
        Messages.Unsubscribe(channel, listener);
        Messages.Publish(channel, 1, 2);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void The_first_subscription_fixes_the_payload_shape_and_mismatches_are_ignored()
    {
        var asText = new MessageChannel<string>("TEST_SHAPE");
        var asNumber = new MessageChannel<int>("TEST_SHAPE");
        var received = new List<string>();
        Action<string> textListener = s => received.Add(s);
        int numberCalls = 0;
        Action<int> numberListener = _ => numberCalls++;
        // This has to come first, as it makes string the channel's type. The three calls with int
        // that follow must neither throw nor disturb this listener.
        Messages.Subscribe(asText, textListener);

        Messages.Subscribe(asNumber, numberListener);
        Messages.Publish(asNumber, 5);
        Messages.Unsubscribe(asNumber, numberListener);
        Messages.Publish(asText, "still here");

        Assert.Equal(0, numberCalls);
        Assert.Equal(new[] { "still here" }, received);
    }

    [Fact]
    public void A_call_of_the_wrong_shape_is_reported_once_per_channel()
    {
        var asText = new MessageChannel<string>("TEST_SHAPE_REPORT");
        var asNumber = new MessageChannel<int>("TEST_SHAPE_REPORT");
        Messages.Subscribe(asText, _ => { });
        using var capture = Plumwick.Engine.Diagnostics.EngineLog.Capture(out var log);

        // Three calls with the wrong type, two publishes and a subscription, must add up to a
        // single error line naming the channel.
        Messages.Publish(asNumber, 1);
        Messages.Subscribe(asNumber, _ => { });
        Messages.Publish(asNumber, 2);

        Assert.Equal(1, log.Count(Plumwick.Engine.Diagnostics.LogLevel.Error, "TEST_SHAPE_REPORT"));
    }

    [Fact]
    public void Subscribing_one_callback_twice_delivers_once()
    {
        var channel = new MessageChannel("TEST_TWICE");
        int calls = 0;
        Action listener = () => calls++;
        Messages.Subscribe(channel, listener);
        // The same delegate is held once, so a repeated subscription does not double the delivery.
        Messages.Subscribe(channel, listener);
        Messages.Publish(channel);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void After_ClearAll_nobody_is_reached_and_the_channel_keeps_its_shape()
    {
        var channel = new MessageChannel<long>("TEST_CLEAR");
        var other = new MessageChannel<bool>("TEST_CLEAR");
        int calls = 0;
        Messages.Subscribe(channel, _ => calls++);

        Messages.ClearAll();
        Messages.Publish(channel, 1L);
        Assert.Equal(0, calls);

        // Adds 100 rather than 1, so a wrongly delivered message could not be mistaken for the one
        // correct call.
        Messages.Subscribe(other, _ => calls += 100); // wrong shape: still ignored
        Messages.Subscribe(channel, _ => calls++);
        Messages.Publish(channel, 2L);
        Messages.Publish(other, true);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Subscribers_run_in_subscription_order_and_may_publish_again()
    {
        var channel = new MessageChannel<int>("TEST_REENTRANT");
        var order = new List<string>();
        Messages.Subscribe(channel, n =>
        {
            order.Add($"a{n}");
            // The condition ends the recursion after one nested message.
            if (n == 1) Messages.Publish(channel, 2);
        });
        Messages.Subscribe(channel, n => order.Add($"b{n}"));

        Messages.Publish(channel, 1);

        // The nested publish runs to its end before the outer one goes on, so the second listener
        // sees 2 before 1.
        Assert.Equal(new[] { "a1", "a2", "b2", "b1" }, order);
    }

    [Fact]
    public void A_throwing_subscriber_reaches_the_publisher_and_stops_the_message()
    {
        var channel = new MessageChannel<string, long, bool, int>("TEST_THROW");
        int later = 0;
        Messages.Subscribe(channel, (_, _, _, _) => throw new InvalidOperationException("subscriber"));
        Messages.Subscribe(channel, (_, _, _, _) => later++);

        // The exception passes through Publish uncaught, and listeners subscribed after the
        // failing one are not called.
        Assert.Throws<InvalidOperationException>(() => Messages.Publish(channel, "s", 1L, true, 2));
        Assert.Equal(0, later);
    }

    [Fact]
    public void Three_value_channels_deliver_every_value_in_order()
    {
        var channel = new MessageChannel<string, long, bool>("TEST_THREE");
        (string, long, bool)? got = null;
        Messages.Subscribe(channel, (s, l, b) => got = (s, l, b));
        Messages.Publish(channel, "slot", 250L, true);
        Assert.Equal(("slot", 250L, true), got);
    }
}
