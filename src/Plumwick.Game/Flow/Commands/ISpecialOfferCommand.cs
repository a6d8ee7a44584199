namespace Plumwick.Game.Commands;

/// <summary>Marks the special-offer commands, which the offer conditions count while they run or wait.</summary>
public interface ISpecialOfferCommand
{
}
