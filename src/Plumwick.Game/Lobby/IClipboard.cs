namespace Plumwick.Game.Lobby;

/// <summary>Where the options popup's copy goes: the platform's clipboard, bound in the game's services where there is one.</summary>
public interface IClipboard
{
    void SetText(string text);
}
