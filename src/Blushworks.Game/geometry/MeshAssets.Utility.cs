/// <summary>
/// The builders that keep generated child objects (mesh holders, colliders, trigger relays) in step with a list of
/// meshes, and the mesh data taken from a model. Surplus objects are destroyed from the front of a list.
/// </summary>
public partial class MeshAssets
{
    /// <summary>A set of meshes taken from a model: render meshes and collider meshes.</summary>
    [Record]
    public class MeshData
    {
        public string name = "";
        public List<Mesh> meshes = new();
        public List<Mesh> colliderMeshes = new();
    }

    /// <summary>The mesh data of a model: meshes of descendants whose name contains "Mesh", and of those containing "Collider".</summary>
    static MeshData GetMeshData(SceneObject? g)
    {
        // Inside MeshAssets this name means the nested class, not the road profile's MeshData. A
        // null model yields empty lists rather than null.
        var md = new MeshData();
        if (g == null) return md;
        md.name = g.Name;
        var mfs = g.GetComponentsInChildren<MeshRenderer>(true);
        // Both filters run over the same renderers, so the mesh of an object named "MeshCollider"
        // lands in both lists.
        md.meshes = GetMeshesFromMeshFilters("Mesh", mfs);
        md.colliderMeshes = GetMeshesFromMeshFilters("Collider", mfs);
        return md;
    }

    /// <summary>For the builders board and its tests, which stand in for the editor's model import.</summary>
    public static MeshData GetMeshDataOf(SceneObject? g) => GetMeshData(g);

    static List<Mesh> GetMeshesFromMeshFilters(string meshName, IReadOnlyList<MeshRenderer> mfs)
    {
        var list = new List<Mesh>();
        foreach (var mf in mfs)
            if (mf != null && mf.Mesh != null && mf.SceneObject.Name.Contains(meshName, StringComparison.Ordinal)) list.Add(mf.Mesh);
        return list;
    }

    /// <summary>
    /// Falls back to the first entry when no name matches, so a result does not prove that the name
    /// was found. With duplicate names the first wins.
    /// </summary>
    static T? GetMeshDataFromList<T>(List<T>? list, string name, Func<T, string> nameOf) where T : class
    {
        if (list == null || list.Count == 0) return null;
        foreach (var e in list) if (e != null && nameOf(e) == name) return e;
        return list[0];
    }

    /// <summary>
    /// rebuild has to refill the very list passed in, as EnsureMeshDataList does by clearing and
    /// adding; if it assigned a new list, the names would come from the old one. Null entries are
    /// skipped, so a name's index can differ from its entry's.
    /// </summary>
    static List<string> GetMeshDataNames<T>(Action rebuild, List<T>? list, Func<T, string> nameOf)
    {
        rebuild();
        var names = new List<string>();
        if (list != null) foreach (var e in list) if (e != null) names.Add(nameOf(e));
        return names;
    }

    /// <summary>
    /// Keeps the two lists parallel: data[i] is made from models[i]. Both are cleared in place, so
    /// code holding them sees the new content.
    /// </summary>
    static void EnsureMeshDataList<TModel, TData>(string folder, List<TModel> models, List<TData> data, Func<TModel, TData> make) where TModel : class
    {
        models.Clear(); data.Clear();
        foreach (var m in Resources.LoadAll<TModel>(folder))
        {
            models.Add(m);
            data.Add(make(m));
        }
    }

    public static class Utility
    {
        /// <summary>
        /// Resets the local pose on each call, even for a transform that already existed, so
        /// changes made to it by hand do not last.
        /// </summary>
        public static Transform EnsureTransform(string tName, Transform? t, Transform parent, Vector3 localPos, bool addUnselect)
        {
            t = EnsureTransformSimple(tName, t, parent, false);
            t.LocalPosition = localPos;
            t.LocalRotation = Quaternion.Identity;
            t.LocalScale = Vector3.One;
            if (addUnselect) EnsureUnselectOnChildren(t);
            return t;
        }

        /// <summary>
        /// A null t creates a child without searching parent for one called tName, so the caller
        /// has to store the result; passing null again would add a second child.
        /// </summary>
        public static Transform EnsureTransformSimple(string tName, Transform? t, Transform parent, bool addUnselect)
        {
            if (t == null) t = SceneObject.CreateChild(tName, parent).Transform;
            if (t.Parent != parent) t.SetParent(parent, false);
            if (addUnselect) EnsureUnselectOnChildren(t);
            return t;
        }

        /// <summary>
        /// Marks t and its whole subtree. It descends even where the marker is already present, so
        /// children added since the last call are marked too.
        /// </summary>
        public static void EnsureUnselectOnChildren(Transform t)
        {
            if (t.GetComponent<Unselect>() == null) t.SceneObject.AddComponent<Unselect>();
            for (int i = 0; i < t.ChildCount; i++) EnsureUnselectOnChildren(t.GetChild(i));
        }

