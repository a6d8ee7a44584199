using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Timing;
using Plumwick.Game.Profile.SignIn;

namespace Plumwick.Game.Profile.Cloud;

/// <summary>What the cloud writer sends: the profile's JSON as serialised on the main thread, and the record fields.</summary>
public sealed record CloudProfileSnapshot(ReadOnlyMemory<byte> ProfileJson, long SaveCounter, bool Payer, string? AdditionalData = null, string? Fcb = null);

public enum AccountLinkOutcome
{
    /// <summary>Sign-in, the read of the account's record or the write failed; nothing changed.</summary>
    Failed,
    /// <summary>The current profile won and now lives under the account's key too; play goes on.</summary>
    KeptCurrent,
    /// <summary>The account's record won: store <see cref="AccountLinkResult.ProfileJson"/> locally and restart.</summary>
    AdoptAccount,
}

public sealed record AccountLinkResult(AccountLinkOutcome Outcome, string? ProfileJson, CloudUserDataVo? Record, string Reason);

/// <summary>
/// The profile's cloud component: binds the record to the device key or a signed-in account (<see cref="CloudIdentity"/>),
/// writes the profile under the throttle of <see cref="CloudWriteThrottle"/>, and clears, links and unlinks it.
/// Compression and the database calls run off the main thread; <see cref="Poll"/> (every frame, also as an
/// <see cref="IFrameSystem"/>) starts due writes and takes finished ones in.
/// </summary>
/// <remarks>
/// <para>
/// A store kept on this machine (<see cref="ICloudDatabase.KeptOnThisMachine"/>) is written at most once per
/// <see cref="ProfileCloudSettings.EmbeddedWriteGap"/>, the latest snapshot winning, and those writes are left to the
/// system to flush: the local profile, flushed with every charge, is what keeps a spin. <see cref="WriteNow"/> (at
/// close and when the window is minimised) writes the latest snapshot at once and flushed. The copy lags the local
/// profile by its save counter, which the loader compares, so an older copy never wins over the local one.
/// </para>
/// Nothing is written before the record in the cloud is known (read at load, or read here on first need), and
/// never over a cloud record with a higher save counter than the profile being sent: a read that failed must not
/// turn into an upload that replaces another device's newer progress. Such a record raises
/// <see cref="OnNewerRecordInCloud"/> and holds writes until the profile is reloaded.
/// </remarks>
public sealed class FirebaseDB : IFrameSystem, Plumwick.Framework.Core.IService
{
    public static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(10);

    private readonly object m_Lock = new();
    private readonly Func<DateTime> m_UtcNow;
    private readonly ProfileCloudSettings m_Settings;

    private CloudProfileSnapshot? m_Pending;
    private bool m_PendingForced;
    // The profile is copied for the cloud on every save, into buffers the writer keeps: the waiting snapshot's, the
    // running write's, and two spare (a finished write is taken in by the next poll, after a save may have asked for
    // a buffer). A buffer handed in by a caller is never written to.
    private byte[]? m_PendingBuffer;
    private byte[]? m_JobBuffer;
    private byte[]? m_SpareBuffer;
    private byte[]? m_SpareBuffer2;
    private Task? m_Job;
    private Action? m_OnJobDone;
    private DateTime m_RetryAtUtc = DateTime.MinValue;
    private bool m_RemoteKnown;
    private long? m_RemoteSaveCounter;
    private bool m_BlockedByNewer;
    private bool m_Exclusive;
    // WriteNow asked for the waiting snapshot: it goes out past the throttle, flushed to the disk.
    private bool m_WriteNowRequested;
    private long? m_DurableSaveCounter;
    // A write that keeps failing (a full disk) is told once, and once more when writing works again.
    private bool m_WriteFailing;

    public FirebaseDB(ICloudDatabase database, CloudIdentity identity, ProfileCloudSettings settings, Func<DateTime>? utcNow = null)
    {
        Database = database ?? throw new ArgumentNullException(nameof(database));
        Identity = identity ?? throw new ArgumentNullException(nameof(identity));
        m_Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        m_UtcNow = utcNow ?? (() => DateTime.UtcNow);
        Throttle = new CloudWriteThrottle(settings.SaveInterval, m_UtcNow)
        {
            ForcedGap = database.KeptOnThisMachine ? settings.EmbeddedWriteGap : TimeSpan.Zero,
        };
    }

    public ICloudDatabase Database { get; }
    public CloudIdentity Identity { get; }
    public CloudWriteThrottle Throttle { get; }

    /// <summary>The key of the record in use.</summary>
    public string DataId => Identity.DataId;
    /// <summary>The hashed device key.</summary>
    public string DeviceId => Identity.DeviceKey;
    public LoginServiceType Service => Identity.Service;

