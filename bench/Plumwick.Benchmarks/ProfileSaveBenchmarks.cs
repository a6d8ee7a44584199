/*
 * Builds one large profile in memory, then times three separate costs on it: turning it into JSON,
 * saving it to disk, and encoding it for the cloud. Serialise and LocalSave start from the live
 * object, while EncodeCloudRecord starts from JSON bytes made once in setup, so its figure leaves
 * serialisation out. The files go to a temporary folder unique to the run, which cleanup deletes.
 */
using BenchmarkDotNet.Attributes;
using Plumwick.Engine.Storage;
using Plumwick.Framework.Core.Serialization;
using Plumwick.Game.Profile.Cloud;
using Plumwick.Game.Profile.Storage;

namespace Plumwick.Benchmarks;

/// <summary>
/// Saving a profile with a year of play: the local save (serialise and the safe write with flush, rename and
/// backup) and the cloud record encode (zlib, Base64 and the node JSON). The record is a stand-in of the
/// profile's size and shape: 365 days of statistics and a few hundred per-machine records.
/// </summary>
[MemoryDiagnoser]
public class ProfileSaveBenchmarks
{
    public sealed class DayStatsVo
    {
        public SerializableDateTime Day;
        public long Spins;
        public long CoinsWon;
        public long CoinsSpent;
        public long ExperienceGained;
        public int Sessions;
        public int BonusesCollected;
    }

    public sealed class MachineStatsVo
    {
        public string SlotId = "";
        public long Spins;
        public long OpenGame;
        public long OpenGameOnceInSession;
        public long BiggestWin;
        public int FreeSpinsCount;
        public long FreeSpinsBet;
        public long FreeSpinsTotalWin;
        public List<int> CollectedSymbols = new();
    }

    public sealed class YearProfile
    {
        public long SaveVersion;
        public Dictionary<int, long> Currency = new();
        public int PlayerLevel;
        public long ExperienceTotal;
        public List<DayStatsVo> History = new();
        public List<MachineStatsVo> Machines = new();
        public Dictionary<string, SerializableDateTime> Timers = new();
    }

    private YearProfile m_Profile = null!;
    private byte[] m_ProfileJson = null!;
    private LocalRecordStore m_Store = null!;
    private string m_Root = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed and start date give the same profile in every run, which keeps sizes and
        // timings comparable. Adding or reordering a random call changes the values drawn after
        // it.
        var random = new Random(7);
        var start = new DateTime(2025, 1, 1);
        m_Profile = new YearProfile { SaveVersion = 123_456, PlayerLevel = 412, ExperienceTotal = 9_876_543_210 };
        for (int c = 0; c < 9; c++) m_Profile.Currency[c] = random.NextInt64(0, 10_000_000_000);
        for (int d = 0; d < 365; d++)
        {
            m_Profile.History.Add(new DayStatsVo
            {
                Day = start.AddDays(d), Spins = random.Next(0, 3000), CoinsWon = random.NextInt64(0, 1L << 40),
                CoinsSpent = random.NextInt64(0, 1L << 40), ExperienceGained = random.NextInt64(0, 1L << 32),
                Sessions = random.Next(0, 12), BonusesCollected = random.Next(0, 30),
            });
        }
        for (int m = 0; m < 300; m++)
        {
            var machine = new MachineStatsVo
            {
                SlotId = "slot_" + m, Spins = random.Next(0, 100_000), OpenGame = random.Next(0, 2000),
                OpenGameOnceInSession = random.Next(0, 900), BiggestWin = random.NextInt64(0, 1L << 36),
                FreeSpinsCount = random.Next(0, 20), FreeSpinsBet = random.Next(50, 50_000), FreeSpinsTotalWin = random.NextInt64(0, 1L << 30),
            };
            // Twelve entries for each of 300 machines put 3600 small numbers into the JSON.
            for (int s = 0; s < 12; s++) machine.CollectedSymbols.Add(random.Next(0, 50));
            m_Profile.Machines.Add(machine);
        }
        for (int t = 0; t < 80; t++) m_Profile.Timers["timer_" + t] = start.AddMinutes(random.Next(0, 500_000));

        // Must come before the console line below, which calls EncodeCloudRecord and so needs
        // these bytes.
        m_ProfileJson = ProfileJson.SerializeToUtf8Bytes(m_Profile);
        m_Root = Path.Combine(Path.GetTempPath(), "plumwick-bench", Guid.NewGuid().ToString("N"));
        m_Store = new LocalRecordStore(new DataFolder(m_Root));
        // Stores a first record under the name LocalSave uses, so that the timed saves meet an
        // existing record and not an empty folder.
        m_Store.Save("UserProfileVo", m_Profile);
        Console.WriteLine($"// profile JSON: {m_ProfileJson.Length:N0} bytes; cloud node: {EncodeCloudRecord().Length:N0} chars");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Removes only this run's own folder and leaves the shared parent in place. An
        // IOException, such as from a file still in use, is ignored so that leftovers do not fail
        // a finished run; other exceptions still surface.
        try { Directory.Delete(m_Root, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public byte[] Serialise() => ProfileJson.SerializeToUtf8Bytes(m_Profile);

    [Benchmark]
    public bool LocalSave()
    {
        // Gives each save different content, as in 123456 becoming 123457 on the first call. The
        // bytes in m_ProfileJson do not follow, as they keep the version from setup.
        m_Profile.SaveVersion++;
        return m_Store.Save("UserProfileVo", m_Profile);
    }

    [Benchmark]
    public string EncodeCloudRecord() =>
        CloudRecordCodec.Encode(m_ProfileJson, new CloudUserDataVo { SaveCounter = m_Profile.SaveVersion, Id = "0123456789abcdef0123456789abcdef", UnixSeconds = 1_772_000_000 });
}