        /// <summary>Makes sure the component in <paramref name="obj"/> exists on <paramref name="go"/>, or removes it.</summary>
        public static void EnsureComponent<T>(bool addComponent, SceneObject go, ref T? obj) where T : Component, new()
        {
            // Comes before the branch so that removal also finds a component the caller had no
            // reference to.
            if (obj == null) obj = go.GetComponent<T>();
            if (addComponent)
            {
                if (obj == null) obj = go.AddComponent<T>();
            }
            else if (obj != null)
            {
                EditorActions.DestroyImmidiate(obj);
                obj = null;
            }
        }

        /// <summary>One child object with a <typeparamref name="T"/> per mesh; surplus ones are destroyed from the front.</summary>
        public static void FillMeshList<T>(string objName, ref List<T>? listToFill, ref List<Mesh>? meshes, Transform parent, Action<T, Mesh> setupObject)
            where T : Component, new()
        {
            listToFill ??= new List<T>();
            meshes ??= new List<Mesh>();
            // Null entries go first, as they would otherwise count as usable objects in d. The
            // loop runs backwards because RemoveAt shifts the later entries.
            for (int i = listToFill.Count - 1; i >= 0; i--)
                if (listToFill[i] == null) listToFill.RemoveAt(i);
            // Fixed before the loop, as the list changes length inside it. Five meshes and three
            // objects give 2 and add two; two meshes and five objects give -3 and remove three, so
            // the former fourth and fifth objects then serve meshes 0 and 1.
            int d = meshes.Count - listToFill.Count;
            for (int k = 0; k < Math.Abs(d); k++)
            {
                if (d <= 0)
                {
                    EditorActions.DestroyImmidiate(listToFill[0].SceneObject);
                    listToFill.RemoveAt(0);
                }
                else
                {
                    var o = SceneObject.CreateChild(objName, parent);
                    listToFill.Add(o.AddComponent<T>());
                }
            }
            // The counts match now, so meshes[i] is in range. Each object is set up again, since
            // removal at the front shifts which mesh it gets.
            for (int i = 0; i < listToFill.Count; i++)
            {
                var e = listToFill[i];
                if (e.Transform.Parent != parent) e.Transform.SetParent(parent, false);
                setupObject(e, meshes[i]);
            }
        }

        public static void EnsureMeshes<T>(string transformName, string objName, ref List<Mesh>? meshesList, ref List<T>? objList,
            ref Transform? objTransform, Transform parentTransform, Action<T, Mesh> setupT) where T : Component, new()
        {
            objList ??= new List<T>();
            objTransform = EnsureTransform(transformName, objTransform, parentTransform, Vector3.Zero, true);
            objTransform.MoveToFirst();
            FillMeshList(objName, ref objList, ref meshesList, objTransform, setupT);
        }

        /// <summary>Keeps the mesh holders ("Meshes") and the mesh colliders ("Colliders") of a mesh data in step.</summary>
        public static void EnsureMeshes(MeshData md, ref List<MeshObject>? meshObjects, ref List<MeshCollider>? colliders,
            ref Transform? meshesTransform, ref Transform? collidersTransform, Transform transform, Material? mat)
        {
            // FillMeshList replaces a null list with a new one through the ref parameter, so these
            // locals are written back to md at the end.
            var meshes = md.meshes;
            var colliderMeshes = md.colliderMeshes;
            EnsureMeshes("Meshes", "MeshObject", ref meshes, ref meshObjects, ref meshesTransform, transform, (m, mesh) => SetupMeshObject(m, mesh, mat));
            EnsureMeshes("Colliders", "MeshCollider", ref colliderMeshes, ref colliders, ref collidersTransform, transform, (c, mesh) => SetupCollider(c, mesh, false));
            md.meshes = meshes!;
            md.colliderMeshes = colliderMeshes!;
        }

        public static void SetupCollider(MeshCollider col, Mesh mesh, bool altLayer)
        {
            col.Mesh = mesh;
            col.SceneObject.Layer = Trigger3D.LayerOrDefault(altLayer ? "DefaultAlt" : "Default");
            ResetLocal(col.Transform);
        }

        public static void SetupTrigger3D(Trigger3D trigger, Mesh mesh)
        {
            var col = trigger.EnsureCollider<MeshCollider>();
            col.Convex = true;
            col.IsTrigger = true;
            col.Mesh = mesh;
            ResetLocal(trigger.Transform);
        }

        /// <summary>
        /// SetMaterial reapplies the holder's stored stencil and render queue when hasStencil is
        /// set, so a rebuild with another material keeps them.
        /// </summary>
        public static void SetupMeshObject(MeshObject mObj, Mesh mesh, Material? mat)
        {
            mObj.SetMesh(mesh);
            mObj.SetMaterial(mat);
            ResetLocal(mObj.Transform);
        }

        /// <summary>
        /// With no offset, rotation or scale of its own, the object shows its mesh's vertices as
        /// coordinates in the parent's space.
        /// </summary>
        static void ResetLocal(Transform t)
        {
            t.LocalPosition = Vector3.Zero;
            t.LocalRotation = Quaternion.Identity;
            t.LocalScale = Vector3.One;
        }
    }
}
