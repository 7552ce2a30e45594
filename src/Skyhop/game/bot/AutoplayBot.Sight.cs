using System.Numerics;
using Engine.Rendering;

namespace Skyhop.Game.Bot;

// What the bot can see: a block counts as seen once the whole of it is inside the main camera's
// picture, as a person at the screen would see it; the bot reacts only after that.
public sealed partial class AutoplayBot
{
    /// <summary>Seconds from seeing a block to the first moment the bot can tap for it.</summary>
    public float reactionSeconds;

    /// <summary>Standard deviation (seconds) of the normally distributed error of every tap.</summary>
    public float jitterSeconds;

    private SliderScript? _seen;
    private double _seenAt;

    /// <summary>Whether the slider has been in full view; the first time, when, and how long before it would reach the character.</summary>
    private bool HasSeen(PlayerController player, SliderScript slider)
    {
        if (slider == _seen) return true;
        if (!InFullView(slider)) return false;
        _seen = slider;
        _seenAt = Engine.Time.FixedTime;
        if (slider.SpeedBoost == 0f && slider.currentSliderSpeed > 0f)
        {
            // Time on screen before its centre reaches the character's column.
            var along = -Vector3.Dot(slider.Transform.Position - player.Transform.Position, SliderScriptAxis(slider));
            var seconds = MathF.Max(0f, along) / slider.currentSliderSpeed;
            Stats.RecordVisibleSeconds(seconds);
            // Its mean speed across the picture on the way: from here to the character's column.
            if (seconds > 0f && Camera.Main is { } camera)
            {
                var screen = Engine.ScreenSize;
                var from = camera.WorldToScreenPoint(slider.Transform.Position, screen);
                var to = camera.WorldToScreenPoint(slider.Transform.Position + SliderScriptAxis(slider) * along, screen);
                Stats.RecordScreenSpeed(new Vector2(to.X - from.X, to.Y - from.Y).Length() / seconds);
            }
        }
        return true;
    }

    /// <summary>Every corner of the block (its pivot is on its top face) inside the main camera's picture.</summary>
    private bool InFullView(SliderScript slider)
    {
        if (Camera.Main is not { } camera) return false;
        var screen = Engine.ScreenSize;
        var t = slider.Transform;
        var size = t.WorldScale;
        var top = t.Position;
        for (int i = 0; i < 8; i++)
        {
            var corner = top + new Vector3((i & 1) == 0 ? -size.X / 2f : size.X / 2f, (i & 2) == 0 ? 0f : -size.Y, (i & 4) == 0 ? -size.Z / 2f : size.Z / 2f);
            var p = camera.WorldToScreenPoint(corner, screen);
            if (p.Z <= 0f || p.X < 0f || p.X > screen.X || p.Y < 0f || p.Y > screen.Y) return false;
        }
        return true;
    }
}