    /// <summary>Raised when <see cref="ClearAsync"/> has stored the cleared node, where that call continues (the main thread under the game's context).</summary>
    public event Action? OnUserDataCleared;

    /// <summary>A cloud record newer than the profile in play was found; writes stay held until the profile is reloaded.</summary>
    public event Action<long>? OnNewerRecordInCloud;

    public bool IsRemoteKnown { get { lock (m_Lock) return m_RemoteKnown; } }
    public long? RemoteSaveCounter { get { lock (m_Lock) return m_RemoteSaveCounter; } }
    public bool IsBusy { get { lock (m_Lock) return m_Job != null || m_Pending != null; } }
    public bool HasPendingWrite { get { lock (m_Lock) return m_Pending != null; } }
    /// <summary>
    /// A read or write is on its way (its result is taken in by a later <see cref="Poll"/>), or an operation that
    /// replaces the node (clearing it, linking an account) holds the record.
    /// </summary>
    public bool IsJobRunning { get { lock (m_Lock) return m_Job != null || m_Exclusive; } }

    /// <summary>The save counter of the latest snapshot stored flushed to the disk by this writer (null: none yet).</summary>
    public long? DurableSaveCounter { get { lock (m_Lock) return m_DurableSaveCounter; } }

    public string NodePath(string dataId) => CloudNodePath.Combine(m_Settings.CloudNodeRoot, dataId);

    /// <summary>Tells the writer what the loader found in the cloud under <see cref="DataId"/> (null counter: no record).</summary>
    public void AcceptLoadedRecord(long? saveCounter)
    {
        lock (m_Lock)
        {
            m_RemoteKnown = true;
            m_RemoteSaveCounter = saveCounter;
            m_BlockedByNewer = false;
        }
    }

