/// <summary>How a walker accelerates, turns and brakes on the ground, in the air or while pushed.</summary>
[Record]
public class MoveSettings
{
    public float moveAcceleration = 5f;
    public float maxSpeed = 2f;
    public float reverseDamp = 0.95f;
    public float projectionDamp = 0.05f;
    public float brakeDamp = 0.85f;
}
