namespace Engine.Animation;

/// <summary>A named state: the clip it plays (none holds the rest pose) and where a one-shot clip goes when done.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip = null, string? next = null)
    {
        Name = name;
        Clip = clip;
        Next = next;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; }

    /// <summary>The state entered when a clip that does not loop has finished; null stays on its last pose.</summary>
    public string? Next { get; }

    public float Speed { get; set; } = 1f;
}
