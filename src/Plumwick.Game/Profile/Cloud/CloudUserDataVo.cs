namespace Plumwick.Game.Profile.Cloud;

/// <summary>
/// One cloud profile record, the node kept under the player's data id: <c>c</c> save counter, <c>id</c>,
/// <c>d</c> "1;" + Base64 of the zlib-compressed profile JSON, <c>t</c> Unix seconds of the write, <c>p</c> payer,
/// and the optional <c>f</c> force, <c>a</c> additional data (Base64) and <c>fcb</c>. A cleared record is the node
/// <c>{"clr":true,"t":…}</c>.
/// </summary>
public sealed class CloudUserDataVo
{
    /// <summary>The profile's save counter at the write; the higher one wins a conflict.</summary>
    public long SaveCounter;
    /// <summary>The data id the record was written under.</summary>
    public string Id = string.Empty;
    /// <summary>The encoded profile ("1;" + Base64 of zlib).</summary>
    public string Data = string.Empty;
    public long UnixSeconds;
    public bool Payer;
    /// <summary>
    /// Set by support tools on the server to push this record onto the device: it replaces the local profile
    /// whatever the counters say. The game itself never writes it, so the next write clears it again.
    /// </summary>
    public bool Force;
    /// <summary>Additional data as Base64, passed through unread.</summary>
    public string? AdditionalData;
    /// <summary>Kept as its text and written back unchanged; the game does not interpret it.</summary>
    public string? Fcb;
    public bool Cleared;
}
