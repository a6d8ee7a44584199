using System.Text.Json;
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Profile.Cloud;

namespace Plumwick.Game.Profile.Storage;

/// <summary>The loaded profile, where it came from, and what the cloud held (for the cloud writer's <see cref="FirebaseDB.AcceptLoadedRecord"/>).</summary>
public sealed record ProfileLoadResult<T>(T Profile, RecordSource Source, string Detail, CloudReadStatus? CloudStatus, long? CloudSaveCounter)
{
    /// <summary>The cloud's answer was usable (found or known missing), so the cloud writer may write.</summary>
    public bool CloudKnown => CloudStatus is CloudReadStatus.Found or CloudReadStatus.Missing;
}

/// <summary>
/// Loads a profile record: the local file, else its backup, else the cloud record, else a new profile; a local
/// profile that was found still meets the cloud record under <see cref="CloudConflictRule"/>. Bad files are kept
/// aside by <see cref="LocalRecordStore"/>, and one log line names the source used. Reading and parsing run on a
/// worker: the returned task is polled (or awaited) from the main thread.
/// </summary>
public sealed class ProfileLoader<T> where T : class
{
    private readonly LocalRecordStore m_Store;
    private readonly string m_RecordId;
    private readonly Func<T> m_CreateNew;
    private readonly Func<T, long> m_SaveCounter;

    /// <param name="saveCounter">The profile's save counter, compared with the cloud record's <c>c</c>.</param>
    public ProfileLoader(LocalRecordStore store, string recordId, Func<T> createNew, Func<T, long> saveCounter)
    {
        m_Store = store ?? throw new ArgumentNullException(nameof(store));
        m_RecordId = recordId;
        m_CreateNew = createNew ?? throw new ArgumentNullException(nameof(createNew));
        m_SaveCounter = saveCounter ?? throw new ArgumentNullException(nameof(saveCounter));
    }

    /// <summary>Rejects a profile that parsed but cannot be right (returns the reason); applies to local and cloud copies.</summary>
    public Func<T, string?>? Validate { get; init; }

    /// <summary>The cloud store and the node of the player's record; without them only the local copies are read.</summary>
    public ICloudDatabase? Cloud { get; init; }
    public string? CloudPath { get; init; }

    /// <summary>The record belongs to a signed-in account (decides a tie of save counters; see <see cref="CloudConflictRule"/>).</summary>
    public bool SignedInAccount { get; init; }

    public async Task<ProfileLoadResult<T>> LoadAsync(CancellationToken cancellation = default)
    {
        bool hadLocalRecord = false;
        RecordLoadResult<T> local = await Task.Run(() =>
        {
            hadLocalRecord = m_Store.Exists(m_RecordId);
            return m_Store.TryLoad(m_RecordId, Validate);
        }, cancellation).ConfigureAwait(false);

        CloudReadStatus? cloudStatus = null;
        CloudUserDataVo? cloudRecord = null;
        T? cloudProfile = null;
        string cloudNote = "no cloud store";
        if (Cloud != null && !string.IsNullOrEmpty(CloudPath))
        {
            CloudReadResult read;
            try
            {
                read = await Cloud.GetAsync(CloudPath, cancellation).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is not OperationCanceledException)
            {
                read = CloudReadResult.Failed(ex.Message);
            }
            cloudStatus = read.Status;
            cloudNote = $"cloud ({Cloud.Name}): {read.Detail}";
            if (read.Status == CloudReadStatus.Found)
            {
                (cloudRecord, cloudProfile, cloudNote) = await Task.Run(() => DecodeCloud(read.Json!), cancellation).ConfigureAwait(false);
            }
        }

        long? localCounter = local.Found ? m_SaveCounter(local.Value!) : null;
        // The writer must not overwrite a record it could not read; an unusable one it may.
        long? cloudCounter = cloudRecord is { Cleared: false } ? cloudRecord.SaveCounter : null;
        ConflictDecision decision = CloudConflictRule.Choose(localCounter, cloudProfile != null ? cloudRecord : null, SignedInAccount);

        ProfileLoadResult<T> result = decision.Choice switch
        {
            ProfileChoice.Local => new(local.Value!, local.Source, $"{DescribeLocal(local)}; {cloudNote}; {decision.Reason}", cloudStatus, cloudCounter),
            ProfileChoice.Cloud => new(cloudProfile!, RecordSource.Cloud, $"{DescribeLocal(local)}; {cloudNote}; {decision.Reason}", cloudStatus, cloudCounter),
            _ => new(m_CreateNew(), RecordSource.New, $"{DescribeLocal(local)}; {cloudNote}", cloudStatus, cloudCounter),
        };
        // Nothing anywhere is a first start, not a loss: only a record that was there and could not be used warns.
        bool firstStart = result.Source == RecordSource.New && !hadLocalRecord && local.Source is RecordSource.None or RecordSource.New
            && cloudStatus is null or CloudReadStatus.Missing;
        var level = result.Source == RecordSource.Local || firstStart ? LogLevel.Info : LogLevel.Warning;
        string who = firstStart ? "a new player; " : "";
        EngineLog.Write(level, $"Profile: {who}'{m_RecordId}' loaded from {Describe(result.Source)} ({result.Detail}).");
        return result;
    }

    private (CloudUserDataVo? Record, T? Profile, string Note) DecodeCloud(string json)
    {
        CloudDecodeResult decoded = CloudRecordCodec.Decode(json);
        if (decoded.State == CloudRecordState.Cleared) return (decoded.Record, null, "the cloud record was cleared");
        if (decoded.State != CloudRecordState.Valid) return (null, null, "the cloud record is unusable: " + decoded.Detail);
        try
        {
            T? profile = ProfileJson.Deserialize<T>(decoded.ProfileJson!);
            if (profile == null) return (decoded.Record, null, "the cloud record holds no profile");
            string? rejected = Validate?.Invoke(profile);
            if (rejected != null) return (decoded.Record, null, "the cloud profile was rejected: " + rejected);
            return (decoded.Record, profile, "the cloud record is valid");
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            return (decoded.Record, null, "the cloud profile does not parse: " + ex.Message.Split('\n')[0]);
        }
    }

    private static string DescribeLocal(RecordLoadResult<T> local) => local.Source switch
    {
        RecordSource.Local => "local file valid",
        RecordSource.LocalBackup => "local backup used: " + local.Detail,
        _ => "no local copy: " + local.Detail,
    };

    private static string Describe(RecordSource source) => source switch
    {
        RecordSource.Local => "the local file",
        RecordSource.LocalBackup => "the local backup",
        RecordSource.Cloud => "the cloud record",
        _ => "a new profile",
    };
}
