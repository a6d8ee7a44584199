namespace Plumwick.Game.Profile.Cloud;

public enum ProfileChoice
{
    /// <summary>Neither side has a profile: start a new one.</summary>
    New,
    Local,
    Cloud,
}

public readonly record struct ConflictDecision(ProfileChoice Choice, string Reason);

/// <summary>
/// Which profile to keep when a local profile and a cloud record meet (at load and when an account is linked):
/// <list type="number">
/// <item>A side that is missing or unusable loses; with neither, a new profile starts.</item>
/// <item>A cloud record with the force flag wins.</item>
/// <item>Otherwise the higher save counter wins.</item>
/// <item>On equal counters, a record bound to a signed-in account (Facebook, Apple) wins, because it may hold
/// another device's play that this device never saw; under the anonymous device key the local copy wins,
/// as this device wrote both and the local file is never older than its own upload.</item>
/// </list>
/// </summary>
public static class CloudConflictRule
{
    /// <param name="localCounter">The local profile's save counter, null when there is no usable local profile.</param>
    /// <param name="cloud">The decoded cloud record, null when there is none; a cleared or invalid record counts as none.</param>
    /// <param name="signedInAccount">The record belongs to a signed-in account rather than the anonymous device key.</param>
    public static ConflictDecision Choose(long? localCounter, CloudUserDataVo? cloud, bool signedInAccount)
    {
        bool hasCloud = cloud is { Cleared: false };
        if (localCounter == null)
            return hasCloud ? new(ProfileChoice.Cloud, "there is no local profile") : new(ProfileChoice.New, "there is neither a local profile nor a cloud record");
        if (!hasCloud) return new(ProfileChoice.Local, "there is no cloud record");
        if (cloud!.Force) return new(ProfileChoice.Cloud, "the cloud record carries the force flag");
        long local = localCounter.Value;
        if (cloud.SaveCounter > local) return new(ProfileChoice.Cloud, $"the cloud save counter {cloud.SaveCounter} is higher than the local {local}");
        if (cloud.SaveCounter < local) return new(ProfileChoice.Local, $"the local save counter {local} is higher than the cloud {cloud.SaveCounter}");
        return signedInAccount
            ? new(ProfileChoice.Cloud, $"equal save counters ({local}); the signed-in account's record wins")
            : new(ProfileChoice.Local, $"equal save counters ({local}); under the device key the local profile wins");
    }
}
