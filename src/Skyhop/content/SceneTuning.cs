using System.Numerics;
using Engine.Rendering;

namespace Skyhop.Content;

/// <summary>
/// The geometry and physics the main scene is built with. The reasons for each value are in
/// docs/gameplay.md; the tests read them from here instead of repeating numbers.
/// </summary>
public static class SceneTuning
{
    /// <summary>With a jump speed of 24 the apex is 24²/(2·100) = 2.9 above the take-off, and a landing one block up comes about 0.44 s later.</summary>
    public static readonly Vector3 Gravity = new(0f, -100f, 0f);

    public const string PlayerTag = "Player";
    public const string PlayerBodyTag = "PlayerBody";
    public const string SliderTag = "Slider";
    public const string FloorTag = "Floor";

    /// <summary>Tall enough that a block one level up still meets a player who fell back onto the level below.</summary>
    public static readonly Vector3 PlayerSize = new(0.6f, 1.3f, 0.6f);
    public const float PlayerMass = 1f;
    /// <summary>A sliding block is slippery, so it never drags a character landing on it; a landed one grips hard.</summary>
    public const float LandedBlockFriction = 1.2f;
    /// <summary>The character's weight sits this far above its soles (see docs/gameplay.md, landings).</summary>
    public const float PlayerBalanceHeight = 0.02f;
    public const float PlayerAngularDamping = 0.5f;

    /// <summary>From the feet plus 0.2 down by 0.3: the sphere's bottom reaches 0.2 below the feet.</summary>
    public const float OnGroundThreshold = 0.3f;
    public const float SphereRayCastRadius = 0.1f;

    /// <summary>
    /// The death volume starts this far above the feet, so landings never touch it, not even the rare
    /// one that sinks a step's fall into the block before the contact pushes it out; every block is
    /// taller, so one that runs into a standing character reaches it.
    /// </summary>
    public const float DeathTriggerBottom = 0.5f;
    public const float DeathTriggerTop = 1.15f;

    /// <summary>
    /// A block starts this far from the spawn point, inside the framed view: at the top base speed
    /// it is in sight for about 2 s; a block boosted to about 19 units/s can still be landed on by
    /// perfect timing. Nearer brings the view closer, but the perfect bot's runs shorten with it,
    /// and in a square window the start screen's buttons come over the character.
    /// </summary>
    public const float DistanceFromPlayer = 9f;

    /// <summary>
    /// Base speeds close together, so one block's pace across the picture is within 2x of the next
    /// one's (the near sides' blocks cross it faster than the far sides'), and slow enough that a
    /// steady hand lands most of them; the score's boost comes on top (docs/gameplay.md).
    /// </summary>
    public const float MinBaseSpeed = 3.2f;
    public const float MaxBaseSpeed = 4.3f;

    /// <summary>The blocks' width and length: a little larger than the hub's defaults, so a landing's window is wider.</summary>
    public const float MinBlockSide = 1.0f;
    public const float MaxBlockSide = 1.3f;
    public const float MaxDistanceFromPlayer = 15f;

    /// <summary>The solid box stops this far above the block's bottom, so a sliding block never rubs the one below.</summary>
    public const float BoxBottomInset = 0.03f;

    /// <summary>
    /// The landing slab: inset from the side faces, from just below the top face to a little above
    /// it, so the body box reaches it in the step it lands and not the step before.
    /// </summary>
    public const float LandingSlabInset = 0.05f;
    public const float LandingSlabBottom = -0.05f;
    public const float LandingSlabTop = 0.08f;

    /// <summary>
    /// The skirt at the leading face, from the bottom to this far below the top. It reaches into the
    /// block as well, so a fast block that covers more than its depth in one step still meets it.
    /// </summary>
    public const float SkirtAhead = 0.2f;
    public const float SkirtBehind = 0.6f;
    public const float SkirtTopBelowTop = 0.1f;

