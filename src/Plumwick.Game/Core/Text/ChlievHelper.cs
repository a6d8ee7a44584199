namespace Assets.External_Assets.Utils;

/// <summary>Maps an amount to an achievement step: one step per 2,000 below 100,000, one per 200,000 above.</summary>
public static class ChlievHelper
{
    public static int GetChiev(float findValue)
    {
        if (findValue < 100_000f) return (int)(findValue * 0.0005f);
        return (int)(findValue * 0.000005f) + 49;
    }
}
