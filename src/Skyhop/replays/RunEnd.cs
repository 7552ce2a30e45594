namespace Skyhop.Replays;

/// <summary>How a run ended: the death causes, or the player quitting from the pause panel.</summary>
public enum RunEnd : byte
{
    None = 0,
    Tipped = 1,
    Floor = 2,
    Slider = 3,
    Stranded = 4,
    Quit = 5,
    Slipped = 6,
}
