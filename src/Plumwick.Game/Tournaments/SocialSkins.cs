using Plumwick.Game.Tournaments;
namespace Plumwick.Game.Tournaments;

// The social and pirates tournaments' popups; the tournaments fill them in.
public class SocialSelectionPopupView { }

public class SocialWinPopupView { }

public class PiratesSelectionPopupView { }

public class PiratesWinPopupView { }
