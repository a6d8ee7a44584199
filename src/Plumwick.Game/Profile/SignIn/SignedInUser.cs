using Plumwick.Engine.Hosting;

namespace Plumwick.Game.Profile.SignIn;

/// <summary>The signed-in social account's name, bound by a platform whose sign-in gives one.</summary>
public interface ISignedInUser
{
    /// <summary>First and last name of the account; empty before a sign-in.</summary>
    string UserName { get; }
}

/// <summary>The name the player's own rows show: the signed-in account's, or the default before a sign-in.</summary>
public static class SignedInUser
{
    public const string DEFAULT_NAME = "PLAYER";

    public static string DisplayName()
    {
        string? name = HostScope.Current.TryResolve<ISignedInUser>()?.UserName;
        return string.IsNullOrWhiteSpace(name) ? DEFAULT_NAME : name.Trim();
    }
}
