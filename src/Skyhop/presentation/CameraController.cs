/*
 * The offset between camera and character is measured once at start, and both the eased follow in
 * OnUpdate and the instant jump in FixPosition aim at the character's position plus that offset.
 * The follow carries its speed from frame to frame in velocity, which SmoothDamp reads and
 * rewrites. ShakeCamera runs a routine that writes the same position around a remembered point.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// Keeps the main camera at a fixed offset from the character, following smoothly only while the
/// character stands on something, so the view holds still during a jump. Owns the screen blur.
/// </summary>
public sealed class CameraController : Behaviour
{
    public PlayerController? playerController;
    public Vector3 velocity;
    public Vector3 originalDistance;
    public float smoothTime = 0.1f;
    public float shakeDuration = 0.1f;
    public float shakeAmount = 0.2f;
    public float decreaseFactor = 0.3f;
    public Vector3 originalPos;
    public BlurEffect? blurComp;
    public float currentShakeDuration;

    protected override void OnStarted()
    {
        blurComp = GetComponent<BlurEffect>();
        if (blurComp is not null) blurComp.Enabled = false;
        if (playerController.IsAlive()) originalDistance = Transform.Position - playerController.Transform.Position;
    }

    protected override void OnUpdate()
    {
        if (GameManager.Instance is not { GameState: GameState.Playing }) return;
        // Returning here leaves velocity untouched, so the follow resumes with the speed it last
        // had.
        if (!playerController.IsAlive() || !playerController.IsGrounded) return;
        var target = playerController.Transform.Position + originalDistance;
        Transform.Position = SmoothDamp(Transform.Position, target, ref velocity, smoothTime, Engine.Time.DeltaTime);
    }

    public void EnableBlur()
    {
        if (blurComp is not null) blurComp.Enabled = true;
    }

    public void DisableBlur()
    {
        if (blurComp is not null) blurComp.Enabled = false;
    }

    public void FixPosition()
    {
        if (playerController.IsAlive()) Transform.Position = playerController.Transform.Position + originalDistance;
    }

    public void ShakeCamera() => StartRoutine(CRShake());

    /// <summary>One step of a critically damped spring toward the target, with no speed limit.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float deltaTime)
    {
        var omega = 2f / MathF.Max(smoothTime, 0.0001f);
        var x = omega * deltaTime;
        // Approximates exp(-x) without calling it: smoothTime 0.1 and a 0.02 s step give x = 0.4
        // and a decay of about 0.670.
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;
        // Never overshoot the target.
        if (Vector3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            // The output already equals the target, so this sets the velocity to zero.
            currentVelocity = (output - target) / MathF.Max(deltaTime, 1e-6f);
        }
        return output;
    }

    private IEnumerator CRShake()
    {
        originalPos = Transform.Position;
        currentShakeDuration = shakeDuration;
        while (currentShakeDuration > 0f)
        {
            // Offsets start from originalPos rather than the current position, so they don't add
            // up over frames.
            Transform.Position = originalPos + Engine.Random.InsideUnitSphere * shakeAmount;
            // The countdown runs at decreaseFactor times real speed: 0.1 at 0.3 lasts about 0.33 s
            // of game time.
            currentShakeDuration -= Engine.Time.DeltaTime * decreaseFactor;
            yield return null;
        }
        Transform.Position = originalPos;
    }
}
