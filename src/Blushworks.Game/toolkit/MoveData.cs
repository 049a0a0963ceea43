/// <summary>One waypoint of an <see cref="ObjectMover"/>: where to go, when, for how long and along which curves.</summary>
[Record]
public class MoveData
{
    public Transform? t;
    public float delay;
    public float duration;
    public Vector3 rotation;
    public Curve curve = Curve.EaseInOut(0, 0, 1, 1);
    public bool separateTranslateAndRotationCurves;
    public Curve curveRotate = Curve.EaseInOut(0, 0, 1, 1);
    public bool separateAxisCurves;
    public Curve curveX = Curve.EaseInOut(0, 0, 1, 1);
    public Curve curveY = Curve.EaseInOut(0, 0, 1, 1);
    public Curve curveZ = Curve.EaseInOut(0, 0, 1, 1);
    public Curve curveRotateX = Curve.EaseInOut(0, 0, 1, 1);
    public Curve curveRotateY = Curve.EaseInOut(0, 0, 1, 1);
    public Curve curveRotateZ = Curve.EaseInOut(0, 0, 1, 1);
}

/// <summary>A push an <see cref="ObjectMover"/> can give its body.</summary>
[Record]
public class DynamicData
{
    public Transform? t;
    public float delay;
    public Vector3 force;
}
