namespace Ad.Tool;

/// <summary>Names the identifier file; the file is named after the value.</summary>
public enum AdIDFileName
{
    Null = 0,
    AndroidAdID = 1,
    iOSAdID = 2,
    Count = 3,
}
