using System.Numerics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;
using Citydrive.Engine.UI;

namespace Citydrive.Game.Vehicle;

/// <summary>
/// The on-screen steering wheel turned with a finger (or the mouse): the finger's angle around the
/// wheel's centre turns it up to ±<see cref="wheelAngleMax"/> degrees, and a released wheel spins back.
/// It sits on the wheel's widget, whose interface root places it on screen. Screen points here are
/// window pixels with y up; the pointer's and the widget's y-down positions are flipped on reading.
/// </summary>
public sealed class CarSteeringWheel : Component
{
    private const float DeadZonePixels = 10f;

    public float wheelAngleMax = 500f;
    public float speedRotateBack = 1000f;

    public float wheelAngleScaledToOne;
    public Vector2 wheelCenter;
    public float wheelAngle;
    public float wheelOldAngle;
    public bool isPressed;
    public bool isReset;

    public void OnPress(bool pressed)
    {
        if (GetComponent<Widget>() is { } widget)
        {
            wheelCenter = FlipY(widget.ScreenCenter);
        }

        isPressed = pressed;
        wheelOldAngle = FingerAngle(wheelCenter, TouchPosition());
        isReset = false;
    }

    public void OnDrag(Vector2 delta)
    {
        if (!isPressed)
        {
            return;
        }

        var touch = TouchPosition();
        var angle = FingerAngle(wheelCenter, touch);
        if (Vector2.Distance(touch, wheelCenter) > DeadZonePixels)
        {
            wheelAngle += touch.X > wheelCenter.X ? -(angle - wheelOldAngle) : angle - wheelOldAngle;
            wheelAngle = Math.Clamp(wheelAngle, -wheelAngleMax, wheelAngleMax);
        }

        wheelOldAngle = angle;
        RotateWidget();
    }

    public void reset()
    {
        wheelAngleScaledToOne = 0f;
        wheelAngle = 0f;
        wheelOldAngle = 0f;
        isReset = false;
        isPressed = false;
    }

    /// <summary>Unsigned angle, 0–180 degrees, between the screen's up and the centre-to-finger vector.</summary>
    public static float FingerAngle(Vector2 center, Vector2 touch)
    {
        var v = touch - center;
        return v.LengthSquared() < 1e-12f ? 0f : Numeric.Angle(Vector3.UnitY, new Vector3(v, 0f));
    }

    protected override void Update()
    {
        if (isPressed || isReset)
        {
            return;
        }

        if (MathF.Abs(wheelAngle) < 1e-3f)
        {
            wheelAngle = 0f;
            wheelAngleScaledToOne = 0f;
            RotateWidget();
            isReset = true;
            return;
        }

        RotateWidget();
        wheelAngle = Numeric.MoveTowards(wheelAngle, 0f, speedRotateBack * GameTime.DeltaTime);
    }

    private void RotateWidget()
    {
        Transform.LocalRotation = Rotations.FromEuler(0f, 0f, wheelAngle);
        wheelAngleScaledToOne = wheelAngle == 0f ? 0f : -wheelAngle / wheelAngleMax;
    }

    private Vector2 TouchPosition() => FlipY(Input.MousePosition);

    private Vector2 FlipY(Vector2 windowPoint) => new(windowPoint.X, Runtime.Display.Height - windowPoint.Y);
}
