namespace Engine;

/// <summary>Drives a hinge at a target speed (degrees per second) with at most the given torque (newton-metres).</summary>
public struct JointMotor2D
{
    public float motorSpeed;
    public float maxMotorTorque;

    public JointMotor2D(float motorSpeed, float maxMotorTorque)
    {
        this.motorSpeed = motorSpeed;
        this.maxMotorTorque = maxMotorTorque;
    }
}
