/*
 * Translates vectors, rotations and body settings between the engine and Jitter, holding no state,
 * so body sync can push transforms in and copy poses back.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>Conversions between System.Numerics and Jitter's math types, and small setting helpers.</summary>
internal static class JitterConvert
{
    public static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static MotionAxes AllowedMotion(RotationLock c)
    {
        // Starts with everything free and clears only locked angular axes, so linear motion is
        // untouched: X and Z locked leaves AngularY plus all linear axes.
        var axes = MotionAxes.All;
        if ((c & RotationLock.X) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RotationLock.Y) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RotationLock.Z) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>A body that may not sleep never reaches its deactivation time.</summary>
    public static void ApplySleep(JBody b, bool canSleep)
    {
        b.DeactivationTime = canSleep ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        // The endless time only prevents falling asleep later; a body already asleep has to be
        // woken here.
        if (!canSleep) b.SetActivationState(true);
    }
}
