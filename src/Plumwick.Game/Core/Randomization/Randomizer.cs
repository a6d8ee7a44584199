using System.Buffers.Binary;
using System.Numerics;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Core.Timing;

namespace Assets.External_Assets.Utils;

/// <summary>
/// The game's random helpers. Draws come from one of four sources: the shared generator <see cref="Rand"/>,
/// a clock-seeded generator (64-bit and double draws), a generator made for one call, or the engine
/// source (<see cref="EngineRandom"/>). Fresh generators take their seed from <see cref="SeedSource"/>,
/// which a test or a replay can replace to make every draw reproducible.
/// </summary>
public static class Randomizer
{
    /// <summary>The shared generator; created on first use.</summary>
    public static SubtractiveGenerator? Rand { get => GameRandomState.Current.Shared; private set => GameRandomState.Current.Shared = value; }

    /// <summary>
    /// The seed of every fresh generator (the shared one and the per-call ones). For reproducible runs give it
    /// a seeded sequence, not a constant: a constant makes every per-call draw the same.
    /// </summary>
    public static Func<int> SeedSource
    {
        get => GameRandomState.Current.SeedSource;
        set
        {
            GameRandomState.Current.SeedSource = value ?? UnpredictableSeed;
            // The shared generator is made again from the new source on its next draw.
            Rand = null;
        }
    }

    /// <summary>The seed of this run's randomness (<see cref="UseSeed"/>), or null when it draws unpredictably.</summary>
    public static int? Seed { get => GameRandomState.Current.Seed; private set => GameRandomState.Current.Seed = value; }

    /// <summary>The test group a fresh profile joins instead of drawing one; null lets the first session draw it.</summary>
    public static int? FreshProfileTestGroup { get => GameRandomState.Current.FreshProfileTestGroup; set => GameRandomState.Current.FreshProfileTestGroup = value; }

    /// <summary>
    /// The one switch for a reproducible run (tests, a tester's seeded session): every random source of the game,
    /// the shared generator, the per-call ones, the clock-seeded one and the engine source, is seeded from
    /// <paramref name="seed"/>, and a fresh profile joins <paramref name="freshProfileTestGroup"/> (null: it draws).
    /// </summary>
    public static void UseSeed(int seed, int? freshProfileTestGroup = 0)
    {
        // Made whole, then put in place in one write: a game copying the set-up, or a second thread seeding it at the
        // same moment, sees the old state or the seeded one, never one generator of each.
        var seeds = new SubtractiveGenerator(seed);
        var state = new GameRandomState
        {
            Seed = seed,
            FreshProfileTestGroup = freshProfileTestGroup,
            SeedSequence = seeds,
        };
        // Bound to the state, so a game that copies the state draws its seeds from its own copy of the sequence.
        state.SeedSource = state.NextSeededSeed;
        state.Engine = new SubtractiveGenerator(seeds.Next(int.MinValue, int.MaxValue));
        state.ClockGenerator = new SubtractiveGenerator(seeds.Next(int.MinValue, int.MaxValue));
        state.Shared = new SubtractiveGenerator(state.SeedSource());
        GameRandomSlot.Value = state;
    }

    /// <summary>Back to unpredictable sources and a drawn test group.</summary>
    public static void ClearSeed()
    {
        Seed = null;
        FreshProfileTestGroup = null;
        SeedSource = null!;
        EngineRandom.InitState(Guid.NewGuid().GetHashCode());
        InitClockState(Environment.TickCount);
        TryInit(force: true);
    }

    /// <summary>Reseeds the generator behind <see cref="LongRandom"/> and <see cref="DoubleRandom"/>.</summary>
    public static void InitClockState(int seed) => GameRandomState.Current.ClockGenerator = new SubtractiveGenerator(seed);

    /// <summary>Creates the shared generator when missing, or replaces it by a freshly seeded one when forced.</summary>
    public static void TryInit(bool force = false)
    {
        GameRandomState state = GameRandomState.Current;
        if (state.Shared == null || force)
            state.Shared = new SubtractiveGenerator(state.SeedSource());
    }

    public static int Range(int from, int to) => Shared.Next(from, to);

    /// <summary>
    /// The current game's shared generator, for a loop of many draws: its <c>Next(from, to)</c> draws what
    /// <see cref="Range(int, int)"/> would, without finding the game again for each.
    /// </summary>
    public static SubtractiveGenerator SharedGenerator => Shared;

