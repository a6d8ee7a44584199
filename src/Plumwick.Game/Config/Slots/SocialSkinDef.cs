namespace Plumwick.Game.Config.Slots;

/// <summary>A tournament machine's skin: its family ("Social" or "Pirates") and the screen types of the family's
/// result and choice popups.</summary>
public class SocialSkinDef
{
    public string SlotID = string.Empty;
    public Type? WinPopupType;
    public Type? SelectionPopupType;
}
