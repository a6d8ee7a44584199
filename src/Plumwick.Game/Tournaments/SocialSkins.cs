namespace Plumwick.Game.Social;

// The social and pirates tournament machines' skins and popups; the tournaments fill them in.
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
