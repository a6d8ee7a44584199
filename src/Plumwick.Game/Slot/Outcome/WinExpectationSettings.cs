using System.Text.Json.Serialization;
using Moonvessel.Settings;
using Plumwick.Framework.SheetLoader;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Outcome;

/// <summary>Brain types as stored in settings; only the loose brain is stored under another value (2) than its table type (0).</summary>
public enum BrainType
{
    WIN_EXPECTATION_BRAIN_NORMAL = 1,
    WIN_EXPECTATION_BRAIN_LOOSE = 2,
    BRAIN_B100 = 100,
    BRAIN_B50 = 50,
    BRAIN_B200 = 200,
    BRAIN_B400 = 400,
    WIN_EXPECTATION_BRAIN_JACKPOT_MINOR = 4,
    WIN_EXPECTATION_BRAIN_JACKPOT_MAJOR = 5,
    WIN_EXPECTATION_BRAIN_JACKPOT_GRAND = 6,
    WIN_EXPECTATION_BRAIN_FEATURE_GAME = 7,
}

/// <summary>One brain table as stored in settings.</summary>
[Serializable]
public class WinExpectationLoader
{
    public BrainType Brain = BrainType.WIN_EXPECTATION_BRAIN_NORMAL;
    public int Samples;
    public MultiplierChanceVo[] Multipliers = Array.Empty<MultiplierChanceVo>();
    [JsonIgnore] public SheetLoader m_MultipliersLoader = new();

    public void Initialize() { }

    public void Import() { }

    /// <summary>Spreadsheet hook: keeps <paramref name="data"/> when it is a row array, otherwise no rows.</summary>
    public void WritePiggyRewards(object? data) => Multipliers = data as MultiplierChanceVo[] ?? Array.Empty<MultiplierChanceVo>();

    /// <summary>The table brain type of <see cref="Brain"/>.</summary>
    public int TableBrainType => Brain == BrainType.WIN_EXPECTATION_BRAIN_LOOSE ? WinExpectationVo.WIN_EXPECTATION_BRAIN_LOOSE : (int)Brain;
}

/// <summary>The settings-side brain tables of one slot data id.</summary>
public class WinExpectationSettings : SettingsObject, ISettingsObject
{
    public string SlotId = string.Empty;
    [JsonIgnore] public IReadOnlyList<(string Label, string Value)> SlotIds = Prefabs.Slots.SlotIds;
    public WinExpectationLoader[] Loaders = Array.Empty<WinExpectationLoader>();

    public void Initialize()
    {
        foreach (var loader in Loaders ?? Array.Empty<WinExpectationLoader>()) loader?.Initialize();
    }

    public void ImportAll()
    {
        foreach (var loader in Loaders ?? Array.Empty<WinExpectationLoader>()) loader?.Import();
    }

    /// <summary>A new, recounted set; its rows are this object's own row objects.</summary>
    public List<WinExpectationVo> CreateWinExpectations()
    {
        var set = new List<WinExpectationVo>();
        foreach (var loader in Loaders ?? Array.Empty<WinExpectationLoader>())
        {
            if (loader == null) continue;
            var rows = new List<MultiplierChanceVo>();
            foreach (var row in loader.Multipliers ?? Array.Empty<MultiplierChanceVo>())
                if (row != null) rows.Add(row);
            set.Add(new WinExpectationVo(loader.TableBrainType, loader.Samples, rows));
        }
        return RecountWinExpectationsList(set);
    }

    public static List<WinExpectationVo> RecountWinExpectationsList(List<WinExpectationVo> list) =>
        WinExpectationVo.RecountWinExpectationsList(list);
}
