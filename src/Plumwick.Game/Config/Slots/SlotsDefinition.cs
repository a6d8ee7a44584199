using Plumwick.Game.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Config.Slots;

/// <summary>The orders in which a machine runs its spin states; the machines' folders build the states of each.</summary>
public enum SpinStateList
{
    /// <summary>Start, spinning, collecting, process win, feature game, claim win, end spin.</summary>
    Standard = 0,
    /// <summary>Start, spinning, feature game, process win, claim win, end spin: no collecting state.</summary>
    FeatureBeforeWin = 1,
    /// <summary>The ways machine: its own start, columns and win states around the engine's feature, claim and end.</summary>
    Ways = 2,
    /// <summary>The mega slot: its own start, spinning, win, claim and end states around the engine's feature state.</summary>
    MegaSlot = 3,
}

public enum ESlotCategory
{
    DontShow = 0,
    Classic = 1,
    HighRoller = 2,
    GameEvent = 3,
    JackpotNew = 4,
    Social = 5,
    Megaslot = 6,
}

/// <summary>One jackpot shown on a lobby tile from a player level on.</summary>
public class JackpotDisplayDef
{
    public string SlotId;
    public string JackpotId;
    public int LevelNeeded;

    public JackpotDisplayDef(string slotId, string jackpotId, int levelNeeded)
    {
        SlotId = slotId;
        JackpotId = jackpotId;
        LevelNeeded = levelNeeded;
    }
}

/// <summary>One catalogue entry: a machine's identity, unlock level, lobby placement and its spin states.</summary>
public class SlotsDefinition
{
    public const string SIZE_2x2 = "Size2x2";
    public const string SIZE_2x4 = "Size2x4";
    public const string SIZE_3x4 = "Size3x4";
    public const string GAME_EVENT_2x4 = "GameEvent2x4";

    protected string SlotId;
    public string PrefabId;
    public string PayTablePrefabId;
    public string? SpriteIconUrl;
    public string? SpriteUnlockedIconUrl;
    public string? Tittle;
    public int LevelNeed;
    public string Size;
    public CurrencyType ConvertedCurrencyType;
    public bool CanPromo;
    public JackpotDisplayDef[]? JackpotDisplayDef;
    public ESlotCategory Category;
    public int Difficulty;
    public SocialSkinDef? SocialPopupsDef;
    public string SlotDataPrefabId;
    public bool SuperBetEnabled = true;
    public bool EnableExtraCurrencyInfo = true;

    public SlotsDefinition(string slotId, string prefabId, string payTablePrefabId, string? spriteIconUrl, string? spriteUnlockedIconUrl,
        string? tittle, int levelNeed, string size, ESlotCategory category, bool canPromo, JackpotDisplayDef[]? jackpotDisplayDef,
        CurrencyType convertedCurrencyType, int difficulty)
    {
        SlotId = slotId;
        PrefabId = prefabId;
        SlotDataPrefabId = prefabId;
        PayTablePrefabId = payTablePrefabId;
        SpriteIconUrl = spriteIconUrl;
        SpriteUnlockedIconUrl = spriteUnlockedIconUrl;
        Tittle = tittle;
        LevelNeed = levelNeed;
        Size = size;
        Category = category;
        CanPromo = canPromo;
        JackpotDisplayDef = jackpotDisplayDef;
        ConvertedCurrencyType = convertedCurrencyType;
        Difficulty = difficulty;
    }

    public SlotsDefinition SetEnabledExtraCurrencyInfo(bool enabled)
    {
        EnableExtraCurrencyInfo = enabled;
        return this;
    }

    public SlotsDefinition SuperBet(bool enable)
    {
        SuperBetEnabled = enable;
        return this;
    }

    public SlotsDefinition SetSlotDataLevelPrefabId(string slotDataId)
    {
        SlotDataPrefabId = slotDataId;
        return this;
    }

    public SlotsDefinition SetSocialPopupsDef(string slotID, Type? selectionPopup, Type? winPopup)
    {
        SocialPopupsDef = new SocialSkinDef { SlotID = slotID, SelectionPopupType = selectionPopup, WinPopupType = winPopup };
        return this;
    }

    /// <summary>The tournament skin of a family, with the family's popups as the tournaments registered them.</summary>
    public SlotsDefinition SetSocialPopupsDef(string family) =>
        SetSocialPopupsDef(family, TournamentPopupScreens.SelectionOf(family), TournamentPopupScreens.WinOf(family));

    /// <summary>Runs once for every entry when the catalogue is built.</summary>
    public virtual void Init() { }

    public virtual string GetSlotId() => SlotId;

    /// <summary>The spin states the machine runs; the engine builds a fresh set of them for each opening.</summary>
    public virtual SpinStateList SpinStates => SpinStateList.Standard;
}

