using Plumwick.Engine.Diagnostics;

namespace Plumwick.Game.Profile.SignIn;

/// <summary>The sign-in service a cloud record is bound to (stored as its number).</summary>
public enum LoginServiceType
{
    /// <summary>Anonymous: the record lives under the hashed device id.</summary>
    Device = 0,
    Facebook = 1,
    Apple = 2,
}

public readonly record struct SignInResult(bool Success, string? AccountId, string? Error)
{
    public static SignInResult Ok(string accountId) => new(true, accountId, null);
    public static SignInResult Fail(string error) => new(false, null, error);
}

/// <summary>
/// One way of signing in. The account id it reports selects the cloud record (hashed with the salt); it is never
/// stored in clear. Calls come from the main thread.
/// </summary>
public interface ISignInProvider
{
    LoginServiceType Service { get; }

    /// <summary>The platform offers this sign-in at all.</summary>
    bool IsAvailable { get; }

    /// <summary>A session of this provider exists that can be resumed without asking the player.</summary>
    bool HasSession { get; }

    /// <summary>Without a session, the start-up shows the login screen for this provider (a local stand-in does not).</summary>
    bool OffersLoginScreen => true;

    /// <summary>Signs in (or resumes the session); the account id on success.</summary>
    Task<SignInResult> SignInAsync(CancellationToken cancellation = default);

    void SignOut();
}

/// <summary>The anonymous sign-in: always available, its account is the device itself.</summary>
public sealed class GuestSignInProvider : ISignInProvider
{
    private readonly Func<string> m_DeviceId;

    public GuestSignInProvider(Func<string> deviceId) => m_DeviceId = deviceId ?? throw new ArgumentNullException(nameof(deviceId));

    public LoginServiceType Service => LoginServiceType.Device;
    public bool IsAvailable => true;
    public bool HasSession => true;

    public Task<SignInResult> SignInAsync(CancellationToken cancellation = default)
    {
        string id = m_DeviceId();
        return Task.FromResult(string.IsNullOrEmpty(id) ? SignInResult.Fail("there is no device id") : SignInResult.Ok(id));
    }

    public void SignOut() { }
}

public enum SignInStep
{
    /// <summary>Sign in anonymously and go on loading.</summary>
    Anonymous,
    /// <summary>Resume the session of <see cref="SignInPlan.Provider"/>.</summary>
    ResumeSession,
    /// <summary>Show the login screen with <see cref="SignInPlan.Offered"/> (the guest button is always there).</summary>
    ShowLoginScreen,
}

public sealed record SignInPlan(SignInStep Step, ISignInProvider? Provider, IReadOnlyList<ISignInProvider> Offered, string Reason);

/// <summary>
/// The start-up's sign-in decision: on the first session, or once the stored level has reached the skip level,
/// sign in anonymously; otherwise resume a social session (the bound service first) when one exists; otherwise
/// show the login screen with the social sign-ins the platform offers. A platform that offers none (the desktop)
/// signs in anonymously, as its login screen would show the guest button only.
/// </summary>
public static class SignInPlanner
{
    public static SignInPlan Decide(bool firstSession, int storedLevel, int skipLevel, LoginServiceType boundService, IEnumerable<ISignInProvider> socialProviders)
    {
        var available = socialProviders.Where(p => p.Service != LoginServiceType.Device && p.IsAvailable).ToList();
        if (firstSession) return new(SignInStep.Anonymous, null, available, "first session");
        if (skipLevel > 0 && storedLevel >= skipLevel) return new(SignInStep.Anonymous, null, available, $"level {storedLevel} has reached the skip level {skipLevel}");
        ISignInProvider? resume = available.Where(p => p.HasSession).OrderBy(p => p.Service == boundService ? 0 : 1).FirstOrDefault();
        if (resume != null) return new(SignInStep.ResumeSession, resume, available, $"a {resume.Service} session exists");
        if (!available.Any(p => p.OffersLoginScreen)) return new(SignInStep.Anonymous, null, available, "no social sign-in on this platform");
        return new(SignInStep.ShowLoginScreen, null, available, "no session to resume");
    }

    /// <summary>The sign-ins of this desktop build: none besides the guest.</summary>
    public static IReadOnlyList<ISignInProvider> DesktopSocialProviders { get; } = Array.Empty<ISignInProvider>();

    internal static void Log(SignInPlan plan) => EngineLog.Info($"Sign-in: {plan.Step} ({plan.Reason}).");
}
