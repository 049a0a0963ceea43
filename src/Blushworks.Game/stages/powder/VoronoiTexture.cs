/// <summary>
/// A development toy for the powder pictures: a quad showing a Voronoi texture; every frame the finger is down on
/// the quad adds a point of a random opaque colour where it touches and paints the picture again into the same texture.
/// </summary>
public class VoronoiTexture : Component
{
    public Vector2Int textureSize = new(512, 1024);
    [Runtime] public RenderTexture? rt;
    public List<Vector2Int> points = new();
    public List<Color> colors = new();

    protected override void OnCreated()
    {
        rt = VoronoiGenerator.GetVoronoi(textureSize, points, colors, rt);
        var r = GetComponent<Renderer>();
        if (r != null) r.OwnMaterial().mainTexture = rt;
    }

    protected override void OnFrame()
    {
        if (!Input.GetPointer()) return;
        var cam = Camera.main;
        if (cam == null) return;
        if (!Physics3D.Raycast(cam.ScreenPointToRay(Input.pointerPosition), out var hit, RayCastUtil.MaxDistance)) return;
        if (hit.sceneObject != sceneObject) return;
        var uv = UvOf(hit);
        points.Add(new Vector2Int((int)MathF.Round(uv.X * textureSize.x), (int)MathF.Round(uv.Y * textureSize.y)));
        colors.Add(new Color(RandomX.Range(0f, 1f), RandomX.Range(0f, 1f), RandomX.Range(0f, 1f), 1f));
        rt = VoronoiGenerator.GetVoronoi(textureSize, points, colors, rt);
    }

    // Box colliders carry no texture coordinate: read it off the unit quad's local hit point instead.
    Vector2 UvOf(in RaycastHit hit)
    {
        if (hit.triangleIndex >= 0) return hit.textureCoord;
        var local = transform.InverseTransformPoint(hit.point);
        return new Vector2(Mathx.Clamp01(local.X + 0.5f), Mathx.Clamp01(local.Y + 0.5f));
    }
}
