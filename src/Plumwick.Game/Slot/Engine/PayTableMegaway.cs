using System.Text.Json;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// The ways machine's pay table on three pages: how the ways work, what each symbol pays per way, and the free
/// spins. Its rows read the machine's stored pay table themselves, whatever machine is on screen.
/// </summary>
public sealed class PayTableMegaway : PayTable
{
    /// <summary>The data id whose stored pay table the rows show.</summary>
    public const string DATA_ID = "Megaway";

    public Button? GotoInfoButton;
    public Button? GotoSymbolsButton;
    public Button? GotoFeatureButton;
    public GameObject? InfoPage;
    public GameObject? SymbolsPage;
    public GameObject? FeaturePage;
    public List<PayTableItem> Items = new();
    private List<SymbolPayTable>? m_SymbolPayTables;

    /// <summary>The pay table of the latest <see cref="Init"/>; null when it was missing or broken.</summary>
    public IReadOnlyList<SymbolPayTable>? SymbolPayTables => m_SymbolPayTables;

    /// <summary>Subscribes the page buttons; the template calls it once its fields are set.</summary>
    public void WireButtons()
    {
        GotoInfoButton?.OnClick.AddListener(ShowInfo);
        GotoSymbolsButton?.OnClick.AddListener(ShowSymbols);
        GotoFeatureButton?.OnClick.AddListener(ShowFeature);
    }

    public override void Init(string levelId)
    {
        m_SymbolPayTables = Load(WinPrototypes.Instance?.Source);
        foreach (var item in Items) item?.SetTexts(m_SymbolPayTables);
        ShowInfo();
    }

    /// <summary>
    /// The stored pay table of the ways machine, or null (with an error in the log) when it is missing or is not a
    /// pay table: the rows then show no pays and the pages still open.
    /// </summary>
    public static List<SymbolPayTable>? Load(ISlotDataSource? source)
    {
        string path = WinPrototypes.GetSaveName(DATA_ID, "PayTable");
        if (source == null) return null;
        try
        {
            var table = WinPrototypes.LoadData<List<SymbolPayTable>>(source, path);
            if (table == null) EngineLog.Error($"Pay table: '{path}' is missing; the ways table shows no pays.");
            return table;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            EngineLog.Error($"Pay table: '{path}' is not a pay table ({ex.Message}); the ways table shows no pays.");
            return null;
        }
    }

    public void ShowInfo() => Show(InfoPage);

    public void ShowSymbols() => Show(SymbolsPage);

    public void ShowFeature() => Show(FeaturePage);

    /// <summary>The page on screen, or null before the first <see cref="Init"/>.</summary>
    public GameObject? ShownPage =>
        InfoPage is { ActiveSelf: true } ? InfoPage : SymbolsPage is { ActiveSelf: true } ? SymbolsPage : FeaturePage is { ActiveSelf: true } ? FeaturePage : null;

    private void Show(GameObject? page)
    {
        InfoPage?.SetActive(page == InfoPage);
        SymbolsPage?.SetActive(page == SymbolsPage);
        FeaturePage?.SetActive(page == FeaturePage);
    }

    protected override void OnDestroy()
    {
        GotoInfoButton?.OnClick.RemoveListener(ShowInfo);
        GotoSymbolsButton?.OnClick.RemoveListener(ShowSymbols);
        GotoFeatureButton?.OnClick.RemoveListener(ShowFeature);
        base.OnDestroy();
    }
}
