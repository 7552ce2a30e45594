namespace Engine.Animation;

/// <summary>A named state: the clip it plays (none holds the rest pose) and where a one-shot clip goes when done.</summary>
public sealed class AnimatorState
{
    /// <summary>A state named <paramref name="name"/> playing <paramref name="clip"/>, going to <paramref name="next"/> when a one-shot clip ends.</summary>
    public AnimatorState(string name, AnimationClip? clip = null, string? next = null)
    {
        Name = name;
        Clip = clip;
        Next = next;
    }

    /// <summary>The name triggers and <see cref="Animator.Play"/> use.</summary>
    public string Name { get; }

    /// <summary>The clip played in this state; null holds the rest pose.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>The state entered when a clip that does not loop has finished; null stays on its last pose.</summary>
    public string? Next { get; }

    /// <summary>Multiplies the time step while in this state.</summary>
    public float Speed { get; set; } = 1f;
}
