using Raylib_cs;

namespace Blushworks.Engine.RaylibBackend;

/// <summary>
/// Where the screen cameras draw: the window's framebuffer, or a multisampled target of the window's size that is
/// resolved into it after the cameras (the UI is drawn after the resolve, single-sampled). Chooses the sample count
/// from the setting and the GPU.
/// </summary>
internal sealed class ScreenTarget
{
    public ScreenTarget(int windowSamples, string gpuName)
    {
        this.windowSamples = windowSamples;
        GpuName = gpuName;
        IsSoftwareRenderer = IsSoftwareRendererName(gpuName);
    }

    readonly int windowSamples;
    int? antialiasing;
    bool antialiasingDirty = true;
    uint msaaFbo, msaaColor, msaaDepth;
    int msaaWidth, msaaHeight, msaaBuiltSamples;

    /// <summary>The GL renderer string ("" when it could not be read).</summary>
    public string GpuName { get; }

    /// <summary>True on a CPU rasteriser (llvmpipe, softpipe, SwiftShader, Windows' GDI renderer...).</summary>
    public bool IsSoftwareRenderer { get; }

    public static bool IsSoftwareRendererName(string name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        foreach (var s in softwareRenderers)
            if (name.Contains(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    static readonly string[] softwareRenderers = { "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic", "basic render driver" };

    /// <summary>
    /// Samples per pixel asked for the screen cameras' picture; null (automatic) means 4 on a GPU and none on a software
    /// renderer, where multisampling costs several times the frame. 0 or 1 turns it off; counts above the GPU's limit
    /// are brought down to it. The UI is drawn after the resolve, single-sampled (its edges are soft in the textures).
    /// </summary>
    public int? Antialiasing
    {
        get => antialiasing;
        set { antialiasing = value; antialiasingDirty = true; }
    }

    /// <summary>Samples per pixel the screen cameras draw with now (0 = none).</summary>
    public int MsaaSamples { get; private set; }

    /// <summary>One line for logs: samples, and why.</summary>
    public string DescribeAntialiasing()
    {
        UpdateAntialiasing();
        string why = antialiasing != null ? "as set" : IsSoftwareRenderer ? "automatic, software renderer" : "automatic";
        if (!NativeGl.Available) why = windowSamples > 0 ? "window framebuffer" : "unavailable";
        return (MsaaSamples > 0 ? "MSAA " + MsaaSamples + "x" : "no MSAA") + " (" + why + ")";
    }

    void UpdateAntialiasing()
    {
        if (!antialiasingDirty) return;
        antialiasingDirty = false;
        if (!NativeGl.Available) { MsaaSamples = windowSamples; return; }
        int want = antialiasing ?? (IsSoftwareRenderer ? 0 : 4);
        if (want > 1) want = Math.Min(want, Math.Max(0, NativeGl.GetInteger(NativeGl.MaxSamples)));
        MsaaSamples = want > 1 ? want : 0;
    }

    /// <summary>Binds the multisampled screen target (made or remade for this size); false when drawing straight to the window.</summary>
    public bool Bind(int w, int h)
    {
        UpdateAntialiasing();
        if (!NativeGl.Available || MsaaSamples == 0 || w <= 0 || h <= 0)
        {
            Free();
            return false;
        }
        if (msaaFbo == 0 || msaaWidth != w || msaaHeight != h || msaaBuiltSamples != MsaaSamples)
        {
            Free();
            msaaFbo = NativeGl.CreateMultisampleTarget(w, h, MsaaSamples, out msaaColor, out msaaDepth);
            if (msaaFbo == 0)
            {
                Log.Warning("A " + MsaaSamples + "x multisampled target of " + w + "x" + h + " could not be made; drawing without antialiasing");
                antialiasing = 0;
                MsaaSamples = 0;
                return false;
            }
            msaaWidth = w; msaaHeight = h; msaaBuiltSamples = MsaaSamples;
        }
        Rlgl.EnableFramebuffer(msaaFbo);
        return true;
    }

    public void Free()
    {
        if (msaaFbo == 0) return;
        NativeGl.DeleteMultisampleTarget(msaaFbo, msaaColor, msaaDepth);
        msaaFbo = msaaColor = msaaDepth = 0;
    }

    /// <summary>Copies the multisampled picture into the window's framebuffer.</summary>
    public void Resolve(int w, int h) => NativeGl.ResolveToScreen(msaaFbo, w, h);
}
