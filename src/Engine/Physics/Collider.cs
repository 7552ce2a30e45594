namespace Engine.Physics;

/// <summary>A shape on a scene object that collides, or, as a trigger, only reports overlaps.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger { get; set; }
}
