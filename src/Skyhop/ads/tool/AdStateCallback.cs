namespace Ad.Tool;

/// <summary>Hears every state an ad unit reports for the show it was passed to.</summary>
public delegate void AdStateCallback(AdState state);
