using System.Numerics;
using Plumwick.Engine.Scene;

namespace Plumwick.Game.Lobby;

public enum TopBarSkin
{
    Non = 0,
    Purple = 1,
    Golden = 2,
    Red = 3,
    HighRoller = 4,
}

/// <summary>
/// PLACEHOLDER of the lobby's top bar with the operations the slot machine calls; the lobby replaces it with
/// the real bar. Without an instance the machine leaves the top bar alone.
/// </summary>
public class ListaTopScript : Behaviour
{
    public static ListaTopScript? Instance { get; set; }

    public TopBarSkin Skin { get; private set; } = TopBarSkin.Purple;
    public bool ButtonsInteractable { get; private set; } = true;

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    public virtual void ShowExtraCurrency(string slotId) { }

    public virtual void SetSkin(TopBarSkin skin, bool force)
    {
        if (Skin == TopBarSkin.HighRoller && !force) return;
        Skin = skin;
    }

    public virtual void SetButtonsInteractable(bool interactable) => ButtonsInteractable = interactable;

    public virtual Vector3 GetCoinPosition() => Vector3.Zero;
}
