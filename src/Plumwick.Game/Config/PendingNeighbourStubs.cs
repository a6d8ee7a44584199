// TEMPORARY minimal declarations of neighbouring subsystems (profile, slot engine, outcome planning, feature
// records, tournaments) that the definitions and the slot catalogue refer to; each owning subsystem replaces
// its part of this file with the real type under the same name and namespace.

using Plumwick.Game.Config;
using Plumwick.Game.Slot.Features;

namespace Plumwick.Game.Slot.Features
{
    public class RuzevideJackpotCollectingVo : SlotIdentifyVo
    {
        public long LastBet = -1;
        public int FreeSpins;
        public List<Item> Jackpots = new();

        public class Item
        {
            public string JackpotId = string.Empty;
            public float Counter;
            public int TotalCollectedCount;
            public int SpinIndexSiceLastJackpot;
        }
    }

    public class TigersCollectingVo : SlotIdentifyVo
    {
        public long Jackpot;
        public int JackpotCounter;
        public int EyeNextCounter;
    }

    public class MegaSlotFeatureGameVo : SlotIdentifyVo
    {
    }
}

namespace Plumwick.Game.Slot.Engine
{
    public class BigWinPopupView { }

    public class MegaWinPopupView { }

    public class HugeWinPopupView { }
}

namespace Plumwick.Game.Social
{
    public class SocialSkinDef
    {
        public string SlotID = string.Empty;
        public Type? WinPopupType;
        public Type? SelectionPopupType;
    }

    public class SocialSelectionPopupView { }

    public class SocialWinPopupView { }

    public class PiratesSelectionPopupView { }

    public class PiratesWinPopupView { }
}
