using Tarvin.Engine;
using Tarvin.Engine.Input;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>The wheels' commands each frame, and the rules behind them as pure functions of the car's state.</summary>
public sealed partial class CarControlCS
{
    /// <summary>Top speeds of AI drivers that are not attacking, mph.</summary>
    public const float TrafficSpeed = 20f;
    public const float StreetJobSpeed = 40f;

    /// <summary>An AI car brakes this hard for an obstacle, or near its goal at speed.</summary>
    public const float AiBrakeTorque = 1000f;
    private const float GoalBrakeDistance = 20f;
    private const float GoalBrakeSpeed = 10f;

    /// <summary>Rolling back counts as reversing once the driven wheel turns slower than this (rpm).</summary>
    private const float ReverseWheelRpm = 10f;
    private const float ReverseSpeed = -0.1f;

    private const float GearPitchStep = 0.3f;

    /// <summary>The forward limit, mph: the template's for the player and for attackers, lower for everyone else.</summary>
    public static float SpeedLimit(bool fullSpeed, bool streetJob, float templateMax) =>
        fullSpeed ? templateMax : streetJob ? StreetJobSpeed : TrafficSpeed;

    /// <summary>1 below the limit of the way the car goes, else 0: above it no torque is given either way.</summary>
    public static float GasMultiplier(float speedMph, bool reversing, float forwardLimit, float reverseLimit) =>
        speedMph < (reversing ? reverseLimit : forwardLimit) ? 1f : 0f;

    /// <summary>
    /// Brake torque per wheel. The hand brake holds only the player's car: a jump on foot, or the
    /// player's hand brake, must not stop every car in the city.
    /// </summary>
    public static float BrakeTorque(bool handBrake, bool playerDrives, float handBrakeTorque, bool isAi, bool shouldBrake, float goalDistance, float speedMs)
    {
        if (handBrake && playerDrives) return handBrakeTorque;
        if (isAi && (shouldBrake || (goalDistance < GoalBrakeDistance && speedMs > GoalBrakeSpeed))) return AiBrakeTorque;
        return 0f;
    }

    /// <summary>Rolling backwards under its own power: moving back while the driven wheel no longer spins forward.</summary>
    public static bool IsReversing(float localForwardSpeed, float drivenWheelRpm) =>
        localForwardSpeed < ReverseSpeed && drivenWheelRpm < ReverseWheelRpm;

    /// <summary>
    /// The engine's pitch and gear band at a speed (mph). Entry i of the ratios is where band i
    /// begins; each band plays from 0.3 per gear below it plus the fraction covered. Band 0 uses the
    /// gear of the previous frame. False when fewer than two entries leave the pitch as it was.
    /// </summary>
    public static bool EngineBand(float[] gearRatio, float speedMph, ref int gear, out float pitch)
    {
        pitch = 0f;
        bool set = false;
        for (int i = 0; i + 1 < gearRatio.Length && gearRatio[i] <= speedMph; i++)
        {
            float low = i == 0 ? 0f : gearRatio[i];
            pitch = (speedMph - low) / (gearRatio[i + 1] - low) + (gear + 1) * GearPitchStep;
            gear = i;
            set = true;
        }
        return set;
    }

    private void Drive()
    {
        if (mobileInput || vehicle is null || TheMan is null) return;
        bool isAi = vehicle.IsAi;
        gasMultiplier = GasMultiplier(currentSpeed, reversing, maxSpeed, maxReverseSpeed);
        float throttle = isAi ? vehicle.V : TheMan.V;
        float torque = maxTorque * throttle * gasMultiplier;
        switch (DriveTrain)
        {
            case DriveType.FWD:
                SetMotor(wheels.wheelFL, torque);
                SetMotor(wheels.wheelFR, torque);
                reversing = IsReversing(localCurrentSpeed.Z, wheels.wheelFL?.rpm ?? 0f);
                break;
            case DriveType.AWD:
                // An AI car holding a brake keeps the torque it had.
                if (!isAi || vehicle.BrakeTimestamp <= clock.time)
                {
                    SetMotor(wheels.wheelFL, torque);
                    SetMotor(wheels.wheelFR, torque);
                    SetMotor(wheels.wheelRL, torque);
                    SetMotor(wheels.wheelRR, torque);
                }
                reversing = IsReversing(localCurrentSpeed.Z, wheels.wheelRL?.rpm ?? 0f);
                break;
            default:
                SetMotor(wheels.wheelRL, torque);
                SetMotor(wheels.wheelRR, torque);
                reversing = IsReversing(localCurrentSpeed.Z, wheels.wheelRL?.rpm ?? 0f);
                break;
        }
        SteerFront(isAi);
        bool playerDrives = vehicle.TheDriver is { IsPlayer: true };
        SetBrakes(BrakeTorque(HandBrakeHeld(), playerDrives, handBrakeTorque, isAi, vehicle.ShouldBrake, vehicle.Dist, vehicle.Speed));
    }

    private void SteerFront(bool isAi)
    {
        float angle;
        if (isAi)
        {
            if (vehicle!.TheAgent is { } agent) X = GameMath.DeltaAngle(transform.eulerAngles.Y, agent.eulerAngles.Y);
            // Backing out straight.
            angle = vehicle.reverseTimestamp > clock.time ? 0f : X;
        }
        else
        {
            angle = maxSteer * TheMan!.X;
        }
        SetSteer(wheels.wheelFL, angle);
        SetSteer(wheels.wheelFR, angle);
    }

    private bool HandBrakeHeld() => scene.services.input.GetButton("Jump") || TheMan is { HandBrakePressed: true };

    /// <summary>Pedal mode: the car reads its own on-screen pedals.</summary>
    private void DriveMobile()
    {
        if (!mobileInput) return;
        var input = scene.services.input;
        if (input.touchCount == 0) return;
        float limit = GasMultiplier(currentSpeed, reversing, maxSpeed, maxReverseSpeed);
        for (int i = 0; i < input.touchCount; i++)
        {
            var touch = input.GetTouch(i);
            Pedal(touch, gasPedal, ref throttleInput, 1);
            Pedal(touch, brakePedal, ref throttleInput, -1);
            Pedal(touch, leftPedal, ref steerInput, -1);
            Pedal(touch, rightPedal, ref steerInput, 1);
            SetSteer(wheels.wheelFL, maxSteer * steerInput);
            SetSteer(wheels.wheelFR, maxSteer * steerInput);
            float torque = limit * maxTorque * throttleInput;
            if (DriveTrain != DriveType.RWD)
            {
                SetMotor(wheels.wheelFL, torque);
                SetMotor(wheels.wheelFR, torque);
            }
            if (DriveTrain != DriveType.FWD)
            {
                SetMotor(wheels.wheelRL, torque);
                SetMotor(wheels.wheelRR, torque);
            }
            var driven = DriveTrain == DriveType.FWD ? wheels.wheelFL : wheels.wheelRL;
            reversing = IsReversing(localCurrentSpeed.Z, driven?.rpm ?? 0f);
        }
    }

    private static void Pedal(Touch touch, UiImage? pedal, ref int command, int value)
    {
        if (pedal is null || !UiLayout.ScreenRect(pedal.transform).Contains(touch.position)) return;
        if (touch.phase == TouchPhase.Stationary) command = value;
        else if (touch.phase is TouchPhase.Ended) command = 0;
    }

    private void EngineAudio()
    {
        if (EngineSound is null) return;
        if (EngineBand(GearRatio, currentSpeed, ref gear, out float pitch)) EngineSound.pitch = pitch * EnginePitch;
    }
}
