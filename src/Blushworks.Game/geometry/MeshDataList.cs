/// <summary>One strip of a road's cross-section.</summary>
[Record]
public class MeshDataList
{
    public List<MeshData> list = new();
}
