namespace Skyhop.Content;

/// <summary>
/// A tuning value that changes only what the player sees (the camera), never how a run plays: the
/// replays' tuning hash leaves it out, so a new view does not turn every recorded run away.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ViewOnlyAttribute : Attribute;
