namespace Plumwick.Game.Profile.Storage;

/// <summary>Where a loaded record came from.</summary>
public enum RecordSource
{
    /// <summary>Nothing usable was found; the caller starts a new record.</summary>
    None = 0,
    /// <summary>The record's own file.</summary>
    Local = 1,
    /// <summary>The previous good copy kept beside the record's file.</summary>
    LocalBackup = 2,
    /// <summary>The cloud record (the embedded store or the realtime database).</summary>
    Cloud = 3,
    /// <summary>A newly created record.</summary>
    New = 4,
}

/// <summary>The outcome of reading one local record: its value (default when none), where it came from, and why.</summary>
public readonly record struct RecordLoadResult<T>(T? Value, RecordSource Source, string Detail)
{
    public bool Found => Source is RecordSource.Local or RecordSource.LocalBackup;
}
