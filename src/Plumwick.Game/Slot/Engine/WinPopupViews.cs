namespace Plumwick.Game.Slot.Engine;

// The big, mega and huge win popups; the slot window fills them in.
public class BigWinPopupView { }

public class MegaWinPopupView { }

public class HugeWinPopupView { }
