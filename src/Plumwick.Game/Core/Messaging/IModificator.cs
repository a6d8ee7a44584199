namespace Plumwick.Game.Core.Messaging;

/// <summary>An active reward modificator; modificators are told apart by their concrete class.</summary>
public interface IModificator
{
}