/// <summary>Marks the mini-events tile.</summary>
public class MiniEventsDefinition : SlotsDefinition
{
    public MiniEventsDefinition(string slotId, string prefabId, string payTablePrefabId, string? spriteIconUrl, string? spriteUnlockedIconUrl,
        string? tittle, int levelNeed, string size, ESlotCategory category, bool canPromo, JackpotDisplayDef[]? jackpotDisplayDef,
        CurrencyType convertedCurrencyType)
        : base(slotId, prefabId, payTablePrefabId, spriteIconUrl, spriteUnlockedIconUrl, tittle, levelNeed, size, category, canPromo,
            jackpotDisplayDef, convertedCurrencyType, 1)
    {
    }
}

/// <summary>A jackpot-symbol machine; makes sure the profile holds its collecting record.</summary>
public class RuzevideJackpotSlotsDefinition : SlotsDefinition
{
    public RuzevideJackpotSlotsDefinition(string slotId, string prefabId, string payTablePrefabId, string? spriteIconUrl, string? spriteUnlockedIconUrl,
        string? tittle, int levelNeed, string size, ESlotCategory category, bool canPromo, JackpotDisplayDef[]? jackpotDisplayDef,
        CurrencyType convertedCurrencyType)
        : base(slotId, prefabId, payTablePrefabId, spriteIconUrl, spriteUnlockedIconUrl, tittle, levelNeed, size, category, canPromo,
            jackpotDisplayDef, convertedCurrencyType, 1)
    {
    }

    public override void Init()
    {
        base.Init();
        var records = AllDefinitions.Profile.RuzevideJackpotCollectings;
        if (records.Exists(r => r.SlotId == SlotId)) return;

        var record = new RuzevideJackpotCollectingVo { SlotId = SlotId };
        records.Add(record);
        if (SlotId == SlotIds.RUZEVIDE_JACKPOT_SMALL || SlotId == SlotIds.AZTEC_JACKPOT_SMALL) record.Jackpots = JackpotSmallNewFirstInit();
        else if (SlotId == SlotIds.RUZEVIDE_JACKPOT_BIG || SlotId == SlotIds.AZTEC_JACKPOT_BIG) record.Jackpots = JackpotBigNewFirstInit();
    }

    public static List<RuzevideJackpotCollectingVo.Item> JackpotSmallNewFirstInit()
    {
        var j = AllDefinitions.JackpotSlot!;
        return new List<RuzevideJackpotCollectingVo.Item>
        {
            Item("JackpotMinor", j.RUZEVIDE_JACKPOT_SMALL_MINOR_START_VALUE, j.RUZEVIDE_JACKPOT_SMALL_MINOR_SPIN_INDEX_START_VALUE),
            Item("JackpotMajor", j.RUZEVIDE_JACKPOT_SMALL_MAJOR_START_VALUE, j.RUZEVIDE_JACKPOT_SMALL_MAJOR_SPIN_INDEX_START_VALUE),
            Item("JackpotGrand", j.RUZEVIDE_JACKPOT_SMALL_GRAND_START_VALUE, j.RUZEVIDE_JACKPOT_SMALL_GRAND_SPIN_INDEX_START_VALUE),
        };
    }

    public static List<RuzevideJackpotCollectingVo.Item> JackpotBigNewFirstInit()
    {
        var j = AllDefinitions.JackpotSlot!;
        return new List<RuzevideJackpotCollectingVo.Item>
        {
            Item("JackpotMinor", j.RUZEVIDE_JACKPOT_BIG_MINOR_START_VALUE, j.RUZEVIDE_JACKPOT_BIG_MINOR_SPIN_INDEX_START_VALUE),
            Item("JackpotMajor", j.RUZEVIDE_JACKPOT_BIG_MAJOR_START_VALUE, j.RUZEVIDE_JACKPOT_BIG_MAJOR_SPIN_INDEX_START_VALUE),
            Item("JackpotGrand", j.RUZEVIDE_JACKPOT_BIG_GRAND_START_VALUE, j.RUZEVIDE_JACKPOT_BIG_GRAND_SPIN_INDEX_START_VALUE),
        };
    }

    private static RuzevideJackpotCollectingVo.Item Item(string jackpotId, float counter, int spinIndex) =>
        new() { JackpotId = jackpotId, Counter = counter, SpinIndexSiceLastJackpot = spinIndex };
}

/// <summary>The tigers machine; makes sure the profile holds its collecting record.</summary>
public class TigersSlotsDefinition : SlotsDefinition
{
    public TigersSlotsDefinition(string slotId, string prefabId, string payTablePrefabId, string? spriteIconUrl, string? spriteUnlockedIconUrl,
        string? tittle, int levelNeed, string size, ESlotCategory category, bool canPromo, JackpotDisplayDef[]? jackpotDisplayDef,
        CurrencyType convertedCurrencyType)
        : base(slotId, prefabId, payTablePrefabId, spriteIconUrl, spriteUnlockedIconUrl, tittle, levelNeed, size, category, canPromo,
            jackpotDisplayDef, convertedCurrencyType, 1)
    {
    }