    public static float Range(float from, float to) => from + (to - from) * Value();

    /// <summary>The shared generator's fraction narrowed to a float; the narrowing can round the largest fractions up to 1.</summary>
    public static float Value() => BelowOne((float)Shared.NextDouble());

    /// <summary>A roll rounded up to 1 by single precision becomes the largest float below 1, keeping [0, 1).</summary>
    internal static float BelowOne(float roll) => roll < 1f ? roll : 0.99999994f;

    /// <summary>
    /// The row whose slice holds a roll of <see cref="Value"/>; the probabilities must add up to 1 at two
    /// decimals, else an argument error.
    /// </summary>
    public static ProbabilityItem<T> RandomWithProbability<T>(ProbabilityItem<T>[] items) =>
        ProbabilityTable.Pick(items, row => row.Probability, Value, Value);

    /// <summary>The same pick with every roll, the fallback keys too, from <paramref name="rand"/>, so a seeded pick repeats.</summary>
    public static ProbabilityItem<T> RandomWithProbability<T>(SeedRandom rand, ProbabilityItem<T>[] items)
    {
        ArgumentNullException.ThrowIfNull(rand);
        return ProbabilityTable.Pick(items, row => row.Probability, () => rand.Value, () => rand.Value);
    }

    /// <summary>
    /// An item drawn as if each were entered <see cref="IWeight.GetWeight"/> times, rolled on the shared generator;
    /// at least one positive weight is required.
    /// </summary>
    public static T RandomWithWeight<T>(IEnumerable<T> weightItems)
        where T : IWeight
    {
        ArgumentNullException.ThrowIfNull(weightItems);
        var items = weightItems as IReadOnlyList<T> ?? weightItems.ToList();
        long total = 0;
        for (int i = 0; i < items.Count; i++)
            total += Math.Max(0, items[i].GetWeight);
        if (total <= 0)
            throw new ArgumentOutOfRangeException(nameof(weightItems), "A weighted pick needs at least one item of positive weight.");
        if (total > int.MaxValue)
            throw new ArgumentOutOfRangeException(nameof(weightItems), $"The total weight {total} is too large for a weighted pick.");

        // Walks the weights instead of building the expanded list: the same entry, without the allocation.
        int index = Shared.Next(0, (int)total);
        for (int i = 0; i < items.Count; i++)
        {
            int weight = Math.Max(0, items[i].GetWeight);
            if (index < weight)
                return items[i];
            index -= weight;
        }
        throw new InvalidOperationException("Unreachable: the weighted index lies beyond the total weight.");
    }

    /// <summary>An index in [fromIndex, toIndex] drawn by the integer weights; the last index when every weight is 0.</summary>
    public static int RandomIndexWithWeight(IList<int> list, int fromIndex = 0, int toIndex = -1)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
            throw new ArgumentOutOfRangeException(nameof(list), "Cannot pick an index from an empty weight list.");
        int first = Math.Clamp(fromIndex, 0, list.Count - 1);
        int last = toIndex == -1 ? list.Count - 1 : Math.Clamp(toIndex, first, list.Count - 1);

        int total = 0;
        for (int i = first; i <= last; i++)
            total += list[i];
        int roll = EngineRandom.Range(0, total);

