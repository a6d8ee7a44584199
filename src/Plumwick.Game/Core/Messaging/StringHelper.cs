namespace Plumwick.Framework.Core.Helpers;

/// <summary>Text helpers of the framework.</summary>
public static partial class StringHelper
{
    /// <summary>
    /// A 32-bit hash that depends on nothing but the text's UTF-16 units, so it is the same in every run
    /// and on every platform (unlike <see cref="string.GetHashCode()"/>). Even positions feed one
    /// accumulator, odd positions the other.
    /// </summary>
    public static int GetDeterministicHashCode(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        unchecked
        {
            int hash1 = 352654597;
            int hash2 = hash1;
            for (int i = 0; i < str.Length; i += 2)
            {
                hash1 = ((hash1 << 5) + hash1) ^ str[i];
                if (i == str.Length - 1)
                    break;
                hash2 = ((hash2 << 5) + hash2) ^ str[i + 1];
            }
            return hash1 + hash2 * 1566083941;
        }
    }
}
