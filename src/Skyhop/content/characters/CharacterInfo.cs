namespace Skyhop.Content.Characters;

/// <summary>A roster entry: place, name (also its unlock key), price and free flag.</summary>
public sealed record CharacterInfo(int Index, string Name, int Price, bool IsFree);
