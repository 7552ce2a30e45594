namespace Engine.Animation;

/// <summary>A trigger that moves the animator from a state (null: any state) to another.</summary>
public sealed record AnimatorTransition(string Trigger, string To, string? From = null, bool CanReenter = false);
