using Plumwick.Engine.Animation;
using Plumwick.Engine;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Engine;

public enum ESpinningSkipType
{
    Immediate = 0,
    Sequential = 1,
    Wave = 2,
}

public enum EScatterType
{
    Classic = 0,
    Sequential = 1,
}

/// <summary>Which module's look a planned symbol takes.</summary>
public enum ModuleType
{
    Non = 0,
    Collecting = 1,
    FeatureGame = 2,
}

/// <summary>How the reels spin: one entry per reel and the quick-stop style.</summary>
[Serializable]
public class SpinningSetup
{
    public List<CylinderSpinningSetup> CylindersSetup = new();
    public ESpinningSkipType SkipType;

    /// <summary>A setup of one default entry per reel.</summary>
    public static SpinningSetup ForReels(int reels)
    {
        var setup = new SpinningSetup();
        setup.Resize(reels);
        return setup;
    }

    /// <summary>Keeps one entry per reel: missing reels get a default entry, extra entries are dropped from the end.</summary>
    public void Resize(int reels)
    {
        CylindersSetup ??= new List<CylinderSpinningSetup>();
        while (CylindersSetup.Count < reels) CylindersSetup.Add(new CylinderSpinningSetup());
        if (CylindersSetup.Count > reels) CylindersSetup.RemoveRange(reels, CylindersSetup.Count - reels);
    }
}

/// <summary>The spin of one reel.</summary>
[Serializable]
public class CylinderSpinningSetup
{
    public const int DEFAULT_SPINNING_SPEED = 9;

    public int speed;
    public float duration = -1f;
    public float finishDuration = 0.3f;

    /// <summary>Symbols per second.</summary>
    public int Speed => speed == 0 ? DEFAULT_SPINNING_SPEED : speed;

    public float FinishDuration => finishDuration;

    /// <summary>Seconds of filler before the final symbols.</summary>
    public float Duration(int cylinderIdx) => duration > 0 ? duration : 0.6f + 0.3f * cylinderIdx;

    public void SetSpeed(int value) => speed = value;
    public void SetDuration(float value) => duration = value;
    public void SetFinishDuration(float value) => finishDuration = value;
}

[Serializable]
public class SpinningOverrideSetup
{
    public List<SpinningvariationsSetup> Variations = new();
}

[Serializable]
public class SpinningvariationsSetup
{
    public SpinningSetup Setup = new();
    /// <summary>The probability of this setup for a spin.</summary>
    public float Chance;
}

/// <summary>Smart spinning: later reels spin longer while a line or scatter win builds on the reels before them.</summary>
[Serializable]
public class SmartSpiningVariations
{
    public bool UseSmartVariations;
    public int CylinderSpeed = 20;
    public float StartSpinDuration = 0.2f;
    public float CylinderSpinDuration = 0.2f;
    public float CylinderFinishDuration = 0.3f;
    public float WinningLineBaseDelay = 0.2f;
    public float WinningLineProgressiveDelay = 0.2f;
    public float WinningLineMaxDelay = 2f;
    public AnimationCurve WinLineCountMultiplierDistribution = DefaultDistribution();
    public float ScatterBaseDelay = 0.8f;
    public float ScatterProgressiveDelay = 0.4f;
    public float ScatterMaxDelay = 2f;

    // The engine's curve has no tangent weights; the keys keep their values and slopes.
    public static AnimationCurve DefaultDistribution() => new(new Keyframe(0f, 1f, 0f, 6f), new Keyframe(1f, 3f, 1f, 0f));
}

/// <summary>The payline colours of a machine, by line index, repeating when there are fewer colours than lines.</summary>
[Serializable]
public class LinesColors
{
    /// <summary>The engine's standard yellow: the one colour of a machine that sets none.</summary>
    public static readonly Color4 STANDARD = new(1f, 0.9215686f, 0.0156863f, 1f);

    public ELinesDefinitions Definiton;
    public int CustomColorCount = 1;
    public LineColorsType Type = LineColorsType.Single;
    public Color4[] Value = { STANDARD };
    public bool Foldout;

    public Color4 this[int index] => Value == null || Value.Length == 0 ? STANDARD : Value[((index % Value.Length) + Value.Length) % Value.Length];
}

public enum LineColorsType
{
    Single = 1,
    Manual = 2,
}
