namespace Blushworks.Engine;

/// <summary>
/// The body of one compute kernel, run on the CPU. It is called once per dispatch with the total thread counts
/// (groups × <see cref="ComputeProgram.ThreadGroupSize"/> in x and y, groups in z) and must itself skip threads that
/// fall outside its textures. It reads its inputs from the program it belongs to.
/// </summary>
public delegate void ComputeKernelBody(ComputeProgram program, int kernel, int threadsX, int threadsY, int threadsZ);

/// <summary>
/// A compute program loaded by name. The GL 3.3 backend has no compute stage, so programs are C# kernels registered
/// with <see cref="Register"/>; they keep the usual contract: named ints, floats and vector arrays set on the program,
/// textures bound per kernel, and <see cref="Dispatch"/> with 8 × 8 × 1 thread groups. <see cref="Load"/> returns the
/// same program object for a name every time, like any loaded asset, so values set on it stay until set again.
/// Built in: "VoronoiTexture" (see <see cref="VoronoiKernel"/>).
/// </summary>
public sealed class ComputeProgram : IAsset
{
    public const int ThreadGroupSize = 8;

    sealed record Definition(string Name, (string name, ComputeKernelBody body)[] Kernels);

    static readonly Dictionary<string, Definition> definitions = new();
    static readonly Dictionary<string, ComputeProgram> loaded = new();
    static readonly object gate = new();

    public readonly string Name;
    readonly (string name, ComputeKernelBody body)[] kernels;
    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, Vector4> vectors = new();
    readonly Dictionary<string, Vector4[]> vectorArrays = new();
    readonly Dictionary<(int, string), RenderTexture> textures = new();

    static ComputeProgram() { VoronoiKernel.Register(); }

    ComputeProgram(Definition d) { Name = d.Name; kernels = d.Kernels; }

    /// <summary>Adds (or replaces) a program. Kernel indices follow the order given.</summary>
    public static void Register(string programName, params (string kernelName, ComputeKernelBody body)[] kernelBodies)
    {
        lock (gate)
        {
            definitions[programName] = new Definition(programName, kernelBodies);
            loaded.Remove(programName);
        }
    }

    /// <summary>The program with that name, or null with an error in the log.</summary>
    public static ComputeProgram? Load(string programName)
    {
        lock (gate)
        {
            if (loaded.TryGetValue(programName, out var p)) return p;
            if (!definitions.TryGetValue(programName, out var d))
            {
                Log.Error("Compute program \"" + programName + "\" not found");
                return null;
            }
            p = new ComputeProgram(d);
            loaded[programName] = p;
            return p;
        }
    }

    public int KernelCount => kernels.Length;

    /// <summary>Index of the kernel with that name, or -1 (logged).</summary>
    public int FindKernel(string kernelName)
    {
        for (int i = 0; i < kernels.Length; i++) if (kernels[i].name == kernelName) return i;
        Log.Error("Compute program " + Name + " has no kernel \"" + kernelName + "\"");
        return -1;
    }

    public bool HasKernel(string kernelName)
    {
        for (int i = 0; i < kernels.Length; i++) if (kernels[i].name == kernelName) return true;
        return false;
    }

    // ---------- inputs ----------

    public void SetInt(string prop, int v) => ints[prop] = v;
    public void SetFloat(string prop, float v) => floats[prop] = v;
    public void SetVector(string prop, Vector4 v) => vectors[prop] = v;

    /// <summary>Copies the values (later edits of the caller's array do not reach the program, as with a GPU upload).
    /// The stored copy is reused when the length is unchanged, so a program updated every frame allocates nothing.</summary>
    public void SetVectorArray(string prop, Vector4[] values)
    {
        int n = values?.Length ?? 0;
        var copy = StoredArray(prop, n);
        if (n > 0) Array.Copy(values!, copy, n);
    }

    public void SetVectorArray(string prop, List<Vector4> values)
    {
        int n = values?.Count ?? 0;
        var copy = StoredArray(prop, n);
        if (n > 0) values!.CopyTo(copy);
    }

    Vector4[] StoredArray(string prop, int length)
    {
        if (vectorArrays.TryGetValue(prop, out var old) && old.Length == length) return old;
        var fresh = length == 0 ? Array.Empty<Vector4>() : new Vector4[length];
        vectorArrays[prop] = fresh;
        return fresh;
    }

    public void SetTexture(int kernel, string prop, RenderTexture? texture)
    {
        if (!ValidKernel(kernel, "SetTexture")) return;
        if (texture == null) textures.Remove((kernel, prop)); else textures[(kernel, prop)] = texture;
    }

    public int GetInt(string prop) => ints.TryGetValue(prop, out var v) ? v : 0;
    public float GetFloat(string prop) => floats.TryGetValue(prop, out var v) ? v : 0f;
    public Vector4 GetVector(string prop) => vectors.TryGetValue(prop, out var v) ? v : Vector4.Zero;
    public Vector4[] GetVectorArray(string prop) => vectorArrays.TryGetValue(prop, out var v) ? v : Array.Empty<Vector4>();
    public RenderTexture? GetTexture(int kernel, string prop) => textures.TryGetValue((kernel, prop), out var t) ? t : null;

    // ---------- dispatch ----------

    /// <summary>Runs a kernel over groupsX × groupsY × groupsZ groups of 8 × 8 × 1 threads, synchronously.</summary>
    public void Dispatch(int kernel, int groupsX, int groupsY, int groupsZ)
    {
        if (!ValidKernel(kernel, "Dispatch")) return;
        if (groupsX <= 0 || groupsY <= 0 || groupsZ <= 0) return;
        try
        {
            kernels[kernel].body(this, kernel, groupsX * ThreadGroupSize, groupsY * ThreadGroupSize, groupsZ);
        }
        catch (Exception e)
        {
            Log.Error("Compute kernel " + kernels[kernel].name + " of " + Name + " failed: " + e);
        }
    }

    /// <summary>Groups needed to cover <paramref name="pixels"/> threads (rounded up).</summary>
    public static int GroupsFor(int pixels) => (pixels + ThreadGroupSize - 1) / ThreadGroupSize;

    bool ValidKernel(int kernel, string what)
    {
        if ((uint)kernel < (uint)kernels.Length) return true;
        Log.Error(what + ": compute program " + Name + " has no kernel " + kernel);
        return false;
    }
}
