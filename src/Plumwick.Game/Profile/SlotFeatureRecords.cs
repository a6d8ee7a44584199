using Plumwick.Game.Config;

namespace Plumwick.Game.Profile;

// Saved per-machine records of the feature games and collecting modules. The machines fill in their own fields;
// the profile only keeps the lists, found by slot id.

[Serializable]
public class DevilFeatureGameVo : SlotIdentifyVo
{
}

[Serializable]
public class GoldenPyramidCollectingVo : SlotIdentifyVo
{
}

[Serializable]
public class VevuzCollectingVo : SlotIdentifyVo
{
}

[Serializable]
public class AngelCollectingVo : SlotIdentifyVo
{
}

[Serializable]
public class RiridurazCollectingVo : SlotIdentifyVo
{
}