    /// <summary>
    /// The wall behind the trailing face, from just above the top to above the jump's apex. Its near
    /// side is well over half a player behind the face (the overlap test reaches a little beyond a
    /// box), so a character whose centre is over the block lands; it is deep so a fast block cannot
    /// step past a character in one physics step.
    /// </summary>
    public const float WallNear = 0.40f;
    public const float WallFar = 0.92f;
    public const float WallBottomAboveTop = 0.08f;
    public const float WallTopAboveTop = 6f;

    /// <summary>
    /// A contact stops a block only while the character is this close to the tower's axis (along x and
    /// along z). Every block is at least 0.8 across, so a body 0.6 wide within 0.6 of the axis is in the
    /// path of the next block from either side; landings in play come down within 0.3 of it. A character
    /// a block knocked off the tower is farther out: its contact is a miss and it falls.
    /// </summary>
    public const float StackReach = 0.6f;

    /// <summary>
    /// A touch-down is a landing only with the character's centre of mass this far inside the top
    /// face's edges: closer to an edge, the knock of a block stopping under it could still carry it
    /// over after the points (docs/gameplay.md, landings). Nearer or beyond, it slips off at once.
    /// </summary>
    public const float StandMargin = 0.02f;

    /// <summary>The soles count as coming down on a top from this far below it (a step's sink) to this far above it (the slab's reach).</summary>
    public const float TouchDownDepth = 0.4f;
    public const float TouchDownHeight = 0.15f;

    /// <summary>The floor's top stays this far under the top of the tower, so a character that falls off it dies at once.</summary>
    public const float FloorBelowTop = 0.7f;

    public const float SliderMass = 50f;
    public const float MidPointSize = 0.12f;

    /// <summary>
    /// The camera's offset from the player: a corner high above, so all four sides read and the
    /// near sides' start points lie in front of the lens. Its tilt and field of view come from
    /// <see cref="CameraFraming"/> for the window's shape.
    /// </summary>
    [ViewOnly] public static readonly Vector3 CameraOffset = new(-14f, 20f, -14f);
    [ViewOnly] public static readonly Vector3 CameraLookOffset = new(0f, 2.4f, 0f);

    /// <summary>
    /// The lens sits this many times <see cref="CameraOffset"/> from the character. Farther and
    /// narrower, the same sizes on screen with a flatter perspective: a near side's approach no
    /// longer comes much nearer the lens than a far side's, so blocks from every side cross the
    /// picture at nearly the same pace (docs/gameplay.md, the camera). The menus' wide view keeps the
    /// character the size it has from <see cref="CameraOffset"/> itself.
    /// </summary>
    [ViewOnly] public const float LensDistance = 1.5f;

    /// <summary>The framed play area: blocks up to 1.2 on a side and tall, and a level of slack (the camera catches up after a landing).</summary>
    public static readonly Vector3[] PlayArea = CameraFraming.PlayAreaFor(DistanceFromPlayer, MaxBlockSide / 2f, 2.4f);

    /// <summary>
    /// Each side's approach for the close view while a block comes in: from <see cref="CloseViewDistance"/>
    /// out, not the start 9 out, so the view can come nearer (a block is still in sight for over a second).
    /// </summary>
    public static readonly Vector3[][] SideAreas = CameraFraming.SideAreasFor(CloseViewDistance, MaxBlockSide / 2f, 2.4f);
    [ViewOnly] public const float CloseViewDistance = 9f;

    /// <summary>The character's column, up to the jump's apex over its head.</summary>
    public static readonly Vector3[] PlayerColumn = CameraFraming.ColumnFor(0.6f, 2.4f, 4.3f);
    public static readonly Color PedestalColor = new(0.45f, 0.42f, 0.5f);

    /// <summary>A dark sky: the light blocks and the yellow character stand out from it in luminance (3:1 and more), not by hue alone.</summary>
    public static readonly Color SkyTopColor = new(0.05f, 0.07f, 0.17f);
    public static readonly Color SkyBottomColor = new(0.13f, 0.11f, 0.23f);

    /// <summary>The character faces (-X, -Z), toward the camera's corner.</summary>
    public const float PlayerFacingYaw = 225f;
    [ViewOnly] public const float CameraFieldOfView = 50f;
}
