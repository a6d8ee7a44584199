using Plumwick.Framework.Core;

namespace Plumwick.Game.Profile.SignIn;

/// <summary>
/// The Apple link of the cloud record as the options popup reads it. The desktop build has no Apple sign-in,
/// so nothing here can link an account; a record linked elsewhere is still shown and can be let go.
/// </summary>
public sealed class AppleSignInService : IService
{
    private readonly CloudIdentity? m_Identity;

    public AppleSignInService(CloudIdentity? identity) => m_Identity = identity;

    /// <summary>The cloud record is bound to an Apple account.</summary>
    public bool LoggedIn => m_Identity is { IsLinked: true, Service: LoginServiceType.Apple };

    /// <summary>Clears the link flag; the record itself is moved back by <c>FirebaseDB.UnlinkFromAppleSignIn</c>.</summary>
    public void Logout()
    {
        if (LoggedIn) m_Identity!.BindToDevice();
    }
}