    public override void Init()
    {
        base.Init();
        var records = AllDefinitions.Profile.TigersCollectings;
        if (!records.Exists(r => r.SlotId == SlotId)) records.Add(new TigersCollectingVo { SlotId = SlotId });
    }
}

/// <summary>A high-roller copy whose slot id follows the player's level through a table of level thresholds.</summary>
public class HighRollerJackpotSlotsDefinition : SlotsDefinition
{
    protected Dictionary<int, string> m_Setup;

    public HighRollerJackpotSlotsDefinition(string smallSlotId, Dictionary<int, string> setup, string prefabId, string payTablePrefabId,
        string? spriteIconUrl, string? spriteUnlockedIconUrl, string? tittle, int levelNeed, string size, ESlotCategory category, bool canPromo,
        JackpotDisplayDef[]? jackpotDisplayDef, CurrencyType convertedCurrencyType)
        : base(smallSlotId, prefabId, payTablePrefabId, spriteIconUrl, spriteUnlockedIconUrl, tittle, levelNeed, size, category, canPromo,
            jackpotDisplayDef, convertedCurrencyType, 1)
    {
        m_Setup = setup;
    }

    /// <summary>The slot id of the highest level threshold not above the player's level, the lowest one below all.</summary>
    public override string GetSlotId()
    {
        var level = AllDefinitions.Profile.PlayerLevel;
        if (m_Setup.Count == 0) return "None";
        var keys = m_Setup.Keys.OrderBy(k => k).ToList();
        var slotId = m_Setup[keys[0]];
        foreach (var key in keys.Skip(1))
        {
            if (level >= key) slotId = m_Setup[key];
        }

        return slotId;
    }
}

/// <summary>The ways machine with variable reel heights.</summary>
public class MegawaySlotsDefinition : SlotsDefinition
{
    public MegawaySlotsDefinition(string slotId, string prefabId, string payTablePrefabId, string? spriteIconUrl, string? spriteUnlockedIconUrl,
        string? tittle, int levelNeed, string size, ESlotCategory category, bool canPromo, JackpotDisplayDef[]? jackpotDisplayDef,
        CurrencyType convertedCurrencyType)
        : base(slotId, prefabId, payTablePrefabId, spriteIconUrl, spriteUnlockedIconUrl, tittle, levelNeed, size, category, canPromo,
            jackpotDisplayDef, convertedCurrencyType, 1)
    {
    }

    // Its own start, columns and win states, built where the machine lives.
    public override SpinStateList SpinStates => SpinStateList.Ways;
}

/// <summary>The mega slot; makes sure the profile holds its feature record.</summary>
public class MegaSlotSlotsDefinition : SlotsDefinition
{
    public MegaSlotSlotsDefinition(string slotId, string prefabId, string payTablePrefabId, string? spriteIconUrl, string? spriteUnlockedIconUrl,
        string? tittle, int levelNeed, string size, ESlotCategory category, bool canPromo, JackpotDisplayDef[]? jackpotDisplayDef,
        CurrencyType convertedCurrencyType)
        : base(slotId, prefabId, payTablePrefabId, spriteIconUrl, spriteUnlockedIconUrl, tittle, levelNeed, size, category, canPromo,
            jackpotDisplayDef, convertedCurrencyType, 1)
    {
    }

    /// <summary>The artefacts in the order a new inventory gets them, each with the reel symbol that stands for it.</summary>
    public static readonly IReadOnlyList<(Plumwick.Game.Config.Inventory.ArtifactType Type, int Symbol)> ArtifactSymbols = new[]
    {
        (Plumwick.Game.Config.Inventory.ArtifactType.ArtifactCherries, 1), (Plumwick.Game.Config.Inventory.ArtifactType.ArtifactLemon, 2),
        (Plumwick.Game.Config.Inventory.ArtifactType.ArtifactOrange, 3), (Plumwick.Game.Config.Inventory.ArtifactType.ArtifactPlumbs, 4),
        (Plumwick.Game.Config.Inventory.ArtifactType.ArtifactGrape, 5), (Plumwick.Game.Config.Inventory.ArtifactType.ArtifactMelon, 6),
        (Plumwick.Game.Config.Inventory.ArtifactType.ArtifactStar, 8), (Plumwick.Game.Config.Inventory.ArtifactType.Artifact7, 7),
    };

    public override void Init()
    {
        base.Init();
        var profile = AllDefinitions.Profile;
        var records = profile.MegaSlotFeatureGames;
        if (!records.Exists(r => r.SlotId == SlotId)) records.Add(new MegaSlotFeatureGameVo { SlotId = SlotId });
        // An inventory that already holds artefacts keeps the symbols it saved.
        if (!profile.HasArtifacts)
            foreach (var (type, symbol) in ArtifactSymbols) profile.AddArtifact(type, symbol);
    }

    // Its own states, built where the machine lives, in its six-state order (no collecting state).
    public override SpinStateList SpinStates => SpinStateList.MegaSlot;
}