        int running = 0;
        for (int i = first; i <= last; i++)
        {
            running += list[i];
            if (running > roll)
                return i;
        }
        return last;
    }

    public static void ShuffleArray<T>(T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        for (int i = 0; i < array.Length; i++)
        {
            int j = i + (int)((double)EngineRandom.Value * (array.Length - i));
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    /// <summary>A shuffled copy; the argument is left as it is.</summary>
    public static T[] ShuffleArraySafe<T>(T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        var copy = (T[])array.Clone();
        ShuffleArray(copy);
        return copy;
    }

    public static void ShuffleList<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        ShuffleList(list, 0, list.Count);
    }

    /// <summary>Shuffles the index range [startIndex, count) in place: <paramref name="count"/> is an exclusive end index, not a length.</summary>
    public static void ShuffleList<T>(IList<T> list, int startIndex, int count)
    {
        ArgumentNullException.ThrowIfNull(list);
        int end = Math.Min(count, list.Count);
        if (startIndex >= end)
            return;
        if (startIndex < 0)
            throw new ArgumentOutOfRangeException(nameof(startIndex), $"startIndex {startIndex} lies before the list.");
        var state = GameRandomState.Current;
        var generator = TakePerCall(state);
        for (int i = startIndex; i < end; i++)
        {
            int j = i + (int)(generator.NextDouble() * (end - i));
            (list[i], list[j]) = (list[j], list[i]);
        }
        state.PerCall = generator;
    }

    /// <summary>A shuffled copy of the whole list.</summary>
    public static List<T> ShuffleListSafe<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var copy = new List<T>(list);
        ShuffleList(copy, 0, copy.Count);
        return copy;
    }

    public static T RandomObject<T>(params T[] args) => RandomFromList((IList<T>)args);

    public static T RandomFromArray<T>(T[] array) => RandomFromList((IList<T>)array);

    public static T RandomFromList<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
            throw new ArgumentOutOfRangeException(nameof(list), "Cannot pick from an empty collection.");
        return list[EngineRandom.Range(0, list.Count)];
    }

    /// <summary>Up to <paramref name="number"/> distinct elements (by position) in draw order.</summary>
    public static List<T> RandomFromList<T>(IList<T> array, int number)
    {
        ArgumentNullException.ThrowIfNull(array);
        var picked = new List<T>();
        if (array.Count == 0)
            return picked;
        var taken = new HashSet<int>();
        for (int round = 0; round < number; round++)
        {
            if (taken.Count >= array.Count)
                return picked;
            int index = EngineRandom.Range(0, array.Count);
            while (taken.Contains(index))
                index = EngineRandom.Range(0, array.Count);
            taken.Add(index);
            picked.Add(array[index]);
        }
        return picked;
    }

    /// <summary>A uniform element among those not equal to <paramref name="value"/> (nulls are left out too).</summary>
    public static T RandomFromListWithout<T>(IList<T> list, T value)
    {
        ArgumentNullException.ThrowIfNull(list);
        var comparer = EqualityComparer<T>.Default;
        var others = new List<T>();
        foreach (var element in list)
        {
            if (element is not null && !comparer.Equals(element, value))
                others.Add(element);
        }
        if (others.Count == 0)
            throw new ArgumentOutOfRangeException(nameof(list), "No element differs from the excluded value.");
        return others[EngineRandom.Range(0, others.Count)];
    }

    /// <summary>Inserts at startIndex plus a random offset, capped at the end of the list.</summary>
    public static void RandomInsertList<T>(IList<T> list, T element, int startIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(list);
        int position = Math.Min(startIndex + EngineRandom.Range(0, list.Count), list.Count);
        list.Insert(position, element);
    }

    /// <summary>Removes a random element and returns it.</summary>
    public static T PickRandom<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
            throw new ArgumentOutOfRangeException(nameof(list), "Cannot pick from an empty collection.");
        var state = GameRandomState.Current;
        var generator = TakePerCall(state);
        var chosen = list[generator.Next(0, list.Count)];
        state.PerCall = generator;
        list.Remove(chosen);
        return chosen;
    }

    public static void RemoveRandom<T>(IList<T> list) => PickRandom(list);

    /// <summary>Exchanges two elements when both indexes lie within the list.</summary>
    public static IList<T> Swap<T>(IList<T> list, int first, int second)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (first >= 0 && first < list.Count && second >= 0 && second < list.Count)
            (list[first], list[second]) = (list[second], list[first]);
        return list;
    }

    /// <summary>Sets every element equal to <paramref name="value"/> to <paramref name="valueToReplace"/>; nulls stay.</summary>
    public static void ReplaceValues<T>(IList<T> list, T value, T valueToReplace)
    {
        ArgumentNullException.ThrowIfNull(list);
        var comparer = EqualityComparer<T>.Default;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not null && comparer.Equals(list[i], value))
                list[i] = valueToReplace;
        }
    }

    /// <summary>A point in a random direction at a random distance between the two radii.</summary>
    public static Vector2 OutsideCirclePos(float CircleRadius, float MaxDistance)
    {
        var direction = EngineRandom.InsideUnitCircle;
        if (direction != Vector2.Zero)
            direction = Vector2.Normalize(direction);
        return direction * EngineRandom.Range(CircleRadius, MaxDistance);
    }

    /// <summary>A 64-bit integer in [min, max - 1]; max itself when the bounds are equal.</summary>
    public static long LongRandom(long min, long max)
    {
        if (max == min)
            return max;
        if (min > max)
            throw new ArgumentOutOfRangeException(nameof(min), $"min {min} is greater than max {max}.");

        Span<byte> bytes = stackalloc byte[8];
        GameRandomState.Current.ClockGenerator.NextBytes(bytes);
        long x = BinaryPrimitives.ReadInt64LittleEndian(bytes);
        long range = unchecked(max - min);
        if (range > 0)
            return min + Math.Abs(x % range);

        // The span exceeds the signed range: reduce in unsigned arithmetic so the result stays inside.
        ulong span = unchecked((ulong)max - (ulong)min);
        return unchecked(min + (long)((ulong)x % span));
    }

    public static double DoubleRandom(double minimum, double maximum) =>
        minimum + (maximum - minimum) * GameRandomState.Current.ClockGenerator.NextDouble();

    /// <summary>Three dice (1 to 6) adding up to <paramref name="amount"/> clamped to [3, 18].</summary>
    public static List<int> Random3Split(int amount)
    {
        int target = Math.Clamp(amount, 3, 18);
        for (int attempt = 0; attempt < 300; attempt++)
        {
            int a = EngineRandom.Range(1, 7);
            int b = EngineRandom.Range(1, 7);
            int c = EngineRandom.Range(1, 7);
            if (a + b + c == target)
                return new List<int> { a, b, c };
        }
        return SplitMax(target, 3);
    }

    /// <summary><paramref name="count"/> near-equal parts, the larger ones first (10 in 3 is 4, 3, 3).</summary>
    public static List<int> SplitMax(int amount, int count = 3)
    {
        var parts = new List<int>();
        if (count <= 0)
            return parts;
        int quotient = amount / count;
        int remainder = amount % count;
        for (int i = 0; i < count; i++)
            parts.Add(i < remainder ? quotient + 1 : quotient);
        return parts;
    }

    /// <summary>
    /// A per-id chance with a cooldown on the engine game time: false within <paramref name="maxTime"/>
    /// of the last true answer, true from twice that on, true with probability <paramref name="sance"/> in
    /// between. A true answer restarts the cooldown unless <paramref name="onlyView"/>.
    /// </summary>
    public static bool SanceInTime(string id, float maxTime, float sance = 1, bool onlyView = false)
    {
        float now = EngineTime.Time;
        if (!GameRandomState.Current.SanceInTime.TryGetValue(id, out var entry))
        {
            // A new id starts just past one cooldown.
            entry = new TimeObject { _time = now - maxTime - 0.01f };
            GameRandomState.Current.SanceInTime.Add(id, entry);
        }

        float t = entry._time;
        bool answer;
        if (now >= t + 2 * maxTime)
            answer = true;
        else if (now < t + maxTime)
            answer = false;
        else if (Approximately(sance, 1f))
            answer = true;
        else
            answer = EngineRandom.Value < sance;

        if (answer && !onlyView)
            entry._time = now;
        return answer;
    }

    /// <summary>Starts the id's cooldown now.</summary>
    public static void SanceInTimeSetExpired(string id)
    {
        if (!GameRandomState.Current.SanceInTime.TryGetValue(id, out var entry))
        {
            entry = new TimeObject();
            GameRandomState.Current.SanceInTime.Add(id, entry);
        }
        entry._time = EngineTime.Time;
    }

    public static bool IsExistSanceInTime(string id) => GameRandomState.Current.SanceInTime.ContainsKey(id);

    public static void SanceInTimeRemove(string id) => GameRandomState.Current.SanceInTime.Remove(id);

    internal static void ClearSanceInTime() => GameRandomState.Current.SanceInTime.Clear();

    private static SubtractiveGenerator Shared
    {
        get
        {
            GameRandomState state = GameRandomState.Current;
            return state.Shared ??= new SubtractiveGenerator(state.SeedSource());
        }
    }

    /// <summary>
    /// A generator freshly seeded from the seed source for one call's draws: the game's lent one, reseeded, or a new
    /// one while another thread holds it. The caller gives it back to <see cref="GameRandomState.PerCall"/>.
    /// </summary>
    private static SubtractiveGenerator TakePerCall(GameRandomState state)
    {
        int seed = state.SeedSource();
        var generator = Interlocked.Exchange(ref state.PerCall, null);
        if (generator == null) return new SubtractiveGenerator(seed);
        generator.Reseed(seed);
        return generator;
    }

    internal static int UnpredictableSeed() => Guid.NewGuid().GetHashCode();

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);
}
