namespace Plumwick.Game.Core.Randomization;

/// <summary>
/// Knuth's subtractive pseudo-random generator (modulus 2^31 - 1, a 55-entry table). Its sequence
/// depends only on the 32-bit seed, so seeded draws reproduce on every machine and in every run;
/// the game's seeded features rely on exactly this sequence.
/// </summary>
public sealed class SubtractiveGenerator
{
    private const int Modulus = int.MaxValue;
    private const int SeedBase = 161803398;

    private readonly int[] m_Table = new int[56];
    private int m_First;
    private int m_Second;

    public SubtractiveGenerator(int seed) => Reseed(seed);

    private SubtractiveGenerator(SubtractiveGenerator from)
    {
        Array.Copy(from.m_Table, m_Table, m_Table.Length);
        m_First = from.m_First;
        m_Second = from.m_Second;
    }

    /// <summary>A generator that goes on drawing what this one would draw next, on its own.</summary>
    public SubtractiveGenerator Copy() => new(this);

    /// <summary>Starts the sequence of <paramref name="seed"/> again: the generator draws as a new one made with it would.</summary>
    public void Reseed(int seed)
    {
        unchecked
        {
            int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
            int mj = SeedBase - subtraction;
            m_Table[55] = mj;
            int mk = 1;
            for (int i = 1; i < 55; i++)
            {
                int k = 21 * i % 55;
                m_Table[k] = mk;
                mk = mj - mk;
                if (mk < 0)
                    mk += Modulus;
                mj = m_Table[k];
            }
            for (int round = 1; round < 5; round++)
            {
                for (int i = 1; i < 56; i++)
                {
                    m_Table[i] -= m_Table[1 + (i + 30) % 55];
                    if (m_Table[i] < 0)
                        m_Table[i] += Modulus;
                }
            }
        }
        m_First = 0;
        m_Second = 21;
    }

    /// <summary>The next raw draw, in [0, 2^31 - 1).</summary>
    public int Next()
    {
        unchecked
        {
            if (++m_First >= 56)
                m_First = 1;
            if (++m_Second >= 56)
                m_Second = 1;
            int draw = m_Table[m_First] - m_Table[m_Second];
            if (draw == Modulus)
                draw--;
            if (draw < 0)
                draw += Modulus;
            m_Table[m_First] = draw;
            return draw;
        }
    }

    /// <summary>A fraction in [0, 1).</summary>
    public double NextDouble() => Next() * (1.0 / Modulus);

    /// <summary>
    /// An integer in [<paramref name="minValue"/>, <paramref name="maxValue"/>); the lower bound itself when
    /// the bounds are equal (one draw is still taken).
    /// </summary>
    public int Next(int minValue, int maxValue)
    {
        if (minValue > maxValue)
            throw new ArgumentOutOfRangeException(nameof(minValue), $"minValue {minValue} is greater than maxValue {maxValue}.");
        long range = (long)maxValue - minValue;
        return (int)(minValue + (long)(NextDouble() * range));
    }

    /// <summary>Fills the buffer with uniform bytes, one draw per byte.</summary>
    public void NextBytes(Span<byte> buffer)
    {
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = (byte)Next();
    }
}
