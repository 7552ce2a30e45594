namespace Skyhop.Game;

/// <summary>What ended the run: one of the ways to die, or being stranded out of every block's way.</summary>
public enum PlayerDeathCause
{
    None = 0,
    Tipped = 1,
    Floor = 2,
    Slider = 3,
    /// <summary>Came to rest where no block reaches it (beside the tower, or on a level below its top), so a block went by unmet.</summary>
    Stranded = 4,
    /// <summary>Came down on a block's top with its weight beyond the edge: no landing, it slips off.</summary>
    Slipped = 5,
}
