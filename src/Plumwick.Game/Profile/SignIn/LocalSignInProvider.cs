using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Storage;

namespace Plumwick.Game.Profile.SignIn;

/// <summary>
/// The desktop's stand-in for a social sign-in, as the local store stands in for the app store: an account of this
/// data folder, made the first time the player links, that the settings popup links and logs out like a social
/// account (it takes the social row of the cloud record). Its session survives restarts in <see cref="SESSION_FILE"/>.
/// It never puts a login screen in front of the player: it only resumes its own session.
/// </summary>
public sealed class LocalSignInProvider : ISignInProvider
{
    public const string ACCOUNT_FILE = "local_account.txt";
    public const string SESSION_FILE = "local_account.session";
    public const string DISPLAY_NAME = "Local account";

    private readonly Func<DataFolder?> m_Folder;

    public LocalSignInProvider(Func<DataFolder?>? folder = null) => m_Folder = folder ?? (() => DataFolder.Current);

    public LoginServiceType Service => LoginServiceType.Facebook;

    public bool IsAvailable => m_Folder() != null;

    public bool OffersLoginScreen => false;

    public bool HasSession => m_Folder()?.Exists(SESSION_FILE) ?? false;

    public Task<SignInResult> SignInAsync(CancellationToken cancellation = default)
    {
        var folder = m_Folder();
        if (folder == null) return Task.FromResult(SignInResult.Fail("there is no data folder"));
        string id = (folder.ReadAllText(ACCOUNT_FILE) ?? string.Empty).Trim();
        if (!IsAccountId(id))
        {
            if (id.Length > 0) EngineLog.Error($"Sign-in: the local account file is damaged; a new local account is made.");
            id = "local-" + Guid.NewGuid().ToString("N");
            if (!folder.WriteAllText(ACCOUNT_FILE, id)) return Task.FromResult(SignInResult.Fail("the local account could not be stored"));
        }
        if (!folder.WriteAllText(SESSION_FILE, "1")) return Task.FromResult(SignInResult.Fail("the local session could not be stored"));
        return Task.FromResult(SignInResult.Ok(id));
    }

    public void SignOut()
    {
        var path = m_Folder()?.GetPath(SESSION_FILE);
        try
        {
            if (path != null && File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Sign-in: the local session could not be ended ({e.GetType().Name}).");
        }
    }

    private static bool IsAccountId(string id) =>
        id.Length == 38 && id.StartsWith("local-", StringComparison.Ordinal) && id.AsSpan(6).IndexOfAnyExcept("0123456789abcdef") < 0;
}
