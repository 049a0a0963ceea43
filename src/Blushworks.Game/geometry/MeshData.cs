/// <summary>One profile point of a road's cross-section: an offset in the path point's frame and its texture coordinate.</summary>
[Record]
public class MeshData
{
    public Vector3 point;
    public Vector2 uv;

    public MeshData() { }
    public MeshData(Vector3 point, Vector2 uv) { this.point = point; this.uv = uv; }
}
