/*
 * Polls raylib for a gamepad once per Feed call and copies its buttons and left stick into the
 * input state. The slot used last time is remembered, so connecting and disconnecting are reported
 * and logged only when the slot changes. Without a pad, Feed stops before reading buttons or axes.
 */
using System.Numerics;
using Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>
/// The first gamepad raylib knows, fed into the input each frame. Pads are looked for every frame,
/// so one plugged in (or pulled out) while the game runs is picked up (or let go) at once.
/// </summary>
internal sealed class RaylibPad
{
    private const int Slots = 4;

    private static readonly (PadButton Ours, GamepadButton Raylib)[] Map =
    {
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft),
        (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp),
        (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DPadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.LeftTrigger, GamepadButton.LeftTrigger2),
        (PadButton.RightTrigger, GamepadButton.RightTrigger2),
        (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb),
        (PadButton.RightStick, GamepadButton.RightThumb),
    };

    /// <summary>
    /// -1 means no pad, so starting without one logs nothing.
    /// </summary>
    private int _slot = -1;

    public void Feed(GameEngine engine, InputState input)
    {
        int slot = -1;
        // The lowest available slot wins: with pads in 1 and 2, slot 1 is read, until one appears
        // in 0 and takes over.
        for (int i = 0; i < Slots && slot < 0; i++)
            if (IsGamepadAvailable(i)) slot = i;
        if (slot != _slot)
        {
            if (slot < 0)
            {
                input.SetPad(false);
                engine.Log.Info("gamepad unplugged");
            }
            else
            {
                var name = GetGamepadName_(slot) ?? "";
                input.SetPad(true, name);
                engine.Log.Info($"gamepad: {name}");
            }
            _slot = slot;
        }
        if (slot < 0) return;
        // Sends the current level of each button, held or not, every call, rather than only the
        // changes.
        foreach (var (ours, theirs) in Map)
        {
            if (IsGamepadButtonDown(slot, theirs)) input.PressPadButton(ours);
            else input.ReleasePadButton(ours);
        }
        // Both axes go on as raylib reports them, with no dead zone or sign change here.
        input.MoveLeftStick(new Vector2(GetGamepadAxisMovement(slot, GamepadAxis.LeftX), GetGamepadAxisMovement(slot, GamepadAxis.LeftY)));
    }
}
