using Plumwick.Framework.Core.Helpers;

namespace Plumwick.Framework.Core;

/// <summary>
/// The identity of a message channel: the deterministic hash of its name. Two channels are the same
/// channel exactly when their names hash alike, whatever their payload types.
/// </summary>
public abstract class Channel : IEquatable<Channel>
{
    private readonly int m_Hash;

    protected Channel(string channelName)
    {
        m_Hash = StringHelper.GetDeterministicHashCode(channelName);
    }

    public override bool Equals(object? obj) => obj is Channel other && other.m_Hash == m_Hash;

    public override int GetHashCode() => m_Hash;

    public bool Equals(Channel? other) => other is not null && other.m_Hash == m_Hash;
}

/// <summary>A channel without payload.</summary>
public sealed class MessageChannel : Channel
{
    private readonly string m_ChannelName;

    public MessageChannel(string channelName) : base(channelName) => m_ChannelName = channelName;

    public string Name => m_ChannelName;

    public override string ToString() => m_ChannelName;
}

/// <summary>A channel with one payload value.</summary>
public sealed class MessageChannel<T> : Channel
{
    private readonly string m_ChannelName;

    public MessageChannel(string channelName) : base(channelName) => m_ChannelName = channelName;

    public string Name => m_ChannelName;

    public override string ToString() => m_ChannelName;
}

/// <summary>A channel with two payload values.</summary>
public sealed class MessageChannel<T, U> : Channel
{
    private readonly string m_ChannelName;

    public MessageChannel(string channelName) : base(channelName) => m_ChannelName = channelName;

    public string Name => m_ChannelName;

    public override string ToString() => m_ChannelName;
}

/// <summary>A channel with three payload values.</summary>
public sealed class MessageChannel<T, U, V> : Channel
{
    private readonly string m_ChannelName;

    public MessageChannel(string channelName) : base(channelName) => m_ChannelName = channelName;

    public string Name => m_ChannelName;

    public override string ToString() => m_ChannelName;
}

/// <summary>A channel with four payload values.</summary>
public sealed class MessageChannel<T, U, V, W> : Channel
{
    private readonly string m_ChannelName;

    public MessageChannel(string channelName) : base(channelName) => m_ChannelName = channelName;

    public string Name => m_ChannelName;

    public override string ToString() => m_ChannelName;
}
