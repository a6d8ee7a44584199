using Plumwick.Game.Config;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Outcome;

/// <summary>
/// One pre-built outcome: whether it wins, what it pays in bets (-1 starts the feature game) and the grid, reel by
/// reel with row 0 at the bottom.
/// </summary>
[Serializable]
public class WinPrototypeVo : IEquatable<WinPrototypeVo>
{
    public bool IsWin;
    public float BetWinMultiplier;
    public List<int> SymbolTypes = new();
    public List<Parameter>? Parameters;

    public WinPrototypeVo() { }

    public WinPrototypeVo(bool isWin, float betWinMultiplier, List<int> symbolTypes)
    {
        IsWin = isWin;
        BetWinMultiplier = betWinMultiplier;
        SymbolTypes = symbolTypes ?? new List<int>();
    }

    /// <summary>The value of the first parameter with <paramref name="key"/>, 0 when none; creates the list when absent.</summary>
    public float GetParameter(int key)
    {
        EnsurePrametersInstance();
        // Read in place: the books planners ask every stored grid for its parameters on every free spin they plan.
        foreach (var p in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Parameters))
            if (p.Key == key) return p.Value;
        return 0f;
    }

    /// <summary>Replaces the first parameter with <paramref name="key"/> by a new one at the end of the list.</summary>
    public void SetParameter(int key, float value)
    {
        EnsurePrametersInstance();
        RemoveParameter(key);
        Parameters!.Add(new Parameter(key, value));
    }

    public void RemoveParameter(int key)
    {
        if (Parameters == null) return;
        int i = Parameters.FindIndex(p => p.Key == key);
        if (i >= 0) Parameters.RemoveAt(i);
    }

    public void EnsurePrametersInstance() => Parameters ??= new List<Parameter>();

    public bool Equals(WinPrototypeVo? other)
    {
        if (other is null) return false;
        if (ReferenceEquals(this, other)) return true;
        if (IsWin != other.IsWin || !MultiplierMath.AreEqual(BetWinMultiplier, other.BetWinMultiplier)) return false;
        var a = SymbolTypes ?? new List<int>();
        var b = other.SymbolTypes ?? new List<int>();
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        if (Parameters == null || other.Parameters == null) return Parameters == null && other.Parameters == null;
        if (Parameters.Count != other.Parameters.Count) return false;
        for (int i = 0; i < Parameters.Count; i++)
            if (!Parameters[i].Equals(other.Parameters[i])) return false;
        return true;
    }

    public override bool Equals(object? obj) => obj is WinPrototypeVo other && Equals(other);

    // Tolerant multiplier equality cannot be hashed; the grid decides.
    public override int GetHashCode()
    {
        var hash = new HashCode();
        hash.Add(IsWin);
        if (SymbolTypes != null)
            foreach (int id in SymbolTypes) hash.Add(id);
        return hash.ToHashCode();
    }
}

/// <summary>Parameter keys of win prototypes shared by the engine and the feature games.</summary>
public static class PrototypeConsts
{
    public const int FeatureMultiplier = 1000;
    public const int IsChipChance = 1001;
    public const int IsFeatureGame = 1002;
    public const int IsFeatureHigh = 1003;
    public const int IsFeatureLow = 1004;
    public const int IsTigerEye = 1004;
    public const int Feature1 = 1005;
    public const int Feature2 = 1006;
    public const int Feature3 = 1007;
    public const int NiceLoose = 1008;
}

public static class WinPrototypeUtils
{
    /// <summary>The index of cell (x reel, y row) in a prototype's grid.</summary>
    public static int GetPrototypeItemIndex(int x, int y, Vector2IntSer size) => y + size.y * x;

    public static int GetPrototypeItemIndex(Slot.Engine.CellPosition cell, Vector2IntSer size) => cell.y + size.y * cell.x;
}

/// <summary>
/// Multiplier equality: within one millionth of the larger magnitude, so only 0 equals 0 and a draw of 2 finds
/// grids stored as 2.000001.
/// </summary>
public static class MultiplierMath
{
    public static bool AreEqual(float a, float b) => Parameter.ApproximatelyEqual(a, b);
}
