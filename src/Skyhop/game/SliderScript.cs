using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Tovak;

/// <summary>
/// One block of the stack: starts off to one side, slides through its spawn point, and decides at
/// the end of the frame of the player's first contact whether that was a landing or a miss.
/// </summary>
public sealed class SliderScript : Behaviour
{
    public enum MovingDirection
    {
        Left = 0,
        Right = 1,
        ForWard = 2,
        BackWard = 3,
    }

    private static readonly ClassValue<string?> _sliderTag = new((string?)null);
    private static readonly HandlerList<Action> playerStandOnTopOfSliderHandlers = new();
    private static readonly HandlerList<Action> playerMissSliderHandlers = new();

    /// <summary>The tag of the blocks' solid boxes, taken from the first block made.</summary>
    public static string? sliderTag => _sliderTag.Value;

    public float maxDistanceFromPlayer;
    public Template? midPointPreFab;
    public Template? coinPreFab;
    public SceneObject? boxCollider;
    public float distanceFromPlayer;
    public Rigidbody? sliderRigidbody;
    public bool moving;
    public bool playerMissSlider;
    public bool call4Spawn;
    public float currentSliderSpeed;
    public MovingDirection movingDir;

    /// <summary>
    /// How far the character may be from the tower's axis, along either world axis, for its contact to
    /// stop this block. Farther out it is beside the tower, not on it (knocked off by a block): the block
    /// would stop in mid-air, and the next blocks, which slide through the axis, could pass it by.
    /// </summary>
    public float stackReach = float.PositiveInfinity;

    public static event Action? PlayerStandOnTopOfSlider { add => playerStandOnTopOfSliderHandlers.Add(value); remove => playerStandOnTopOfSliderHandlers.Remove(value); }
    public static event Action? PlayerMissSlider { add => playerMissSliderHandlers.Add(value); remove => playerMissSliderHandlers.Remove(value); }

    /// <summary>What the score's boost added to this block's speed when it started (0 for a block at its base speed).</summary>
    public float SpeedBoost { get; private set; }

    /// <summary>True once this block has become part of the stack.</summary>
    public bool IsLanded => call4Spawn && !moving && !playerMissSlider;

    /// <summary>Start offset of a direction, for a distance d.</summary>
    public static Vector3 StartOffset(MovingDirection dir, float d) => dir switch
    {
        MovingDirection.Left => new Vector3(0f, 0f, -d),
        MovingDirection.Right => new Vector3(0f, 0f, d),
        MovingDirection.ForWard => new Vector3(d, 0f, 0f),
        _ => new Vector3(-d, 0f, 0f),
    };

    /// <summary>Velocity of a direction, for a speed s.</summary>
    public static Vector3 DirectionVelocity(MovingDirection dir, float s) => dir switch
    {
        MovingDirection.Left => new Vector3(0f, 0f, s),
        MovingDirection.Right => new Vector3(0f, 0f, -s),
        MovingDirection.ForWard => new Vector3(-s, 0f, 0f),
        _ => new Vector3(s, 0f, 0f),
    };

    protected override void OnCreated()
    {
        if (boxCollider is not null) _sliderTag.Value = boxCollider.Tag;
    }

    protected override void OnEnabled() => PlayerMissSliderDetector.PlayerMissSlider += OnPlayerMissSlider;

    protected override void OnDisabled() => PlayerMissSliderDetector.PlayerMissSlider -= OnPlayerMissSlider;

    protected override void OnStarted()
    {
        var hub = GameManager.Instance;
        var random = Engine.Random;
        currentSliderSpeed = random.Range(hub?.sliderMinBaseSpeed ?? 3f, hub?.sliderMaxBaseSpeed ?? 10f);
        if (hub is { GameState: GameState.Playing }) moving = true;
        sliderRigidbody = GetComponent<Rigidbody>();

        Transform.Position += StartOffset(movingDir, distanceFromPlayer);

        if (midPointPreFab is not null) Engine.Instantiate(midPointPreFab, Transform.Position, Quaternion.Identity, Transform);
        if (random.Value < (hub?.coinFrequency ?? 0f) && coinPreFab is not null)
        {
            var coin = Engine.Instantiate(coinPreFab, Transform.Position, Quaternion.Identity);
            coin.Transform.SetParent(Transform, keepWorldPlacement: true);
        }

        var score = ScoreManager.Instance?.Score ?? 0;
        var step = hub?.scoreToIncreaseSpeed ?? 0;
        if (score >= 1 && step > 0 && score % step == 0)
        {
            SpeedBoost = (float)score / step * (hub?.speedIncreaseAmount ?? 0f);
            currentSliderSpeed += SpeedBoost;
        }
        if (sliderRigidbody is not null) sliderRigidbody.Velocity = DirectionVelocity(movingDir, currentSliderSpeed);
    }

