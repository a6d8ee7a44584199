namespace Plumwick.Game.Config.Slots;

/// <summary>Base of every per-machine saved record: the slot id of the machine it belongs to.</summary>
[Serializable]
public class SlotIdentifyVo
{
    public string SlotId = string.Empty;
}

[Serializable]
public struct Vector2IntSer
{
    public int x;
    public int y;

    public Vector2IntSer(int x, int y)
    {
        this.x = x;
        this.y = y;
    }
}

public enum EFeatureGameType
{
    None = 0,
    Books = 1,
    Devil = 2,
    Tigers = 3,
    Ririduraz = 4,
    SuperChip = 5,
    MegaJoker = 6,
    Jewellery = 7,
    DeepSea = 8,
    Lucky = 9,
    GoldenPyramid = 10,
    MegaSlot = 11,
    Vevuz = 12,
}

/// <summary>One machine's layout, loaded from the machine's data.</summary>
[Serializable]
public class SlotSettings
{
    public Vector2IntSer Size;
    public ELinesDefinitions LineDefinition;
    public List<LineDefinitionVo> CustomLines = new();
    public bool RemoveDuplicateWinLines;
    public List<float> WantedMulitpliers = new();
    public EFeatureGameType FeatureGameType;

    /// <summary>The custom list itself for <see cref="ELinesDefinitions.Custom"/>, else a new list of the built-in set.</summary>
    public List<LineDefinitionVo> GetLinesDefinition() =>
        LineDefinition == ELinesDefinitions.Custom
            ? CustomLines ??= new List<LineDefinitionVo>()
            : LineDefinitions.GetLineDefinition(LineDefinition, Size.x) ?? new List<LineDefinitionVo>();
}

/// <summary>A key-value pair of a win prototype; values compare within a relative tolerance.</summary>
[Serializable]
public class Parameter : IEquatable<Parameter>
{
    public int Key;
    public float Value;

    // Tolerant equality is not transitive, so no hash of the value can agree with it; equal parameters always
    // share their key, so the key alone is hashed.
    public Parameter() { }

    public Parameter(int key, float value)
    {
        Key = key;
        Value = value;
    }

    public bool Equals(Parameter? other) => other is not null && Key == other.Key && ApproximatelyEqual(Value, other.Value);

    public override bool Equals(object? obj) => obj is not null && obj.GetType() == typeof(Parameter) && Equals((Parameter)obj);

    public override int GetHashCode() => Key.GetHashCode();

    public static bool ApproximatelyEqual(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 8 * float.Epsilon);
}
