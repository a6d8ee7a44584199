using System.Security.Cryptography;
using System.Text;

namespace Plumwick.Game.Profile.Cloud;

/// <summary>The cloud data id: the lower-case hex MD5 of a device or account id followed by the configured salt.</summary>
public static class CloudDataId
{
    public static string Compute(string id, string? salt)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        byte[] hash = MD5.HashData(Encoding.UTF8.GetBytes(id + (salt ?? string.Empty)));
        return Convert.ToHexStringLower(hash);
    }
}