    protected override void OnPhysicsStep()
    {
        var body = sliderRigidbody;
        if (moving)
        {
            // Re-applied every step so contacts can neither slow nor deflect the block.
            if (body is not null) body.Velocity = DirectionVelocity(movingDir, currentSliderSpeed);
        }
        else if (body is not null && body.Velocity.LengthSquared() != 0f)
        {
            body.Velocity = Vector3.Zero;
        }

        if (moving && PlayerController.Instance is { } player
            && Vector3.Distance(Transform.Position, player.Transform.Position) > maxDistanceFromPlayer
            && GameManager.Instance is { GameState: GameState.Playing })
        {
            // Every block slides through the character's column, so one that gets this far without ever
            // touching it finds the character out of the way (knocked beside the tower, or fallen to a
            // level below its top); with no outcome no next block would come, and the run would never end.
            if (!call4Spawn) player.Strand();
            Owner.Destroy();
        }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (PlayerController.Instance is { } player && other.Owner.Tag == player.Owner.Tag)
            StartRoutine(WaitToCheckPlayerStandOnMidPoint());
    }

    private void OnPlayerMissSlider(SliderScript? slider)
    {
        if (slider == this) playerMissSlider = true;
    }

    /// <summary>Whether the character stands within <see cref="stackReach"/> of the column the blocks slide through.</summary>
    private bool PlayerOverStack()
    {
        if (PlayerController.Instance is not { } player || SliderSpawner.Instance is not { } spawner) return true;
        var offset = player.Transform.Position - spawner.spawnPosition;
        return MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Z)) <= stackReach;
    }

    /// <summary>
    /// How far inside the top face's edges the character's centre of mass must be for a landing: a
    /// little, so the knock of a fast block's edge cannot carry it over after the points are given.
    /// </summary>
    public float standMargin;

    /// <summary>How far below and above the top face the soles count as touching it (a step's sink, and the landing slab's reach).</summary>
    public float touchDownDepth = 0.4f;
    public float touchDownHeight = 0.15f;

    /// <summary>The half-size of the top face along world x and z, from the block's scale (the template is a unit block).</summary>
    public Vector2 TopHalfSize
    {
        get
        {
            var scale = Transform.WorldScale;
            return new Vector2(scale.X / 2f, scale.Z / 2f);
        }
    }

    /// <summary>
    /// Whether the character is coming down on this block's top: its soles at the top face's height
    /// and its footprint over part of the face. A block that runs into it, or passes under it in the
    /// air, is not (those are the miss detectors' cases).
    /// </summary>
    public bool TouchesDownOnTop(PlayerController player)
    {
        var feet = player.Transform.Position;
        var top = Transform.Position;
        var rise = feet.Y - top.Y;
        if (rise < -touchDownDepth || rise > touchDownHeight) return false;
        var half = TopHalfSize + new Vector2(player.footprintHalfWidth, player.footprintHalfWidth);
        return MathF.Abs(feet.X - top.X) < half.X && MathF.Abs(feet.Z - top.Z) < half.Y;
    }

    /// <summary>Whether the character's centre of mass is over the top face, <see cref="standMargin"/> inside its edges (more for a fast block).</summary>
    public bool CanStandOnTop(PlayerController player)
    {
        var weight = player.CentreOfMass;
        var top = Transform.Position;
        // A fast block's knock is harder: a fifth of what it travels in a physics step, when that is more (above 5 units/s).
        var margin = MathF.Max(standMargin, 0.2f * currentSliderSpeed * Engine.Time.FixedDeltaTime);
        var half = TopHalfSize - new Vector2(margin, margin);
        return MathF.Abs(weight.X - top.X) < half.X && MathF.Abs(weight.Z - top.Z) < half.Y;
    }

    private IEnumerator WaitToCheckPlayerStandOnMidPoint()
    {
        // Every contact of this frame (mid point, coin, miss detector) is in by the end of it.
        yield return Wait.EndOfFrame;
        if (call4Spawn) yield break;
        var player = PlayerController.Instance;
        var canStand = player is null || CanStandOnTop(player);
        if (!canStand && TouchesDownOnTop(player!))
        {
            // Came down on the top with its weight beyond the edge: it cannot stand, so it is no
            // landing and the run ends now, not with a tip a second after the points.
            player!.SlipOff(Transform.Position);
        }
        else if (playerMissSlider || !PlayerOverStack())
        {
            playerMissSliderHandlers.Handlers?.Invoke();
        }
        else if (!canStand)
        {
            // Met above the top (a pick-up reaches a little higher) with the weight beyond the edge: it will come down on it.
            player!.SlipOff(Transform.Position);
        }
        else
        {
            if (SliderSpawner.Instance is { } spawner)
                spawner.spawnPosition = spawner.spawnPosition with { Y = Transform.Position.Y };
            playerStandOnTopOfSliderHandlers.Handlers?.Invoke();
            // The points are given: what the knock of coming down left in the character's motion
            // must not carry it off the top it now stands on.
            player?.Plant();
            moving = false;
            if (sliderRigidbody is not null) sliderRigidbody.IsKinematic = true;
            GetComponentInChildren<Animator>()?.SetTrigger("StandOnSlider");
        }
        call4Spawn = true;
    }
}
