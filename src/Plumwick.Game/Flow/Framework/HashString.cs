using Plumwick.Framework.Core.Helpers;

namespace Plumwick;

/// <summary>
/// A text key whose identity is its deterministic 32-bit hash, computed once. Two keys are equal when their hashes
/// are, so a category raised with a freshly built key finds the commands filed under an equal one.
/// </summary>
public sealed class HashString : IEquatable<HashString>
{
    public readonly string stringValue;
    public readonly int hash;

    public HashString(string stringValue)
    {
        this.stringValue = stringValue ?? string.Empty;
        hash = GetDeterministicHashCode(this.stringValue);
    }

    /// <summary>The hash every process computes alike for the same text (the message channels use it too).</summary>
    public static int GetDeterministicHashCode(string str) => StringHelper.GetDeterministicHashCode(str);

    public bool Equals(HashString? other) => other is not null && other.hash == hash;

    public override bool Equals(object? obj) => obj is HashString other && other.hash == hash;

    public override int GetHashCode() => hash;

    public override string ToString() => stringValue;
}
