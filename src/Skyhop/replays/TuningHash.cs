using System.Globalization;
using System.Reflection;
using Engine;
using Skyhop.Content;

namespace Skyhop.Replays;

/// <summary>
/// A hash of the gameplay tuning the build plays with: the scene's tuning table (less the camera's
/// view-only values), the hub's and the character's settings, gravity and the physics step. A replay recorded with
/// other values cannot be played back by this build, and says so instead of playing another run.
/// </summary>
public static class TuningHash
{
    private static readonly ClassValue<string?> _tableText = new((string?)null);

    public static ulong Of(GameEngine engine)
    {
        var h = new StateHasher();
        h.Add(_tableText.Value ??= FieldsText(typeof(SceneTuning), null));
        if (GameManager.Instance is { } hub) h.Add(FieldsText(typeof(GameManager), hub));
        if (PlayerController.Instance is { } player) h.Add(FieldsText(typeof(PlayerController), player));
        h.Add(engine.Physics.Gravity);
        h.Add(engine.Time.FixedDeltaTime);
        return h.Value;
    }

    /// <summary>The public number and vector fields of a type (kept by the trimmer through the annotation, so a native build hashes the same) (static ones when <paramref name="instance"/> is null), by name, as text.</summary>
    private static string FieldsText([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicFields)] Type type, object? instance)
    {
        var all = instance is null ? type.GetFields(BindingFlags.Public | BindingFlags.Static) : type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        var fields = all
            .Where(f => f.FieldType.IsPrimitive || f.FieldType == typeof(System.Numerics.Vector3))
            .Where(f => !f.IsDefined(typeof(ViewOnlyAttribute), inherit: false))
            .OrderBy(f => f.Name, StringComparer.Ordinal);
        var text = new System.Text.StringBuilder();
        foreach (var f in fields)
        {
            var value = f.GetValue(instance);
            text.Append(f.Name).Append('=').Append(value switch
            {
                float x => BitConverter.SingleToUInt32Bits(x).ToString(CultureInfo.InvariantCulture),
                double x => BitConverter.DoubleToUInt64Bits(x).ToString(CultureInfo.InvariantCulture),
                System.Numerics.Vector3 v => $"{BitConverter.SingleToUInt32Bits(v.X)},{BitConverter.SingleToUInt32Bits(v.Y)},{BitConverter.SingleToUInt32Bits(v.Z)}",
                IFormattable f2 => f2.ToString(null, CultureInfo.InvariantCulture),
                _ => value?.ToString(),
            }).Append(';');
        }
        return text.ToString();
    }
}
