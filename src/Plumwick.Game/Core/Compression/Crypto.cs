namespace Plumwick.Framework.Core.Encryption;

/// <summary>Reserved for the framework's own ciphers; the coupon reply is read by the game's EasyCrypt.</summary>
public static class Crypto
{
}
