using System.Numerics;
using Engine;
using Engine.Physics;
using Tovak;

/// <summary>
/// The character: jumps straight up on a tap, sweeps for ground every physics step, dies when it
/// tips past 45 degrees, touches the floor or is hit by a slider, and wears the chosen model.
/// </summary>
public sealed class PlayerController : SingletonBehaviour<PlayerController>
{
    private static readonly HandlerList<Action> playerDiedHandlers = new();
    private static readonly HandlerList<Action> playerJumpHandlers = new();

    public float characterJumpSpeed = 24.0f;
    public float onGroundThreshold = 0.6f;
    public float sphereRayCastRadius = 0.5f;

    private Rigidbody? _rigidbody;
    private BoxCollider? _boxCollider;

    public static event Action? PlayerDied { add => playerDiedHandlers.Add(value); remove => playerDiedHandlers.Remove(value); }
    public static event Action? PlayerJump { add => playerJumpHandlers.Add(value); remove => playerJumpHandlers.Remove(value); }

    public bool IsGrounded { get; private set; }

    /// <summary>What set off the latest death call; read by the run statistics.</summary>
    public PlayerDeathCause LastDeathCause { get; private set; }

    // The first controller wins; a later one removes itself.
    protected override void OnCreatedAsInstance()
    {
        _rigidbody = GetComponent<Rigidbody>();
        _boxCollider = GetComponent<BoxCollider>();
    }

    protected override void OnEnabled()
    {
        MouseDetector.MouseDown += Jump;
        PlayerTrigger.Die += OnPlayerTriggerDie;
    }

    protected override void OnDisabled()
    {
        MouseDetector.MouseDown -= Jump;
        PlayerTrigger.Die -= OnPlayerTriggerDie;
    }

    protected override void OnStarted()
    {
        // A stale stored index falls back to the first character rather than failing the run.
        if (CharacterManager.Instance?.CurrentCharacterTemplate() is { } character) ReplacePlayerMesh(character);
    }

    protected override void OnPhysicsStep()
    {
        if (GameManager.Instance is not { GameState: GameState.Playing }) return;
        HoldPlanted();
        var center = _boxCollider?.Center ?? Vector3.Zero;
        var origin = Transform.Position + new Vector3(0f, 0.2f, 0f) + new Vector3(center.X, 0f, center.Z);
        IsGrounded = Engine.Physics.SphereCast(origin, sphereRayCastRadius, -Vector3.UnitY, onGroundThreshold, out _, Layers.DefaultQueryMask);
        CheckRotation();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var floor = GameFloor.Instance;
        if (floor is not null && other.Owner.Tag == floor.Owner.Tag)
        {
            LastDeathCause = PlayerDeathCause.Floor;
            Die();
        }
    }

    /// <summary>Reports the death; only while playing, so a run ends once whatever fired.</summary>
    public void Die()
    {
        if (GameManager.Instance is not { GameState: GameState.Playing }) return;
        playerDiedHandlers.Handlers?.Invoke();
    }

    /// <summary>Puts a copy of the character template in place of the current model (the first child).</summary>
    public void ReplacePlayerMesh(Template currentCharacter)
    {
        if (Transform.ChildCount > 0) Transform.GetChild(0).Owner.Destroy();
        var model = Engine.Instantiate(currentCharacter);
        var local = model.Transform;
        var (position, rotation, scale) = (local.LocalPosition, local.LocalRotation, local.LocalScale);
        local.SetParent(Transform, keepWorldPlacement: false);
        local.LocalPosition = position;
        local.LocalRotation = rotation;
        local.LocalScale = scale;
        local.LocalPosition = Vector3.Zero;
        local.MakeFirstChild();
        model.Layer = Layers.Default;
        foreach (var child in local.Children) SetLayerOfActive(child.Owner, Layers.Default);
        var character = model.GetComponent<Character>();
        if (character is not null) Engine.DestroyNow(character);
        Engine.Log.Info($"player wears {model.Name}");
    }

    /// <summary>Half the width of the character's footprint (its body box), for what counts as coming down on a block.</summary>
    public float footprintHalfWidth = 0.3f;

    /// <summary>Where the character's weight is, in the world.</summary>
    public Vector3 CentreOfMass => Transform.Position + Vector3.Transform(_rigidbody?.BalancePoint ?? Vector3.Zero, Transform.Rotation);

    /// <summary>
    /// Came down on a block's top with its weight beyond the edge: the run ends now, and the
    /// character is sent over the edge it hangs from, away from the block, so the fall reads.
    /// </summary>
    public void SlipOff(Vector3 blockTop)
    {
        LastDeathCause = PlayerDeathCause.Slipped;
        if (_rigidbody is not null)
        {
            var away = CentreOfMass - blockTop;
            away.Y = 0f;
            if (away.LengthSquared() > 1e-6f) _rigidbody.Velocity = Vector3.Normalize(away) * SlipSpeed + new Vector3(0f, _rigidbody.Velocity.Y, 0f);
        }
        Die();
    }

    /// <summary>
    /// A landing that scored: for <see cref="plantSeconds"/>, or until the next jump, every physics
    /// step stops what the landing's knock leaves of sideways motion and spin, so a character whose
    /// weight is over the top stays there while the contact settles.
    /// </summary>
    public void Plant()
    {
        _plantedUntil = Engine.Time.FixedTime + plantSeconds;
        HoldPlanted();
    }

    /// <summary>How long a scored landing is held in place while it settles.</summary>
    public float plantSeconds = 0.5f;

    private double _plantedUntil = double.NegativeInfinity;

    private void HoldPlanted()
    {
        if (_rigidbody is null || Engine.Time.FixedTime > _plantedUntil) return;
        _rigidbody.Velocity = new Vector3(0f, _rigidbody.Velocity.Y, 0f);
        _rigidbody.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Sideways speed of a character slipping off an edge.</summary>
    public const float SlipSpeed = 2.5f;

    /// <summary>A block went by without ever meeting the character: no block can reach it any more, so the run is over.</summary>
    public void Strand()
    {
        LastDeathCause = PlayerDeathCause.Stranded;
        Die();
    }

    private void Jump()
    {
        if (!IsGrounded) return;
        if (GameManager.Instance is not { GameState: GameState.Playing }) return;
        _plantedUntil = double.NegativeInfinity;
        playerJumpHandlers.Handlers?.Invoke();
        if (_rigidbody is not null) _rigidbody.Velocity = new Vector3(0f, characterJumpSpeed, 0f);
        var sound = SoundManager.Instance;
        if (sound is not null) sound.PlaySound(sound.jump);
    }

    private void OnPlayerTriggerDie()
    {
        LastDeathCause = PlayerDeathCause.Slider;
        Die();
    }

    /// <summary>Angles read back from the rotation carry float noise; a lean set to exactly 45 reads 45.00001.</summary>
    private const float AngleNoise = 0.001f;

    private void CheckRotation()
    {
        var euler = Transform.LocalEulerAngles;
        if (euler.X is > 45f + AngleNoise and < 315f - AngleNoise || euler.Z is > 45f + AngleNoise and < 315f - AngleNoise)
        {
            LastDeathCause = PlayerDeathCause.Tipped;
            Die();
        }
    }

    private static void SetLayerOfActive(SceneObject obj, int layer)
    {
        if (!obj.IsSwitchedOn) return;
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children) SetLayerOfActive(child.Owner, layer);
    }
}
