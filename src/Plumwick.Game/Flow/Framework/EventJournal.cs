using Plumwick.Engine.Hosting;
using Plumwick.Framework.Core;

namespace Plumwick.Framework.Commands;

/// <summary>One journal entry; the journal keeps none yet.</summary>
public class EventInfo
{
}

/// <summary>
/// A diagnostic hook for a tool that would follow the command flow: it announces itself on its channel when made
/// and whenever asked, and records nothing.
/// </summary>
public class EventJournal : IDisposable
{
    public static readonly MessageChannel<EventJournal> CHANNEL_JOURNAL_CONNECT = new("CHANNEL_JOURNAL_CONNECT");
    public static readonly MessageChannel CHANNEL_JOURNAL_REQUEST_CONNECT = new("CHANNEL_JOURNAL_REQUEST_CONNECT");

    private static readonly int s_UniqueId = -1;

    public readonly Dictionary<int, EventInfo> Events = new();

    public EventJournal()
    {
        Messages.Subscribe(CHANNEL_JOURNAL_REQUEST_CONNECT, Announce);
        Announce();
    }

    public static int UniqueId => s_UniqueId;

    private void Announce() => Messages.Publish(CHANNEL_JOURNAL_CONNECT, this);

    public void Dispose() => Messages.Unsubscribe(CHANNEL_JOURNAL_REQUEST_CONNECT, Announce);
}

/// <summary>Holds the game's one journal, made on first use.</summary>
public static class SlotEventJournal
{
    // Each game's own: the journal announces itself on that game's channels.
    private static readonly HostLocal<EventJournal> s_Journal = new(() => new EventJournal());

    public static EventJournal Journal => s_Journal.Value;

    public static int GetUniqueId()
    {
        _ = Journal;
        return 0;
    }
}
