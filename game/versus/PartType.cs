namespace Ricochet.Game.Versus;

/// <summary>The hit zone of a duel fighter.</summary>
#pragma warning disable CS8981 // the names the rest of the game uses
public enum PartType { Body = 0, head = 1, legs = 2 }
#pragma warning restore CS8981
