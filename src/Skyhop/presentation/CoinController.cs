/*
 * Moves a coin by routines that advance one step per frame: two start together to turn and bob it,
 * and GoUp starts a third that lifts it, switches it off and parks it under the coin manager. Bob
 * and lift both write the world height, so the stop flag ends the bob and leaves the height to the
 * lift; the spin has no such check.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>Makes a coin model bob and spin; <see cref="GoUp"/> flies it away and parks it.</summary>
public class CoinController : Behaviour
{
    public bool stop = false;

    protected override void OnStarted()
    {
        StartRoutine(CRSpin());
        StartRoutine(CRBob());
    }

    public void GoUp()
    {
        // Set before the lift starts, so the bob writes no further height once the lift has read
        // its own.
        stop = true;
        StartRoutine(CRGoUp());
    }

    private IEnumerator CRSpin()
    {
        // A step of π/90 is 2 degrees, so 180 frames make a full turn.
        while (true)
        {
            // Per frame, not per second: the spin speed follows the frame rate by design.
            // About the coin's own up axis: the turn comes after its current rotation.
            Transform.LocalRotation = Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 90f);
            yield return null;
        }
    }

    private IEnumerator CRBob()
    {
        while (true)
        {
            float startY = Transform.Position.Y;
            float endY = startY + 0.5f;
            float t = 0f;
            while (t < 0.5f)
            {
                if (stop) yield break;
                t += Engine.Time.DeltaTime;
                SetWorldY(Lerp(startY, endY, t / 0.5f));
                yield return null;
            }
            float r = 0f;
            while (r < 0.5f)
            {
                if (stop) yield break;
                r += Engine.Time.DeltaTime;
                SetWorldY(Lerp(endY, startY, r / 0.5f));
                yield return null;
            }
        }
    }

    private IEnumerator CRGoUp()
    {
        float startY = Transform.Position.Y;
        float endY = startY + 10f;
        float t = 0f;
        while (t < 0.5f)
        {
            t += Engine.Time.DeltaTime;
            SetWorldY(Lerp(startY, endY, t / 0.5f));
            yield return null;
        }
        Owner.SetActive(false);
        var collider = Owner.GetComponent<Collider>();
        if (collider is not null) collider.Enabled = true;
        Transform.Position = Vector3.Zero;
        var coins = Tovak.CoinManager.Instance;
        // The position was zeroed first, so keeping the world placement leaves the coin at the
        // world origin; without a live manager it keeps its old parent.
        if (coins.IsAlive()) Transform.SetParent(coins.Transform, keepWorldPlacement: true);
    }

    private void SetWorldY(float y)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, y, p.Z);
    }

    /// <summary>
    /// The clamp absorbs the last frame's overshoot: 0.52 s of 0.5 s gives 1.04, which counts as 1.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
