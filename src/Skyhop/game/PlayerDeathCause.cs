namespace Skyhop.Game;

/// <summary>What ended the run: one of the three ways to die, or being stranded out of every block's way.</summary>
public enum PlayerDeathCause
{
    None = 0,
    Tipped = 1,
    Floor = 2,
    Slider = 3,
    /// <summary>Came to rest where no block reaches it (beside the tower, or on a level below its top), so a block went by unmet.</summary>
    Stranded = 4,
}
