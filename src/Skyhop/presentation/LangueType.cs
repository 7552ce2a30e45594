/// <summary>The two interface languages.</summary>
public enum LangueType : int
{
    CHINESE = 0,
    ENGLISH = 1,
}