    /// <summary>The profile was just saved locally; send it when the throttle allows (at once when <paramref name="forced"/>).</summary>
    public void RequestWrite(CloudProfileSnapshot snapshot, bool forced)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        lock (m_Lock)
        {
            SetPending(snapshot, null);
            m_PendingForced |= forced;
        }
        Poll();
    }

    /// <summary>As <see cref="RequestWrite(CloudProfileSnapshot, bool)"/>, the profile JSON copied into a buffer of the writer's own.</summary>
    public void RequestWrite(ReadOnlySpan<byte> profileJson, long saveCounter, bool payer, bool forced)
    {
        lock (m_Lock)
        {
            SetPendingCopy(profileJson, saveCounter, payer);
            m_PendingForced |= forced;
        }
        Poll();
    }

    /// <summary>
    /// As <see cref="RequestWrite(ReadOnlySpan{byte}, long, bool, bool)"/> for <see cref="WriteNow"/>: the snapshot waits
    /// for that call (nothing starts here) and then goes out flushed, past the throttle.
    /// </summary>
    public void RequestWriteNow(ReadOnlySpan<byte> profileJson, long saveCounter, bool payer)
    {
        lock (m_Lock)
        {
            SetPendingCopy(profileJson, saveCounter, payer);
            m_WriteNowRequested = true;
        }
    }

    // Under the lock: the profile JSON copied into a buffer of the writer's own (the waiting one's, a spare, or a new
    // one with room to grow) as the waiting snapshot.
    private void SetPendingCopy(ReadOnlySpan<byte> profileJson, long saveCounter, bool payer)
    {
        byte[]? buffer = m_PendingBuffer ?? TakeSpare();
        m_PendingBuffer = null;
        if (buffer == null || buffer.Length < profileJson.Length) buffer = new byte[profileJson.Length + profileJson.Length / 8];
        profileJson.CopyTo(buffer);
        SetPending(new CloudProfileSnapshot(buffer.AsMemory(0, profileJson.Length), saveCounter, payer), buffer);
    }

    // Under the lock: the waiting snapshot, with its buffer when the writer owns it; the one it replaces gives its
    // buffer back.
    private void SetPending(CloudProfileSnapshot? snapshot, byte[]? ownedBuffer)
    {
        if (m_PendingBuffer != ownedBuffer) Recycle(m_PendingBuffer);
        m_Pending = snapshot;
        m_PendingBuffer = ownedBuffer;
    }

    private byte[]? TakeSpare()
    {
        byte[]? buffer = m_SpareBuffer ?? m_SpareBuffer2;
        if (buffer == m_SpareBuffer) m_SpareBuffer = null;
        else m_SpareBuffer2 = null;
        return buffer;
    }

    private void Recycle(byte[]? buffer)
    {
        if (buffer == null) return;
        if (m_SpareBuffer == null) m_SpareBuffer = buffer;
        else m_SpareBuffer2 ??= buffer;
    }

    /// <summary>A currency changed: the next write goes out at once.</summary>
    public void ForceNextWrite() => Throttle.ForceNext();

    public void Tick(FrameClock clock) => Poll();

    /// <summary>Takes a finished job in and starts the next one that is due. Main thread, once per frame.</summary>
    public void Poll()
    {
        Action? done = null;
        lock (m_Lock)
        {
            if (m_Job != null)
            {
                if (!m_Job.IsCompleted) return;
                done = m_OnJobDone;
                m_Job = null;
                m_OnJobDone = null;
            }
        }
        done?.Invoke();

        long? newer = null;
        lock (m_Lock)
        {
            if (m_Job != null || m_Pending == null || m_BlockedByNewer || m_Exclusive) return;
            DateTime now = m_UtcNow();
            // A clock moved back must not stretch the retry pause; more than one pause ahead means it was.
            if (m_RetryAtUtc - now > RetryDelay) m_RetryAtUtc = now;
            if (now < m_RetryAtUtc) return;
            if (!m_RemoteKnown)
            {
                StartFetch();
                return;
            }
            if (!m_WriteNowRequested && !Throttle.MayWrite(m_PendingForced)) return;
            if (m_RemoteSaveCounter is long remote && remote > m_Pending.SaveCounter)
            {
                m_BlockedByNewer = true;
                newer = remote;
                EngineLog.Error($"Cloud: the stored record has save {remote}, newer than this profile's {m_Pending.SaveCounter}; cloud writes are held until the profile is reloaded.");
            }
            else
            {
                m_JobBuffer = m_PendingBuffer;
                m_PendingBuffer = null;
                StartWrite(m_Pending, m_PendingForced, durable: m_WriteNowRequested || !Database.KeptOnThisMachine);
                m_Pending = null;
                m_PendingForced = false;
                m_WriteNowRequested = false;
            }
        }
        if (newer is long value) OnNewerRecordInCloud?.Invoke(value);
    }

    /// <summary>
    /// Writes the waiting snapshot now, past the throttle and flushed to the disk, and waits up to <paramref name="wait"/>
    /// for it and for a write already on its way (the game closes or is minimised). Finished jobs are taken in here, on
    /// the calling thread. True when nothing is left waiting; a write held by a newer record or a failed read stays held.
    /// </summary>
    public bool WriteNow(TimeSpan wait)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        lock (m_Lock)
        {
            if (m_Pending == null && m_Job == null) return true;
            if (m_Pending != null) m_WriteNowRequested = true;
        }
        while (true)
        {
            Task? job;
            lock (m_Lock) job = m_Job;
            TimeSpan left = wait - clock.Elapsed;
            if (job != null)
            {
                if (left <= TimeSpan.Zero) return false;
                try { if (!job.Wait(left)) return false; }
                catch (AggregateException) { /* its handler reports it */ }
            }
            Poll();
            lock (m_Lock)
            {
                if (m_Job != null) continue;
                // Nothing started: nothing waits, or the write is held (a newer record, a pause after a failure).
                if (m_Pending != null) m_WriteNowRequested = false;
                return m_Pending == null;
            }
        }
    }

    /// <summary>Replaces the record in use with the cleared node; raises <see cref="OnUserDataCleared"/> when it is stored.</summary>
    public async Task<bool> ClearAsync()
    {
        await BeginExclusive();
        try
        {
            lock (m_Lock)
            {
                SetPending(null, null);
                m_PendingForced = false;
            }
            bool ok = await Database.PutAsync(NodePath(DataId), CloudRecordCodec.EncodeCleared(UnixNow()));
            if (!ok)
            {
                EngineLog.Error($"Cloud ({Database.Name}): clearing the record failed.");
                return false;
            }
            AcceptLoadedRecord(null);
            EngineLog.Info("Cloud: the record was cleared.");
            OnUserDataCleared?.Invoke();
            return true;
        }
        finally
        {
            EndExclusive();
        }
    }

    /// <summary>
    /// Links a social account: signs in with <paramref name="provider"/>, reads the account's record and applies the
    /// conflict rule with the account as the signed-in side. When the account's record wins, the caller stores the
    /// returned profile locally and restarts; otherwise the current profile is written under the account's key.
    /// The binding in the preferences changes only when the whole step succeeded.
    /// </summary>
    public async Task<AccountLinkResult> LinkAsync(ISignInProvider provider, CloudProfileSnapshot current)
    {
        ArgumentNullException.ThrowIfNull(provider);
        ArgumentNullException.ThrowIfNull(current);
        if (provider.Service == LoginServiceType.Device || !provider.IsAvailable)
            return new(AccountLinkOutcome.Failed, null, null, $"{provider.Service} sign-in is not offered here");
        SignInResult signIn = await provider.SignInAsync();
        if (!signIn.Success || string.IsNullOrEmpty(signIn.AccountId))
            return Fail($"{provider.Service} sign-in failed: {signIn.Error ?? "no account id"}");

        string accountKey = Identity.AccountKey(signIn.AccountId);
        await BeginExclusive();
        try
        {
            CloudReadResult read = await Database.GetAsync(NodePath(accountKey));
            if (read.Status == CloudReadStatus.Failed) return Fail("the account's record could not be read: " + read.Detail);
            CloudDecodeResult? decoded = read.Status == CloudReadStatus.Found ? await Task.Run(() => CloudRecordCodec.Decode(read.Json)) : null;
            CloudUserDataVo? record = decoded is { State: CloudRecordState.Valid } ? decoded.Value.Record : null;
            ConflictDecision decision = CloudConflictRule.Choose(current.SaveCounter, record, signedInAccount: true);
            if (decision.Choice == ProfileChoice.Cloud)
            {
                Identity.BindToAccount(provider.Service, accountKey);
                AcceptLoadedRecord(record!.SaveCounter);
                lock (m_Lock) { SetPending(null, null); m_PendingForced = false; }
                EngineLog.Info($"Cloud: linked {provider.Service}; the account's record is kept ({decision.Reason}).");
                return new(AccountLinkOutcome.AdoptAccount, decoded!.Value.ProfileJson, record, decision.Reason);
            }
            string node = await Task.Run(() => CloudRecordCodec.Encode(current.ProfileJson.Span, NewRecord(current, accountKey, UnixNow())));
            if (!await Database.PutAsync(NodePath(accountKey), node)) return Fail("the profile could not be written under the account");
            Identity.BindToAccount(provider.Service, accountKey);
            AcceptLoadedRecord(current.SaveCounter);
            Throttle.MarkWritten();
            EngineLog.Info($"Cloud: linked {provider.Service}; the current profile is kept ({decision.Reason}).");
            return new(AccountLinkOutcome.KeptCurrent, null, null, decision.Reason);
        }
        finally
        {
            EndExclusive();
        }

        static AccountLinkResult Fail(string why)
        {
            EngineLog.Warning("Cloud: linking failed: " + why + ".");
            return new(AccountLinkOutcome.Failed, null, null, why);
        }
    }

    /// <summary>Moves the record back to the device key: writes <paramref name="current"/> there and binds to the device.</summary>
    public async Task<bool> UnlinkAsync(CloudProfileSnapshot current)
    {
        ArgumentNullException.ThrowIfNull(current);
        if (Service == LoginServiceType.Device) return true;
        await BeginExclusive();
        try
        {
            string deviceKey = DeviceId;
            string node = await Task.Run(() => CloudRecordCodec.Encode(current.ProfileJson.Span, NewRecord(current, deviceKey, UnixNow())));
            if (!await Database.PutAsync(NodePath(deviceKey), node))
            {
                EngineLog.Error($"Cloud ({Database.Name}): moving the record back to the device key failed; the account stays linked.");
                return false;
            }
            LoginServiceType was = Service;
            Identity.BindToDevice();
            AcceptLoadedRecord(current.SaveCounter);
            Throttle.MarkWritten();
            EngineLog.Info($"Cloud: unlinked {was}; the record is back under the device key.");
            return true;
        }
        finally
        {
            EndExclusive();
        }
    }

    /// <summary>When the record is bound to Apple, moves it back to the device key and writes <paramref name="userData"/>.</summary>
    public async void UnlinkFromAppleSignIn(CloudProfileSnapshot userData, Action<bool>? onComplete)
    {
        bool ok;
        try
        {
            ok = Service != LoginServiceType.Apple || await UnlinkAsync(userData);
        }
        catch (Exception ex)
        {
            EngineLog.Error("Cloud: unlinking the Apple account failed: " + ex.Message);
            ok = false;
        }
        onComplete?.Invoke(ok);
    }

    private async Task BeginExclusive()
    {
        Task? running;
        lock (m_Lock)
        {
            m_Exclusive = true;
            running = m_Job;
        }
        // A write still on its way must land before the node is replaced, or it would undo the replacement.
        if (running != null)
        {
            try { await running.ConfigureAwait(false); } catch { /* its own handler reports it */ }
        }
    }

    private void EndExclusive()
    {
        lock (m_Lock) m_Exclusive = false;
    }

    private long UnixNow() => new DateTimeOffset(DateTime.SpecifyKind(m_UtcNow(), DateTimeKind.Utc)).ToUnixTimeSeconds();

    // Called under the lock.
    private void StartFetch()
    {
        string path = NodePath(DataId);
        Task<CloudReadResult> read = Database.GetAsync(path);
        Task<CloudDecodeResult?> job = read.ContinueWith(
            t => t.Result.Status == CloudReadStatus.Found ? CloudRecordCodec.Decode(t.Result.Json) : (CloudDecodeResult?)null,
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        m_Job = job;
        m_OnJobDone = () =>
        {
            CloudReadResult result = read.Status == TaskStatus.RanToCompletion ? read.Result : CloudReadResult.Failed("the read threw");
            lock (m_Lock)
            {
                if (result.Status == CloudReadStatus.Missing)
                {
                    m_RemoteKnown = true;
                    m_RemoteSaveCounter = null;
                }
                else if (result.Status == CloudReadStatus.Found && job.Status == TaskStatus.RanToCompletion && job.Result is { } decoded)
                {
                    m_RemoteKnown = true;
                    // A cleared or unreadable record holds nothing to protect; it may be overwritten.
                    m_RemoteSaveCounter = decoded.State == CloudRecordState.Valid ? decoded.Record!.SaveCounter : null;
                    if (decoded.State == CloudRecordState.Invalid) EngineLog.Warning($"Cloud: the stored record is unusable ({decoded.Detail}); it will be replaced.");
                }
                else
                {
                    EngineLog.Warning($"Cloud ({Database.Name}): could not read the record before writing ({result.Detail}); retrying in {RetryDelay.TotalSeconds:0} s.");
                    m_RetryAtUtc = m_UtcNow() + RetryDelay;
                }
            }
        };
    }

    // Called under the lock.
    private void StartWrite(CloudProfileSnapshot snapshot, bool forced, bool durable)
    {
        string path = NodePath(DataId);
        string id = DataId;
        long unixSeconds = UnixNow();
        Throttle.MarkWritten();
        Task<bool> job = Task.Run(async () =>
        {
            string node = CloudRecordCodec.Encode(snapshot.ProfileJson.Span, NewRecord(snapshot, id, unixSeconds));
            return await Database.PutAsync(path, node, durable).ConfigureAwait(false);
        });
        m_Job = job;
        m_OnJobDone = () =>
        {
            bool ok = job.Status == TaskStatus.RanToCompletion && job.Result;
            lock (m_Lock)
            {
                byte[]? buffer = m_JobBuffer;
                m_JobBuffer = null;
                if (ok)
                {
                    Recycle(buffer);
                    if (m_WriteFailing) EngineLog.Info($"Cloud ({Database.Name}): save {snapshot.SaveCounter} written; the copy is kept again.");
                    m_WriteFailing = false;
                    m_RemoteSaveCounter = Math.Max(m_RemoteSaveCounter ?? long.MinValue, snapshot.SaveCounter);
                    if (durable) m_DurableSaveCounter = Math.Max(m_DurableSaveCounter ?? long.MinValue, snapshot.SaveCounter);
                    return;
                }
                string why = job.Exception != null ? ": " + job.Exception.GetBaseException().Message : "";
                string failed = $"Cloud ({Database.Name}): writing save {snapshot.SaveCounter} failed{why}; retrying in {RetryDelay.TotalSeconds:0} s";
                if (m_WriteFailing) EngineLog.Debug(failed + " (still failing).");
                else EngineLog.Warning(failed + ", until it is written.");
                m_WriteFailing = true;
                m_RetryAtUtc = m_UtcNow() + RetryDelay;
                // A newer snapshot asked for meanwhile supersedes this one; the force is kept either way.
                if (m_Pending == null) SetPending(snapshot, buffer);
                else Recycle(buffer);
                m_PendingForced |= forced;
                m_WriteNowRequested |= durable && Database.KeptOnThisMachine;
            }
        };
        EngineLog.Info($"Cloud: writing save {snapshot.SaveCounter}{(forced ? " (forced)" : "")}{(durable && Database.KeptOnThisMachine ? " (flushed)" : "")}.");
    }

    private static CloudUserDataVo NewRecord(CloudProfileSnapshot snapshot, string id, long unixSeconds) => new()
    {
        SaveCounter = snapshot.SaveCounter,
        Id = id,
        UnixSeconds = unixSeconds,
        Payer = snapshot.Payer,
        AdditionalData = snapshot.AdditionalData,
        Fcb = snapshot.Fcb,
    };
}
