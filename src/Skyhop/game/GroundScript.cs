using Engine;

/// <summary>The ground: its position is where the first slider of a run is placed.</summary>
public sealed class GroundScript : SingletonBehaviour<GroundScript>;
