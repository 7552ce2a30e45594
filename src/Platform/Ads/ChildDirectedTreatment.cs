namespace Platform.Ads;

/// <summary>Whether requests ask for ads suitable for children.</summary>
public enum ChildDirectedTreatment
{
    Unspecified,
    ForChildren,
    NotForChildren,
}
