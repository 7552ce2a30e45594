/// <summary>Which of the three ways to die ended the run.</summary>
public enum PlayerDeathCause
{
    None = 0,
    Tipped = 1,
    Floor = 2,
    Slider = 3,
}
